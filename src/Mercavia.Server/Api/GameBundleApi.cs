using Mercavia.Server.Game;
using Mercavia.Server.Http;

namespace Mercavia.Server.Api;

/// <summary>GET api/setup/config (the game bundle) and GET api/tier/list (its tiers): public data for any valid token.</summary>
internal static class GameBundleApi
{
    public static void MapGameBundleApi(this IEndpointRouteBuilder routes)
    {
        routes.MapGroup("/api/setup").RequireAccess(AccessRule.AnyToken).MapGet("/config", (GameContent content) => content.BundleAnswer);
        routes.MapGroup("/api/tier").RequireAccess(AccessRule.AnyToken).MapGet("/list", (GameContent content) => content.TiersAnswer);
    }
}
