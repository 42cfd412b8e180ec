/*
 * Drives GET and PUT on the journal route over HTTP and checks who may use it and what is stored
 * afterwards. Journal builds a small valid journal whose level name serves as a marker: the tests
 * write it, read the journal back, and tell from the level which upload survived. Put sends a body
 * as raw text, so the same helper carries serialized journals and deliberately broken ones. The
 * tests start servers of their own, so no journal is carried over between them.
 */
using System.Net;
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Server.Tests;

/// <summary>The trade journal's routes: only a player's own token reaches them, each player reads and replaces only
/// their own journal, and a journal the server refuses changes nothing.</summary>
public sealed class JournalApiTests
{
    /// <summary>
    /// One session with two candles and one trade from candle 0 to candle 1. Keep both candles if
    /// this is edited, since a trade on a candle the session lacks is refused. Selling 2 contracts
    /// at 30 and leaving at 32 makes (30 - 32) * 2 = -4, the result given to the first journal; the
    /// other callers pass results that do not follow from the prices, and those journals are
    /// expected to be accepted too.
    /// </summary>
    private static TradeJournal Journal(string level, float result) => new()
    {
        Sessions =
        [
            new JournalSession
            {
                Id = Guid.NewGuid().ToString(), Level = level, City = "Rio", Contracts = 2, StopGain = 3, StopLoss = 2, Result = result,
                Candles = [new JournalCandle { Opening = 31, Closing = 30, Min = 29, Max = 33 }, new JournalCandle { Opening = 30, Closing = 29, Min = 26, Max = 33 }],
                Trades = [new JournalTrade { Side = JournalSide.Sell, Contracts = 2, EntryCandle = 0, ExitCandle = 1, EntryPrice = 30, ExitPrice = 32, StopGain = 3, StopLoss = 2, Result = result, CloseReason = JournalCloseReason.StopLoss }],
            },
        ],
    };

    /// <summary>
    /// The token may be null, which the access test uses for a request without one.
    /// </summary>
    private static Task<HttpResponseMessage> Put(TestServer server, string? token, string body) =>
        server.SendAsync(HttpMethod.Put, "api/journal/", token, body, "application/json");

    private static string Json(TradeJournal journal) => JsonSerializer.Serialize(journal, MercaviaJsonContext.Default.TradeJournal);

    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Each_player_reads_and_replaces_only_their_own_journal(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var ana = await server.NewPlayerAsync("Ana");
        var bia = await server.NewPlayerAsync("Bia");

        // A player who has stored nothing yet reads a journal with an empty session list, not an
        // error or a null list.
        Assert.Empty((await server.GetJsonAsync("api/journal/", ana.Token, MercaviaJsonContext.Default.TradeJournal)).Sessions);
        using (var put = await Put(server, ana.Token, Json(Journal("ana-1", -4))))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        using (var put = await Put(server, bia.Token, Json(Journal("bia-1", 6))))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);

        // Read only after both players have written: had the two uploads shared one place, Bia's
        // later one would have replaced this journal and the level would be bia-1.
        var anas = await server.GetJsonAsync("api/journal/", ana.Token, MercaviaJsonContext.Default.TradeJournal);
        var trade = anas.Sessions.Single().Trades.Single();
        Assert.Equal(("ana-1", JournalCloseReason.StopLoss, -4f), (anas.Sessions[0].Level, trade.CloseReason, trade.Result));
        Assert.Equal("bia-1", (await server.GetJsonAsync("api/journal/", bia.Token, MercaviaJsonContext.Default.TradeJournal)).Sessions.Single().Level);

        // A second upload replaces the first.
        using (var put = await Put(server, ana.Token, Json(Journal("ana-2", 1))))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        // Single also rules out appending, because a journal that had kept ana-1 beside ana-2
        // would hold two sessions and make it throw.
        Assert.Equal("ana-2", (await server.GetJsonAsync("api/journal/", ana.Token, MercaviaJsonContext.Default.TradeJournal)).Sessions.Single().Level);
    }

    [Fact]
    public async Task Without_a_players_token_the_journal_is_out_of_reach()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite);
        var service = await server.ServiceTokenAsync();
        // A journal of the shape accepted from players, so the refusals below come from the token
        // and not from the content.
        string body = Json(Journal("x", 1));
        // A missing or unknown token gives 401, as the caller is not identified. The service
        // account's token is genuine but belongs to no player, so it gives 403.
        foreach (var (token, status) in new (string?, HttpStatusCode)[] { (null, HttpStatusCode.Unauthorized), ("not-a-token", HttpStatusCode.Unauthorized), (service, HttpStatusCode.Forbidden) })
        {
            using var get = await server.SendAsync(HttpMethod.Get, "api/journal/", token);
            Assert.Equal(status, get.StatusCode);
            using var put = await Put(server, token, body);
            Assert.Equal(status, put.StatusCode);
        }
    }

    /// <summary>
    /// Written as raw text because some of these cannot be produced by serializing a TradeJournal,
    /// such as the one cut off in the middle. The others parse as JSON and have to be refused for
    /// their content: in the fourth, the trade points at candles 0 and 3 of a session whose candle
    /// list is empty.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "not json", "{\"Version\":1,\"Sessions\":[" },
        { "another version", "{\"Version\":2,\"Sessions\":[]}" },
        { "no sessions", "{\"Version\":1,\"Sessions\":null}" },
        { "a trade on a candle the session lacks", "{\"Version\":1,\"Sessions\":[{\"Candles\":[],\"Trades\":[{\"EntryCandle\":0,\"ExitCandle\":3}]}]}" },
        { "a null session", "{\"Version\":1,\"Sessions\":[null]}" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_journal_is_answered_with_an_error_and_the_stored_one_stays(string because, string body)
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite);
        var ana = await server.NewPlayerAsync();
        // A good journal is stored first so that there is something to lose. With an empty one, a
        // refused upload that wiped the journal would go unnoticed.
        using (var put = await Put(server, ana.Token, Json(Journal("kept", 2))))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);

        using (var refused = await Put(server, ana.Token, body))
        {
            // The label goes into the message so that a failure names the case and the status that
            // came instead.
            Assert.True(refused.StatusCode == HttpStatusCode.BadRequest, because + ": " + refused.StatusCode);
            await TestServer.ErrorOf(refused);
        }

        // The level must still be the one stored before the refusal, so the body has to be checked
        // before the stored journal is touched.
        Assert.Equal("kept", (await server.GetJsonAsync("api/journal/", ana.Token, MercaviaJsonContext.Default.TradeJournal)).Sessions.Single().Level);
    }
}
