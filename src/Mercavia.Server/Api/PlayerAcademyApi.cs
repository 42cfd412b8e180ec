using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>
/// The "playeracademy" routes: the academy videos the caller watched. The declared client sends a tutorial-shaped
/// record (<c>TutorialId</c>) for an academy video and reads one academy record back, so the routes read the video's
/// id from <c>AcademyId</c> or, failing that, <c>TutorialId</c>, and "list" answers the latest record.
/// </summary>
internal static class PlayerAcademyApi
{
    private static readonly PlayerRecordRoute<AcademyVideoBody, PlayerAcademyPayload> Route = new(
        ServerJsonContext.Default.AcademyVideoBody, MercaviaJsonContext.Default.PlayerAcademyPayload, v => v.PlayerId, v => v.Id);

    public static void MapPlayerAcademyApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/playeracademy").RequireAccess(AccessRule.PlayerToken);
        group.MapGet("/list", GetAcademyVideos);
        group.MapPost("/", AddAcademyVideo);
        group.MapPut("/{playerAcademyId}", UpdateAcademyVideoData);
    }

    /// <summary>The video the caller watched last, or an empty body when there is none.</summary>
    internal static Task<IResult> GetAcademyVideos(HttpContext http, PlayerStore players) =>
        Route.ListAsync(http, players, bundle => bundle.PlayerAcademies is { Count: > 0 } watched
            ? Json.Ok(watched[^1], MercaviaJsonContext.Default.PlayerAcademyPayload)
            : JsonBytesResult.Empty);

    /// <summary>Records a watched video; watching one again answers the record it already has.</summary>
    internal static Task<IResult> AddAcademyVideo(HttpContext http, PlayerStore players, GameContent content) =>
        Route.ChangeAsync(http, players, recordId: null,
            (video, _) =>
            {
                if (content.Academy(video.VideoId) is null) return ApiErrors.BadRequest("AcademyId não é um vídeo da academia.");
                if (string.IsNullOrEmpty(video.Id)) video.Id = Ids.New();
                if (!Ids.IsGuid(video.Id)) return ApiErrors.BadRequest("Id precisa ser um GUID.");
                return null;
            },
            (bundle, video, playerId) =>
            {
                var academyId = video.VideoId;
                var watched = bundle.PlayerAcademies ??= [];
                if (watched.Find(w => w.AcademyId == academyId) is { } existing) return Change<PlayerAcademyPayload>.Unchanged(existing);
                if (watched.Exists(w => w.Id == video.Id)) return Change<PlayerAcademyPayload>.Refused(StatusCodes.Status409Conflict, "Já existe um registro com este Id.");
                if (watched.Count >= PlayerBundles.MaxAcademies)
                    return Change<PlayerAcademyPayload>.Refused(StatusCodes.Status400BadRequest, $"Um jogador pode ter no máximo {PlayerBundles.MaxAcademies} vídeos.");
                var record = new PlayerAcademyPayload { PlayerId = playerId, AcademyId = academyId, Id = video.Id };
                watched.Add(record);
                return Change<PlayerAcademyPayload>.Stored(record);
            });

    internal static Task<IResult> UpdateAcademyVideoData(string playerAcademyId, HttpContext http, PlayerStore players, GameContent content) =>
        Route.ChangeAsync(http, players, playerAcademyId,
            (video, _) => video.VideoId is { } academyId && content.Academy(academyId) is null ? ApiErrors.BadRequest("AcademyId não é um vídeo da academia.") : null,
            (bundle, video, _) =>
            {
                var record = (bundle.PlayerAcademies ??= []).Find(w => w.Id == playerAcademyId);
                if (record is null) return Change<PlayerAcademyPayload>.Refused(StatusCodes.Status404NotFound, "O jogador não possui este registro.");
                record.AcademyId = video.VideoId ?? record.AcademyId;
                return Change<PlayerAcademyPayload>.Stored(record);
            });
}

/// <summary>The body of the academy routes: an academy record, or the tutorial-shaped record the declared client sends.</summary>
internal sealed class AcademyVideoBody
{
    public string? PlayerId { get; set; }
    public string? AcademyId { get; set; }
    public string? TutorialId { get; set; }
    public string? Id { get; set; }

    [System.Text.Json.Serialization.JsonIgnore]
    public string? VideoId => string.IsNullOrEmpty(AcademyId) ? TutorialId : AcademyId;
}
