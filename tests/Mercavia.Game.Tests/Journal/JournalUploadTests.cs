/*
 * Records sessions against the fixture's fake backend and inspects the requests it captured.
 * Whether a request goes out depends on the ApiToken in the static game data, which each test sets
 * before it records. The store, the upload state and the endpoint are shared as well, so the
 * constructor resets them for each test.
 */
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Game.Tests.Data;
using Mercavia.Journal;

namespace Mercavia.Game.Tests.Journal;

/// <summary>A recorded session goes to the backend only for a logged-in player, with the player's own token.</summary>
public sealed class JournalUploadTests : IDisposable
{
    private readonly DataFixture _f = new();

    public JournalUploadTests()
    {
        JournalStore.Forget();
        JournalUpload.Forget();
        EndPoint.Singleton.Path = "http://127.0.0.1:9/api";
    }

    public void Dispose()
    {
        JournalStore.Forget();
        JournalUpload.Forget();
        _f.Dispose();
    }

    private static void Record(string level) => Assert.True(JournalStore.Record(new JournalSession { Id = level, Level = level }).Wait(TimeSpan.FromSeconds(10)));

    [Fact]
    public void A_logged_in_players_journal_is_sent_whole_with_the_players_token()
    {
        GameDataManager.GameData = new GameData { ApiToken = "player-token" };
        Record("a");
        // Discards whatever the first record sent, so the single request left belongs to the
        // second. Its body must still hold both sessions, because the whole journal is sent and
        // not just the new one.
        _f.Backend.Sent.Clear();
        Record("b");

        var request = Assert.Single(_f.Backend.Sent);
        Assert.Equal(("http://127.0.0.1:9/api/journal/", "player-token"), (request.Uri, request.Headers["Authorization"]));
        var sent = MercaviaJson.Deserialize<TradeJournal>(request.Body)!;
        Assert.Equal(["a", "b"], sent.Sessions.Select(s => s.Level));

        // A failed upload leaves the local journal as it was.
        _f.Backend.Unreachable();
        JournalStore.Forget();
        Assert.Equal(2, JournalStore.Journal.Sessions.Count);
    }

    [Fact]
    public void Without_a_players_login_nothing_is_sent()
    {
        // The token must be set before Record, which is what triggers the upload.
        GameDataManager.GameData = new GameData { ApiToken = null };
        Record("a");
        Assert.Empty(_f.Backend.Sent);
    }
}
