using BrennFit;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Rest;

namespace Mercavia.Journal;

/// <summary>
/// Sends the whole journal to the backend after each recorded session, for a logged-in player only (the game data
/// holds a player's token once the player logged in; the service account's token is never used for it). A failed
/// upload is logged and changes nothing: the local journal stays the one that counts, and the next upload sends
/// all of it again.
/// </summary>
public static class JournalUpload
{
    private static IJournalApi? _api;

    /// <summary>Whether the upload is made: a player's token and the backend's address are known.</summary>
    public static bool CanUpload => !string.IsNullOrEmpty(GameDataManager.GameData.ApiToken) && !string.IsNullOrEmpty(EndPoint.Singleton.Path);

    public static void Send(TradeJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        if (!CanUpload) return;
        var token = GameDataManager.GameData.ApiToken!;

        // A copy: the request may be written after the journal has changed again.
        var copy = MercaviaJson.Deserialize<TradeJournal>(MercaviaJson.SerializeToUtf8Bytes(journal))!;
        try
        {
            _api ??= RestService.For<IJournalApi>();
            _api.SendJournal(new(
                stored => Log.Info($"Diário enviado: {stored?.Sessions.Count ?? 0} pregões."),
                e => Log.Warning("O diário não pôde ser enviado: " + (e.ErrorBody?.Message ?? "sem resposta"))),
                token,
                copy);
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning("O diário não pôde ser enviado: " + ex.Message);
        }
    }

    /// <summary>Forgets the client (tests change the REST provider).</summary>
    internal static void Forget() => _api = null;
}
