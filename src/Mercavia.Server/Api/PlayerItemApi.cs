using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Mercavia.Server.Api;

/// <summary>The "playeritem" routes: the caller's owned items, one at a time. Only a player's own token may use them.</summary>
internal static class PlayerItemApi
{
    public static void MapPlayerItemApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/playeritem").RequireApiToken();
        group.MapGet("/list", GetPlayerItems);
        group.MapPost("/", AddItem);
        group.MapPost("/{playerItemId}", UpdatePlayerItemInfo);
    }

    internal static async Task<IResult> GetPlayerItems(HttpContext http, PlayerStore players)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var bundle = await players.ReadAsync(http.Caller().PlayerId!, http.RequestAborted);
        if (bundle is null) return ApiErrors.Missing("Jogador não encontrado.");
        return Json.Ok(bundle.PlayerItems ?? [], MercaviaJsonContext.Default.ListPlayerItemPayload);
    }

    /// <summary>Adds an owned item (a new id is made when none is given); in use, it takes the others of its type out of use.</summary>
    internal static async Task<IResult> AddItem(HttpContext http, PlayerStore players, GameContent content)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.PlayerItemPayload, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var item = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (PlayerRecords.OtherOwner(item.PlayerId, playerId) is { } other) return other;
        if (string.IsNullOrEmpty(item.Id)) item.Id = Ids.New();
        item.ColorId ??= "1";
        if (PlayerBundles.CheckItem(item) is { } problem) return ApiErrors.BadRequest(problem);
        var definition = content.Item(item.TierItemId);
        if (definition is null) return ApiErrors.BadRequest("TierItemId não é um item do jogo.");
        item.PlayerId = playerId;

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            var items = bundle.PlayerItems ??= [];
            if (items.Exists(i => i.Id == item.Id)) return Change<PlayerItemPayload>.Refused(StatusCodes.Status409Conflict, "Já existe um item com este Id.");
            if (items.Count >= PlayerBundles.MaxItems) return Change<PlayerItemPayload>.Refused(StatusCodes.Status400BadRequest, $"Um jogador pode ter no máximo {PlayerBundles.MaxItems} itens.");
            if (item.IsUsing) TakeOthersOutOfUse(items, definition.ItemTypeId, item.Id!, content);
            items.Add(item);
            return Change<PlayerItemPayload>.Stored(item);
        }, CancellationToken.None);
        return PlayerApi.Answer(outcome, MercaviaJsonContext.Default.PlayerItemPayload);
    }

    /// <summary>Changes an owned item: whether it is in use and its colour (members left out keep their value).</summary>
    internal static async Task<IResult> UpdatePlayerItemInfo(string playerItemId, HttpContext http, PlayerStore players, GameContent content)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.PlayerItemPayload, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var change = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (PlayerRecords.OtherOwner(change.PlayerId, playerId) is { } other) return other;
        if (!string.IsNullOrEmpty(change.Id) && change.Id != playerItemId) return ApiErrors.BadRequest("O Id do corpo difere do Id do endereço.");
        if (change.ColorId is { Length: > PlayerBundles.MaxColorIdLength }) return ApiErrors.BadRequest("ColorId é longo demais.");
        if (change.TierItemId is not null && content.Item(change.TierItemId) is null) return ApiErrors.BadRequest("TierItemId não é um item do jogo.");

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            var items = bundle.PlayerItems ??= [];
            var item = items.Find(i => i.Id == playerItemId);
            if (item is null) return Change<PlayerItemPayload>.Refused(StatusCodes.Status404NotFound, "O jogador não possui este item.");
            item.TierItemId = change.TierItemId ?? item.TierItemId;
            item.ColorId = change.ColorId ?? item.ColorId;
            item.IsUsing = change.IsUsing;
            if (item.IsUsing && content.Item(item.TierItemId) is { } definition) TakeOthersOutOfUse(items, definition.ItemTypeId, item.Id!, content);
            return Change<PlayerItemPayload>.Stored(item);
        }, CancellationToken.None);
        return PlayerApi.Answer(outcome, MercaviaJsonContext.Default.PlayerItemPayload);
    }

    private static void TakeOthersOutOfUse(List<PlayerItemPayload> items, ItemTypeId type, string keptId, GameContent content)
    {
        foreach (var other in items)
        {
            if (other.Id != keptId && content.Item(other.TierItemId)?.ItemTypeId == type) other.IsUsing = false;
        }
    }
}

/// <summary>Checks shared by the routes that change one record of the caller's bundle.</summary>
internal static class PlayerRecords
{
    /// <summary>These routes act on the caller's own bundle, so they need a player's token.</summary>
    public static IResult? PlayerOnly(HttpContext http) => http.Caller().IsService ? ApiErrors.Denied(ApiErrors.ServiceOnly) : null;

    /// <summary>A record that names another player as its owner is refused.</summary>
    public static IResult? OtherOwner(string? claimed, string playerId) =>
        string.IsNullOrEmpty(claimed) || claimed == playerId ? null : ApiErrors.Denied();
}
