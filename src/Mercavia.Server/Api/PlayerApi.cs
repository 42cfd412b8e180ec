using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Social;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>
/// The "player" routes: bundle download and upload, the look-up by e-mail, the two rankings, the visited player's
/// bundle and the player data update. A player's token reads and changes only that player's own save and record;
/// another player's bundle is read only for a visit, by id and without its e-mail; no answer to a player carries
/// another player's e-mail. The service token gets a new player's bundle and, of the look-up by e-mail, only whether
/// the player exists. The group asks for a player's token; the routes that admit others say so.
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
        group.MapGet("/visit/{playerId}", GetVisitedBundle);
        group.MapPut("/{playerId}", UpdatePlayerData).RequireAccess(AccessRule.PlayerOfRouteId);
    }

    /// <summary>Without an e-mail, a new player's bundle; with one, that player's saved bundle.</summary>
    internal static async Task<IResult> GetBundle(HttpContext http, PlayerStore players, GameContent content, ServerSettings settings)
    {
        var email = http.Request.Query["email"].ToString();
        if (string.IsNullOrWhiteSpace(email))
        {
            var fresh = PlayerBundles.Fresh(content, Ids.New(), "", "", "", 0, 0);
            return Json.Raw(players.Serialize(fresh));
        }
        var player = await players.FindByEmailAsync(email, http.RequestAborted);
        if (player is null) return ApiErrors.Missing("Nenhum jogador tem este e-mail.");
        if (!HasOwnPicture(player.Bundle)) return Json.Raw(player.Bundle);
        var proxy = JsonSerializer.Deserialize(player.Bundle, MercaviaJsonContext.Default.PlayerBundleProxy)!;
        proxy.PictureUrl = SocialPictures.Absolute(proxy.PictureUrl, SocialApi.BaseAddress(http.Request, settings));
        return Json.Ok(proxy, MercaviaJsonContext.Default.PlayerBundleProxy);
    }

    /// <summary>Another player's bundle for a visit, by that player's id, with its e-mail left empty.</summary>
    internal static async Task<IResult> GetVisitedBundle(string playerId, HttpContext http, PlayerStore players, ServerSettings settings)
    {
        var player = await players.FindByIdAsync(playerId, http.RequestAborted);
        if (player is null) return ApiErrors.Missing("Jogador não encontrado.");
        var proxy = JsonSerializer.Deserialize(player.Bundle, MercaviaJsonContext.Default.PlayerBundleProxy)!;
        proxy.Email = "";
        proxy.PictureUrl = SocialPictures.Absolute(proxy.PictureUrl, SocialApi.BaseAddress(http.Request, settings));
        return Json.Ok(proxy, MercaviaJsonContext.Default.PlayerBundleProxy);
    }

    /// <summary>Replaces the caller's saved bundle with the uploaded one and answers the stored form.</summary>
    internal static async Task<IResult> SendBundle(HttpContext http, PlayerStore players, GameContent content, ServerSettings settings)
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
        // Our own picture address is kept relative, so that it follows the server to another address.
        var baseAddress = SocialApi.BaseAddress(http.Request, settings);
        bundle.PictureUrl = SocialPictures.Relative(bundle.PictureUrl, baseAddress);
        PlayerBundles.Own(bundle, caller.PlayerId!);
        var wire = players.Serialize(bundle);
        if (!await players.SaveAsync(bundle, wire, CancellationToken.None)) return ApiErrors.Missing("Jogador não encontrado.");
        if (!HasOwnPicture(wire)) return Json.Raw(wire);
        var answer = JsonSerializer.Deserialize(wire, MercaviaJsonContext.Default.PlayerBundleProxy)!;
        answer.PictureUrl = SocialPictures.Absolute(answer.PictureUrl, baseAddress);
        return Json.Ok(answer, MercaviaJsonContext.Default.PlayerBundleProxy);
    }

    /// <summary>
    /// The player with that e-mail, or an empty body when there is none. The player's own token gets the record; the
    /// service token only a blank record, which says that the player exists and nothing else.
    /// </summary>
    internal static async Task<IResult> GetPlayer(HttpContext http, PlayerStore players, ServerSettings settings)
    {
        var email = http.Request.Query["email"].ToString();
        if (string.IsNullOrWhiteSpace(email)) return JsonBytesResult.Empty;
        var player = await players.FindByEmailAsync(email, http.RequestAborted);
        if (player is null) return JsonBytesResult.Empty;
        if (http.Caller().IsService) return Json.Ok(new PlayerData(), MercaviaJsonContext.Default.PlayerData);
        var proxy = JsonSerializer.Deserialize(player.Bundle, MercaviaJsonContext.Default.PlayerBundleProxy)!;
        var data = PlayerBundles.ToPlayerData(proxy);
        data.PictureUrl = SocialPictures.Absolute(data.PictureUrl, SocialApi.BaseAddress(http.Request, settings));
        return Json.Ok(data, MercaviaJsonContext.Default.PlayerData);
    }

    /// <summary>The ranking of every player around the caller (the address names the caller by e-mail).</summary>
    internal static async Task<IResult> GetGlobalRanking(HttpContext http, PlayerStore players, ServerSettings settings)
    {
        var rows = await players.GlobalRankingAsync(http.Caller().PlayerId!, http.RequestAborted);
        return RankingAnswer(rows, http, settings);
    }

    /// <summary>The ranking of the caller and the caller's friends (the address names the caller by e-mail).</summary>
    internal static async Task<IResult> GetFriendsRanking(HttpContext http, PlayerStore players, ServerSettings settings)
    {
        var rows = await players.FriendsRankingAsync(http.Caller().PlayerId!, http.RequestAborted);
        return RankingAnswer(rows, http, settings);
    }

    /// <summary>The rows as the caller may see them: the e-mail only in the caller's own, pictures at loadable addresses.</summary>
    private static IResult RankingAnswer(List<RankingProxy> rows, HttpContext http, ServerSettings settings)
    {
        var caller = http.Caller().PlayerId;
        var baseAddress = SocialApi.BaseAddress(http.Request, settings);
        foreach (var row in rows)
        {
            if (row.Id != caller) row.Email = "";
            row.PictureUrl = SocialPictures.Absolute(row.PictureUrl, baseAddress);
        }
        return Json.Ok(rows, MercaviaJsonContext.Default.ListRankingProxy);
    }

    private static readonly byte[] OwnPictureMark = System.Text.Encoding.UTF8.GetBytes("\"PictureUrl\":\"" + SocialPictures.RelativePrefix);

    /// <summary>Whether a stored bundle's picture is one of ours, kept relative.</summary>
    private static bool HasOwnPicture(byte[] bundle) => bundle.AsSpan().IndexOf(OwnPictureMark) >= 0;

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
