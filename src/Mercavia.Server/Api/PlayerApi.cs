using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Social;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>
/// The "player" routes: bundle download and upload, the look-up by e-mail, the two rankings and the player data
/// update. The service token reads any player's bundle and record; a player's token reads and changes only that
/// player's own, and only a player's token uploads, updates and reads rankings. The group asks for a player's token;
/// the routes that admit others say so.
/// </summary>
internal static class PlayerApi
{
    public static void MapPlayerApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/player").RequireAccess(AccessRule.PlayerToken);
        group.MapGet("/bundle", GetBundle).RequireAccess(AccessRule.AnyTokenOrPlayerOfQueryEmail);
        group.MapPost("/bundle", SendBundle);
        group.MapGet("/list", GetPlayer).RequireAccess(AccessRule.ServiceOrPlayerOfQueryEmail);
        group.MapGet("/ranking/{email}", GetGlobalRanking).RequireAccess(AccessRule.PlayerOfRouteEmail);
        group.MapGet("/friendsranking/{email}", GetFriendsRanking).RequireAccess(AccessRule.PlayerOfRouteEmail);
        group.MapPut("/{playerId}", UpdatePlayerData).RequireAccess(AccessRule.PlayerOfRouteId);
    }

    /// <summary>Without an e-mail, a new player's bundle; with one, that player's saved bundle.</summary>
    internal static async Task<IResult> GetBundle(HttpContext http, PlayerStore players, GameContent content)
    {
        var email = http.Request.Query["email"].ToString();
        if (string.IsNullOrWhiteSpace(email))
        {
            var fresh = PlayerBundles.Fresh(content, Ids.New(), "", "", "", 0, 0);
            return Json.Raw(players.Serialize(fresh));
        }
        var player = await players.FindByEmailAsync(email, http.RequestAborted);
        if (player is null) return ApiErrors.Missing("Nenhum jogador tem este e-mail.");
        return Json.Raw(player.Bundle);
    }

    /// <summary>Replaces the caller's saved bundle with the uploaded one and answers the stored form.</summary>
    internal static async Task<IResult> SendBundle(HttpContext http, PlayerStore players, GameContent content)
    {
        var caller = http.Caller();
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.PlayerBundlePayload, JsonBody.BundleLimit);
        if (body.Error is not null) return body.Error;
        var bundle = body.Value!;
        if (!string.IsNullOrEmpty(bundle.Id) && !caller.IsPlayer(bundle.Id)) return ApiErrors.Denied();
        var stored = await players.FindEmailAsync(caller.PlayerId!, http.RequestAborted);
        if (stored is null) return ApiErrors.Missing("Jogador não encontrado.");
        if (!string.IsNullOrEmpty(bundle.Email) && SocialAccounts.EmailKey(bundle.Email) != SocialAccounts.EmailKey(stored)) return ApiErrors.Denied();
        var problem = PlayerBundles.Check(bundle, content);
        if (problem is not null) return ApiErrors.BadRequest(problem);

        bundle.Email = stored;
        PlayerBundles.Own(bundle, caller.PlayerId!);
        var wire = players.Serialize(bundle);
        if (!await players.SaveAsync(bundle, wire, CancellationToken.None)) return ApiErrors.Missing("Jogador não encontrado.");
        return Json.Raw(wire);
    }

    /// <summary>The player with that e-mail, or an empty body when there is none.</summary>
    internal static async Task<IResult> GetPlayer(HttpContext http, PlayerStore players)
    {
        var email = http.Request.Query["email"].ToString();
        if (string.IsNullOrWhiteSpace(email)) return JsonBytesResult.Empty;
        var player = await players.FindByEmailAsync(email, http.RequestAborted);
        if (player is null) return JsonBytesResult.Empty;
        var proxy = JsonSerializer.Deserialize(player.Bundle, MercaviaJsonContext.Default.PlayerBundleProxy)!;
        return Json.Ok(PlayerBundles.ToPlayerData(proxy), MercaviaJsonContext.Default.PlayerData);
    }

    /// <summary>The ranking of every player around the caller (the address names the caller by e-mail).</summary>
    internal static async Task<IResult> GetGlobalRanking(HttpContext http, PlayerStore players)
    {
        var rows = await players.GlobalRankingAsync(http.Caller().PlayerId!, http.RequestAborted);
        return Json.Ok(rows, MercaviaJsonContext.Default.ListRankingProxy);
    }

    /// <summary>The ranking of the caller and the caller's friends (the address names the caller by e-mail).</summary>
    internal static async Task<IResult> GetFriendsRanking(HttpContext http, PlayerStore players)
    {
        var rows = await players.FriendsRankingAsync(http.Caller().PlayerId!, http.RequestAborted);
        return Json.Ok(rows, MercaviaJsonContext.Default.ListRankingProxy);
    }

    /// <summary>
    /// Changes the scalar part of the caller's bundle (currencies, energy, tier, look, slots, picture). The id and the
    /// account e-mail cannot change. The answer is the updated player record.
    /// </summary>
    internal static async Task<IResult> UpdatePlayerData(string playerId, HttpContext http, PlayerStore players, GameContent content)
    {
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.PlayerData, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var data = body.Value!;
        if (!string.IsNullOrEmpty(data.Id) && data.Id != playerId) return ApiErrors.Denied();
        var problem = PlayerBundles.CheckScalars(data, content);
        if (problem is not null) return ApiErrors.BadRequest(problem);

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            if (!string.IsNullOrEmpty(data.Email) && SocialAccounts.EmailKey(data.Email) != SocialAccounts.EmailKey(bundle.Email ?? ""))
                return Change<PlayerData>.Refused(StatusCodes.Status403Forbidden, ApiErrors.Forbidden);
            // Every scalar comes from the body but the id and the e-mail; a name or picture left out keeps its value.
            var kept = bundle.GetPlayerData();
            data.CopyScalarsTo(bundle);
            bundle.Id = kept.Id;
            bundle.Email = kept.Email;
            bundle.Name = data.Name ?? kept.Name;
            bundle.PictureUrl = data.PictureUrl ?? kept.PictureUrl;
            return Change<PlayerData>.Stored(bundle.GetPlayerData());
        }, CancellationToken.None);
        return Answer(outcome, MercaviaJsonContext.Default.PlayerData);
    }

    internal static IResult Answer<T>(Change<T> outcome, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        if (!outcome.Found) return ApiErrors.Missing("Jogador não encontrado.");
        if (outcome.Problem is not null) return outcome.Problem.ToResult();
        return outcome.Result is null ? JsonBytesResult.Empty : Json.Ok(outcome.Result, type);
    }
}
