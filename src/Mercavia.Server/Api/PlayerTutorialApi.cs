using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Game;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Mercavia.Server.Api;

/// <summary>The "playertutorial" routes: the tutorials the caller finished, each recorded once.</summary>
internal static class PlayerTutorialApi
{
    public static void MapPlayerTutorialApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/playertutorial").RequireApiToken();
        group.MapGet("/list", GetPlayerTutorials);
        group.MapPost("/", AddTutorial);
        group.MapPut("/{playerTutorialId}", UpdateTutorialData);
    }

    internal static async Task<IResult> GetPlayerTutorials(HttpContext http, PlayerStore players)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var bundle = await players.ReadAsync(http.Caller().PlayerId!, http.RequestAborted);
        if (bundle is null) return ApiErrors.Missing("Jogador não encontrado.");
        return Json.Ok(bundle.PlayerTutorials ?? [], MercaviaJsonContext.Default.ListPlayerTutorialPayload);
    }

    /// <summary>Records a finished tutorial; finishing one again answers the record it already has.</summary>
    internal static async Task<IResult> AddTutorial(HttpContext http, PlayerStore players, GameContent content)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.PlayerTutorialPayload, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var tutorial = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (PlayerRecords.OtherOwner(tutorial.PlayerId, playerId) is { } other) return other;
        if (content.Tutorial(tutorial.TutorialId) is null) return ApiErrors.BadRequest("TutorialId não é um tutorial do jogo.");
        if (string.IsNullOrEmpty(tutorial.Id)) tutorial.Id = Ids.New();
        if (!Ids.IsGuid(tutorial.Id)) return ApiErrors.BadRequest("Id precisa ser um GUID.");
        tutorial.PlayerId = playerId;

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            var done = bundle.PlayerTutorials ??= [];
            if (done.Find(t => t.TutorialId == tutorial.TutorialId) is { } existing) return Change<PlayerTutorialPayload>.Unchanged(existing);
            if (done.Exists(t => t.Id == tutorial.Id)) return Change<PlayerTutorialPayload>.Refused(StatusCodes.Status409Conflict, "Já existe um registro com este Id.");
            if (done.Count >= PlayerBundles.MaxTutorials)
                return Change<PlayerTutorialPayload>.Refused(StatusCodes.Status400BadRequest, $"Um jogador pode ter no máximo {PlayerBundles.MaxTutorials} tutoriais.");
            done.Add(tutorial);
            return Change<PlayerTutorialPayload>.Stored(tutorial);
        }, CancellationToken.None);
        return PlayerApi.Answer(outcome, MercaviaJsonContext.Default.PlayerTutorialPayload);
    }

    internal static async Task<IResult> UpdateTutorialData(string playerTutorialId, HttpContext http, PlayerStore players, GameContent content)
    {
        if (PlayerRecords.PlayerOnly(http) is { } denied) return denied;
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.PlayerTutorialPayload, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var change = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (PlayerRecords.OtherOwner(change.PlayerId, playerId) is { } other) return other;
        if (!string.IsNullOrEmpty(change.Id) && change.Id != playerTutorialId) return ApiErrors.BadRequest("O Id do corpo difere do Id do endereço.");
        if (change.TutorialId is not null && content.Tutorial(change.TutorialId) is null) return ApiErrors.BadRequest("TutorialId não é um tutorial do jogo.");

        var outcome = await players.ChangeAsync(playerId, bundle =>
        {
            var record = (bundle.PlayerTutorials ??= []).Find(t => t.Id == playerTutorialId);
            if (record is null) return Change<PlayerTutorialPayload>.Refused(StatusCodes.Status404NotFound, "O jogador não possui este registro.");
            record.TutorialId = change.TutorialId ?? record.TutorialId;
            return Change<PlayerTutorialPayload>.Stored(record);
        }, CancellationToken.None);
        return PlayerApi.Answer(outcome, MercaviaJsonContext.Default.PlayerTutorialPayload);
    }
}
