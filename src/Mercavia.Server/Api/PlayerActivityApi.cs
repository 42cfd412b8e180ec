using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Mercavia.Server.Api;

/// <summary>The "playeractivity" routes: the caller's activity records, one record per activity.</summary>
internal static class PlayerActivityApi
{
    public static void MapPlayerActivityApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/playeractivity").RequireApiToken();
        group.MapPost("/", AddActivity);
        group.MapPut("/{playerActivityId}", UpdateActivityData);
    }

    internal static async Task<IResult> AddActivity(HttpContext http, PlayerStore players, GameContent content)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.PlayerActivityProxy, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var activity = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (PlayerRecords.OtherOwner(activity.PlayerId, playerId) is { } other) return other;
        if (string.IsNullOrEmpty(activity.Id)) activity.Id = Ids.New();
        if (PlayerBundles.CheckActivity(activity) is { } problem) return ApiErrors.BadRequest(problem);
        if (content.Activity(activity.ActivityId) is null) return ApiErrors.BadRequest("ActivityId não é uma atividade do jogo.");
        activity.PlayerId = playerId;

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            var records = bundle.PlayerActivities ??= [];
            if (records.Exists(r => r.Id == activity.Id || r.ActivityId == activity.ActivityId))
                return Change<PlayerActivityProxy>.Refused(StatusCodes.Status409Conflict, "O jogador já tem um registro desta atividade.");
            if (records.Count >= PlayerBundles.MaxActivities)
                return Change<PlayerActivityProxy>.Refused(StatusCodes.Status400BadRequest, $"Um jogador pode ter no máximo {PlayerBundles.MaxActivities} atividades.");
            records.Add(activity);
            return Change<PlayerActivityProxy>.Stored(activity);
        }, CancellationToken.None);
        return PlayerApi.Answer(outcome, MercaviaJsonContext.Default.PlayerActivityProxy);
    }

    /// <summary>Records a run of the activity: its start and its finished, ready and souvenir flags.</summary>
    internal static async Task<IResult> UpdateActivityData(string playerActivityId, HttpContext http, PlayerStore players)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.PlayerActivityProxy, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var change = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (PlayerRecords.OtherOwner(change.PlayerId, playerId) is { } other) return other;
        if (!string.IsNullOrEmpty(change.Id) && change.Id != playerActivityId) return ApiErrors.BadRequest("O Id do corpo difere do Id do endereço.");

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            var record = (bundle.PlayerActivities ??= []).Find(r => r.Id == playerActivityId);
            if (record is null) return Change<PlayerActivityProxy>.Refused(StatusCodes.Status404NotFound, "O jogador não possui este registro de atividade.");
            if (change.ActivityId is not null && change.ActivityId != record.ActivityId)
                return Change<PlayerActivityProxy>.Refused(StatusCodes.Status400BadRequest, "A atividade de um registro não muda.");
            record.Start = change.Start;
            record.IsFinished = change.IsFinished;
            record.IsReady = change.IsReady;
            record.HasReceivedSouvenir = record.HasReceivedSouvenir || change.HasReceivedSouvenir;
            return Change<PlayerActivityProxy>.Stored(record);
        }, CancellationToken.None);
        return PlayerApi.Answer(outcome, MercaviaJsonContext.Default.PlayerActivityProxy);
    }
}
