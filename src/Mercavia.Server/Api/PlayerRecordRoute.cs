using System.Text.Json.Serialization.Metadata;
using Mercavia.Contracts;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>
/// The routes on one kind of record in the caller's bundle ("playeritem", "playertutorial"...). Their groups ask for
/// a player's own token (<see cref="AccessRule.PlayerToken"/>); a change reads a small JSON body that names no other owner (and, on a record's own
/// address, no other id), runs the route's checks, then applies one change to the stored bundle and answers the record.
/// </summary>
/// <param name="bodyType">How the body is read.</param>
/// <param name="recordType">How the record is answered.</param>
/// <param name="ownerOf">The owner the body claims, if any.</param>
/// <param name="idOf">The record id the body carries, if any.</param>
internal sealed class PlayerRecordRoute<TBody, TRecord>(
    JsonTypeInfo<TBody> bodyType,
    JsonTypeInfo<TRecord> recordType,
    Func<TBody, string?> ownerOf,
    Func<TBody, string?> idOf)
    where TBody : class
{
    /// <summary>Answers from the caller's stored bundle.</summary>
    public async Task<IResult> ListAsync(HttpContext http, PlayerStore players, Func<PlayerBundleProxy, IResult> answer)
    {
        var bundle = await players.ReadAsync(http.Caller().PlayerId!, http.RequestAborted);
        if (bundle is null) return ApiErrors.Missing("Jogador não encontrado.");
        return answer(bundle);
    }

    /// <summary>
    /// Reads the body and changes the caller's bundle with it. <paramref name="recordId"/> is the id in the address
    /// (null on the route that adds). <paramref name="check"/> sees the body and the caller's id before anything is
    /// stored and answers a refusal, or null to go on; <paramref name="change"/> runs on the stored bundle.
    /// </summary>
    public async Task<IResult> ChangeAsync(
        HttpContext http,
        PlayerStore players,
        string? recordId,
        Func<TBody, string, IResult?> check,
        Func<PlayerBundlePayload, TBody, string, Change<TRecord>> change)
    {
        var body = await JsonBody.ReadAsync(http.Request, bodyType, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var value = body.Value!;
        var playerId = http.Caller().PlayerId!;
        if (OtherOwner(ownerOf(value), playerId) is { } other) return other;
        if (recordId is not null && idOf(value) is { Length: > 0 } id && id != recordId) return ApiErrors.BadRequest("O Id do corpo difere do Id do endereço.");
        if (check(value, playerId) is { } refused) return refused;

        var outcome = await players.ChangeAsync(playerId, bundle => change(bundle, value, playerId), CancellationToken.None);
        return PlayerApi.Answer(outcome, recordType);
    }

    /// <summary>A record that names another player as its owner is refused.</summary>
    private static IResult? OtherOwner(string? claimed, string playerId) =>
        string.IsNullOrEmpty(claimed) || claimed == playerId ? null : ApiErrors.Denied();
}
