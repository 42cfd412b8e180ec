/*
 * Lists, adds and changes the items kept inside the caller's saved bundle. Each handler passes its
 * own functions to the shared Route: the first judges the body before the store is touched, the
 * second edits the stored bundle inside PlayerStore.ChangeAsync and reports the outcome as a
 * Change. Both writes end in TakeOthersOutOfUse when the item is in use, so that putting one on
 * takes off the others of its type.
 */
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>The "playeritem" routes: the caller's owned items, one at a time. Only a player's own token may use them.</summary>
internal static class PlayerItemApi
{
    private static readonly PlayerRecordRoute<PlayerItemPayload, PlayerItemPayload> Route = new(
        MercaviaJsonContext.Default.PlayerItemPayload, MercaviaJsonContext.Default.PlayerItemPayload, i => i.PlayerId, i => i.Id);

    public static void MapPlayerItemApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/playeritem").RequireAccess(AccessRule.PlayerToken);
        group.MapGet("/list", GetPlayerItems);
        group.MapPost("/", AddItem);
        // The id in the address goes to Route.ChangeAsync as the record id, so a body that carries
        // a different non-empty Id is refused before these checks run.
        group.MapPost("/{playerItemId}", UpdatePlayerItemInfo);
    }

    internal static Task<IResult> GetPlayerItems(HttpContext http, PlayerStore players) =>
        Route.ListAsync(http, players, bundle => Json.Ok(bundle.PlayerItems ?? [], MercaviaJsonContext.Default.ListPlayerItemPayload));

    /// <summary>Adds an owned item (a new id is made when none is given); in use, it takes the others of its type out of use.</summary>
    internal static Task<IResult> AddItem(HttpContext http, PlayerStore players, GameContent content) =>
        Route.ChangeAsync(http, players, recordId: null,
            (item, playerId) =>
            {
                // The id is filled in before CheckItem, which demands a GUID; only an id that the
                // body supplies in another form can fail there.
                if (string.IsNullOrEmpty(item.Id)) item.Id = Ids.New();
                item.ColorId ??= "1";
                if (PlayerBundles.CheckItem(item) is { } problem) return ApiErrors.BadRequest(problem);
                // CheckItem looks only at the form of TierItemId. This look-up proves that the
                // item exists, and the change function below relies on it when it dereferences the
                // definition.
                if (content.Item(item.TierItemId) is null) return ApiErrors.BadRequest("TierItemId não é um item do jogo.");
                item.PlayerId = playerId;
                return null;
            },
            (bundle, item, _) =>
            {
                var items = bundle.PlayerItems ??= [];
                if (items.Exists(i => i.Id == item.Id)) return Change<PlayerItemPayload>.Refused(StatusCodes.Status409Conflict, "Já existe um item com este Id.");
                // At 1,999 items the new one still fits and makes 2,000; at 2,000 it is refused.
                if (items.Count >= PlayerBundles.MaxItems) return Change<PlayerItemPayload>.Refused(StatusCodes.Status400BadRequest, $"Um jogador pode ter no máximo {PlayerBundles.MaxItems} itens.");
                if (item.IsUsing) TakeOthersOutOfUse(items, content.Item(item.TierItemId)!.ItemTypeId, item.Id!, content);
                items.Add(item);
                return Change<PlayerItemPayload>.Stored(item);
            });

    /// <summary>Changes an owned item: whether it is in use and its colour (members left out keep their value).</summary>
    internal static Task<IResult> UpdatePlayerItemInfo(string playerItemId, HttpContext http, PlayerStore players, GameContent content) =>
        Route.ChangeAsync(http, players, playerItemId,
            (change, _) =>
            {
                if (change.ColorId is { Length: > PlayerBundles.MaxColorIdLength }) return ApiErrors.BadRequest("ColorId é longo demais.");
                if (change.TierItemId is not null && content.Item(change.TierItemId) is null) return ApiErrors.BadRequest("TierItemId não é um item do jogo.");
                return null;
            },
            (bundle, change, _) =>
            {
                var items = bundle.PlayerItems ??= [];
                // The search covers only the caller's own bundle, so the id of another player's
                // item ends in the 404 below.
                var item = items.Find(i => i.Id == playerItemId);
                if (item is null) return Change<PlayerItemPayload>.Refused(StatusCodes.Status404NotFound, "O jogador não possui este item.");
                item.TierItemId = change.TierItemId ?? item.TierItemId;
                item.ColorId = change.ColorId ?? item.ColorId;
                // IsUsing is a plain bool and has no "left out" state to fall back from, so the
                // body's value replaces the stored one.
                item.IsUsing = change.IsUsing;
                // The type is looked up after TierItemId was replaced, so it is the new
                // definition's. A stored id that the content does not know has no type, and then
                // no other item is touched.
                if (item.IsUsing && content.Item(item.TierItemId) is { } definition) TakeOthersOutOfUse(items, definition.ItemTypeId, item.Id!, content);
                return Change<PlayerItemPayload>.Stored(item);
            });

    /// <summary>
    /// An owned item holds no type of its own, so each one is resolved through its definition. An
    /// item whose definition is unknown yields null, which equals no type, and keeps its state.
    /// </summary>
    private static void TakeOthersOutOfUse(List<PlayerItemPayload> items, ItemTypeId type, string keptId, GameContent content)
    {
        foreach (var other in items)
        {
            if (other.Id != keptId && content.Item(other.TierItemId)?.ItemTypeId == type) other.IsUsing = false;
        }
    }
}
