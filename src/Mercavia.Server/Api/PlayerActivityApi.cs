/*
 * Creates and updates the activity records held in a player's bundle. Both handlers pass
 * ChangeAsync two callbacks: one judges the request body, with null meaning no objection, and one
 * works on the bundle and answers Refused or Stored. Creation fixes a record's Id, owner and
 * activity; an update finds it by the Id in the route and changes only its start and flags.
 */
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>The "playeractivity" routes: the caller's activity records, one record per activity.</summary>
internal static class PlayerActivityApi
{
    private static readonly PlayerRecordRoute<PlayerActivityProxy, PlayerActivityProxy> Route = new(
        MercaviaJsonContext.Default.PlayerActivityProxy, MercaviaJsonContext.Default.PlayerActivityProxy, a => a.PlayerId, a => a.Id);

    public static void MapPlayerActivityApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/playeractivity").RequireAccess(AccessRule.PlayerToken);
        group.MapPost("/", AddActivity);
        group.MapPut("/{playerActivityId}", UpdateActivityData);
    }

    internal static Task<IResult> AddActivity(HttpContext http, PlayerStore players, GameContent content) =>
        Route.ChangeAsync(http, players, recordId: null,
            (activity, playerId) =>
            {
                // Filled in before CheckActivity runs, so the check sees the Id that will be
                // stored.
                if (string.IsNullOrEmpty(activity.Id)) activity.Id = Ids.New();
                if (PlayerBundles.CheckActivity(activity) is { } problem) return ApiErrors.BadRequest(problem);
                if (content.Activity(activity.ActivityId) is null) return ApiErrors.BadRequest("ActivityId não é uma atividade do jogo.");
                // Overwrites any PlayerId the body carried.
                activity.PlayerId = playerId;
                return null;
            },
            (bundle, activity, _) =>
            {
                var records = bundle.PlayerActivities ??= [];
                // Either match refuses: a repeated Id would leave the update's Find unable to
                // reach the later record, and a repeated ActivityId would break the
                // one-record-per-activity rule.
                if (records.Exists(r => r.Id == activity.Id || r.ActivityId == activity.ActivityId))
                    return Change<PlayerActivityProxy>.Refused(StatusCodes.Status409Conflict, "O jogador já tem um registro desta atividade.");
                if (records.Count >= PlayerBundles.MaxActivities)
                    return Change<PlayerActivityProxy>.Refused(StatusCodes.Status400BadRequest, $"Um jogador pode ter no máximo {PlayerBundles.MaxActivities} atividades.");
                records.Add(activity);
                return Change<PlayerActivityProxy>.Stored(activity);
            });

    /// <summary>Records a run of the activity: its start and its finished, ready and souvenir flags.</summary>
    internal static Task<IResult> UpdateActivityData(string playerActivityId, HttpContext http, PlayerStore players) =>
        Route.ChangeAsync(http, players, playerActivityId,
            (_, _) => null,
            (bundle, change, _) =>
            {
                var record = (bundle.PlayerActivities ??= []).Find(r => r.Id == playerActivityId);
                if (record is null) return Change<PlayerActivityProxy>.Refused(StatusCodes.Status404NotFound, "O jogador não possui este registro de atividade.");
                // The body may omit ActivityId. A different one is refused because uniqueness is
                // checked only on adding, so a change here could give one activity two records.
                if (change.ActivityId is not null && change.ActivityId != record.ActivityId)
                    return Change<PlayerActivityProxy>.Refused(StatusCodes.Status400BadRequest, "A atividade de um registro não muda.");
                // Start, IsFinished and IsReady are overwritten together, so a client must send
                // all three.
                record.Start = change.Start;
                record.IsFinished = change.IsFinished;
                record.IsReady = change.IsReady;
                // Once true it stays true: stored true with false sent gives true.
                record.HasReceivedSouvenir = record.HasReceivedSouvenir || change.HasReceivedSouvenir;
                return Change<PlayerActivityProxy>.Stored(record);
            });
}
