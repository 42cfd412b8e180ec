using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Mercavia.Server.Api;

/// <summary>
/// The "playeracademy" routes: the academy videos the caller watched. The declared client sends a tutorial-shaped
/// record (<c>TutorialId</c>) for an academy video and reads one academy record back, so the routes read the video's
/// id from <c>AcademyId</c> or, failing that, <c>TutorialId</c>, and "list" answers the latest record.
/// </summary>
internal static class PlayerAcademyApi
{
    public static void MapPlayerAcademyApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/playeracademy").RequireApiToken();
        group.MapGet("/list", GetAcademyVideos);
        group.MapPost("/", AddAcademyVideo);
        group.MapPut("/{playerAcademyId}", UpdateAcademyVideoData);
    }

    /// <summary>The video the caller watched last, or an empty body when there is none.</summary>
    internal static async Task<IResult> GetAcademyVideos(HttpContext http, PlayerStore players)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var bundle = await players.ReadAsync(http.Caller().PlayerId!, http.RequestAborted);
        if (bundle is null) return ApiErrors.Missing("Jogador não encontrado.");
        return bundle.PlayerAcademies is { Count: > 0 } watched
            ? Json.Ok(watched[^1], MercaviaJsonContext.Default.PlayerAcademyPayload)
            : JsonBytesResult.Empty;
    }

    /// <summary>Records a watched video; watching one again answers the record it already has.</summary>
    internal static async Task<IResult> AddAcademyVideo(HttpContext http, PlayerStore players, GameContent content)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var body = await JsonBody.ReadAsync(http.Request, ServerJsonContext.Default.AcademyVideoBody, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var video = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (PlayerRecords.OtherOwner(video.PlayerId, playerId) is { } other) return other;
        var academyId = video.VideoId;
        if (content.Academy(academyId) is null) return ApiErrors.BadRequest("AcademyId não é um vídeo da academia.");
        var id = string.IsNullOrEmpty(video.Id) ? Ids.New() : video.Id;
        if (!Ids.IsGuid(id)) return ApiErrors.BadRequest("Id precisa ser um GUID.");

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            var watched = bundle.PlayerAcademies ??= [];
            if (watched.Find(w => w.AcademyId == academyId) is { } existing) return Change<PlayerAcademyPayload>.Unchanged(existing);
            if (watched.Exists(w => w.Id == id)) return Change<PlayerAcademyPayload>.Refused(StatusCodes.Status409Conflict, "Já existe um registro com este Id.");
            if (watched.Count >= PlayerBundles.MaxAcademies)
                return Change<PlayerAcademyPayload>.Refused(StatusCodes.Status400BadRequest, $"Um jogador pode ter no máximo {PlayerBundles.MaxAcademies} vídeos.");
            var record = new PlayerAcademyPayload { PlayerId = playerId, AcademyId = academyId, Id = id };
            watched.Add(record);
            return Change<PlayerAcademyPayload>.Stored(record);
        }, CancellationToken.None);
        return PlayerApi.Answer(outcome, MercaviaJsonContext.Default.PlayerAcademyPayload);
    }

    internal static async Task<IResult> UpdateAcademyVideoData(string playerAcademyId, HttpContext http, PlayerStore players, GameContent content)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var body = await JsonBody.ReadAsync(http.Request, ServerJsonContext.Default.AcademyVideoBody, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var video = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (PlayerRecords.OtherOwner(video.PlayerId, playerId) is { } other) return other;
        if (!string.IsNullOrEmpty(video.Id) && video.Id != playerAcademyId) return ApiErrors.BadRequest("O Id do corpo difere do Id do endereço.");
        var academyId = video.VideoId;
        if (academyId is not null && content.Academy(academyId) is null) return ApiErrors.BadRequest("AcademyId não é um vídeo da academia.");

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            var record = (bundle.PlayerAcademies ??= []).Find(w => w.Id == playerAcademyId);
            if (record is null) return Change<PlayerAcademyPayload>.Refused(StatusCodes.Status404NotFound, "O jogador não possui este registro.");
            record.AcademyId = academyId ?? record.AcademyId;
            return Change<PlayerAcademyPayload>.Stored(record);
        }, CancellationToken.None);
        return PlayerApi.Answer(outcome, MercaviaJsonContext.Default.PlayerAcademyPayload);
    }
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
