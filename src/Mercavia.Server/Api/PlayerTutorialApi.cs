/*
 * Keeps the caller's finished tutorials as records in the saved bundle. The handlers give the
 * shared Route a check on the body and a change on the stored bundle; Route reads the request,
 * refuses a foreign owner or a mismatched id, and turns the Change into the answer. A tutorial
 * counts as already finished by its TutorialId, not by the record's own Id.
 */
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>The "playertutorial" routes: the tutorials the caller finished, each recorded once.</summary>
internal static class PlayerTutorialApi
{
    private static readonly PlayerRecordRoute<PlayerTutorialPayload, PlayerTutorialPayload> Route = new(
        MercaviaJsonContext.Default.PlayerTutorialPayload, MercaviaJsonContext.Default.PlayerTutorialPayload, t => t.PlayerId, t => t.Id);

    public static void MapPlayerTutorialApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/playertutorial").RequireAccess(AccessRule.PlayerToken);
        group.MapGet("/list", GetPlayerTutorials);
        group.MapPost("/", AddTutorial);
        group.MapPut("/{playerTutorialId}", UpdateTutorialData);
    }

    internal static Task<IResult> GetPlayerTutorials(HttpContext http, PlayerStore players) =>
        Route.ListAsync(http, players, bundle => Json.Ok(bundle.PlayerTutorials ?? [], MercaviaJsonContext.Default.ListPlayerTutorialPayload));

    /// <summary>Records a finished tutorial; finishing one again answers the record it already has.</summary>
    internal static Task<IResult> AddTutorial(HttpContext http, PlayerStore players, GameContent content) =>
        Route.ChangeAsync(http, players, recordId: null,
            (tutorial, playerId) =>
            {
                // A missing TutorialId is refused here too, because the look-up answers null for a
                // null id.
                if (content.Tutorial(tutorial.TutorialId) is null) return ApiErrors.BadRequest("TutorialId não é um tutorial do jogo.");
                // A missing id is made before the GUID test, so that test can only fail on an id
                // the body supplied.
                if (string.IsNullOrEmpty(tutorial.Id)) tutorial.Id = Ids.New();
                if (!Ids.IsGuid(tutorial.Id)) return ApiErrors.BadRequest("Id precisa ser um GUID.");
                tutorial.PlayerId = playerId;
                return null;
            },
            (bundle, tutorial, _) =>
            {
                var done = bundle.PlayerTutorials ??= [];
                // This comes before the id and count tests so that a repeated request succeeds
                // even when the list is full. With 500 records, posting a tutorial already among
                // them answers the old record, and the id made for the new one is dropped.
                if (done.Find(t => t.TutorialId == tutorial.TutorialId) is { } existing) return Change<PlayerTutorialPayload>.Unchanged(existing);
                // Reached only for a tutorial not yet recorded, so a match here means that the id
                // belongs to the record of a different tutorial.
                if (done.Exists(t => t.Id == tutorial.Id)) return Change<PlayerTutorialPayload>.Refused(StatusCodes.Status409Conflict, "Já existe um registro com este Id.");
                if (done.Count >= PlayerBundles.MaxTutorials)
                    return Change<PlayerTutorialPayload>.Refused(StatusCodes.Status400BadRequest, $"Um jogador pode ter no máximo {PlayerBundles.MaxTutorials} tutoriais.");
                done.Add(tutorial);
                return Change<PlayerTutorialPayload>.Stored(tutorial);
            });

    /// <summary>
    /// Only TutorialId can change: the record's Id and owner stay as stored. A body without
    /// TutorialId passes the check and leaves the record as it was, while one that names an unknown
    /// tutorial is refused before the bundle is read.
    /// </summary>
    internal static Task<IResult> UpdateTutorialData(string playerTutorialId, HttpContext http, PlayerStore players, GameContent content) =>
        Route.ChangeAsync(http, players, playerTutorialId,
            (change, _) => change.TutorialId is not null && content.Tutorial(change.TutorialId) is null ? ApiErrors.BadRequest("TutorialId não é um tutorial do jogo.") : null,
            (bundle, change, _) =>
            {
                // A bundle without a tutorial list gets an empty one, so the search finds nothing
                // and the answer is the 404 below.
                var record = (bundle.PlayerTutorials ??= []).Find(t => t.Id == playerTutorialId);
                if (record is null) return Change<PlayerTutorialPayload>.Refused(StatusCodes.Status404NotFound, "O jogador não possui este registro.");
                record.TutorialId = change.TutorialId ?? record.TutorialId;
                return Change<PlayerTutorialPayload>.Stored(record);
            });
}
