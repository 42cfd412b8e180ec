/*
 * Checks both ranking routes over HTTP against players whose cash is set through ordinary bundle
 * uploads. Each test creates its players, gives them amounts with SetCashAsync, and reads the list
 * back with RankingAsync as a chosen caller. Both start their own server, because players left by
 * another test would shift the places in the global ranking.
 */
using System.Net;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Server.Tests;

/// <summary>Rankings: at most 100 players by Cash, ties by id, numbered from 1, the caller's own row last when it is not among them.</summary>
public sealed class RankingTests
{
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task The_global_ranking_lists_the_top_hundred_and_then_the_caller(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        // 104 players leave four outside the top hundred. WhenAll keeps the order of its tasks, so
        // an index in this array can stand for an amount of cash.
        var players = await Task.WhenAll(Enumerable.Range(0, 104).Select(_ => server.NewPlayerAsync()));
        // Cash 10_000, 9_900, ... with two players tied at the top.
        for (var i = 0; i < players.Length; i++) await SetCashAsync(server, players[i], i == 1 ? 10_000 : 10_000 - 100 * i);
        // Indexes 0 and 1 both hold 10,000 and are ordered by id. The others are 100 apart, so
        // index 2 is third with 9,800 and index 103 is last with -300.
        var tied = new[] { players[0].Id, players[1].Id }.Order(StringComparer.Ordinal).ToArray();

        // This caller is in the top itself, so no extra row may follow the hundred.
        var top = await RankingAsync(server, players[0], "ranking");
        Assert.Equal(100, top.Count);
        Assert.Equal(Enumerable.Range(1, 100), top.Select(r => r.RankingIndex));
        Assert.Equal(tied, top.Take(2).Select(r => r.Id));
        Assert.True(top.Zip(top.Skip(1)).All(p => p.First.Cash >= p.Second.Cash));
        // The row shows name, tier and cash, but the email comes back empty, so a ranking does not
        // reveal other players' addresses.
        Assert.Equal(("", players[2].Name, 1, 9_800f), (top[2].Email, top[2].Name, top[2].TierIndex, top[2].Cash));

        var last = players[^1];
        var withCaller = await RankingAsync(server, last, "ranking");
        Assert.Equal(101, withCaller.Count);
        // The extra row sits at position 101 of the list but carries the caller's true place, 104.
        Assert.Equal((last.Id, 104), (withCaller[^1].Id, withCaller[^1].RankingIndex));
        Assert.Equal(top.Select(r => r.Id), withCaller.Take(100).Select(r => r.Id));
    }

    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task The_friends_ranking_holds_the_player_and_accepted_friends(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var (ana, bia, caio, davi) = (await server.NewPlayerAsync("Ana"), await server.NewPlayerAsync("Bia"), await server.NewPlayerAsync("Caio"), await server.NewPlayerAsync("Davi"));
        await SetCashAsync(server, ana, 500);
        await SetCashAsync(server, bia, 2_000);
        await SetCashAsync(server, caio, 1_000);
        await SetCashAsync(server, davi, 9_000);
        // A friendship needs a request from both sides. Ana asks Bia first, while Caio asks Ana
        // first, so both directions are covered.
        await RouteTests.FriendAsync(server, ana, bia.Email);
        await RouteTests.FriendAsync(server, bia, ana.Email);
        await RouteTests.FriendAsync(server, caio, ana.Email);
        await RouteTests.FriendAsync(server, ana, caio.Email);
        await RouteTests.FriendAsync(server, ana, davi.Email); // asked, never accepted

        var rows = await RankingAsync(server, ana, "friendsranking");
        // By cash this is Bia 2,000, Caio 1,000, Ana 500. Davi has 9,000 and would lead the list
        // if a pending request counted.
        Assert.Equal([(bia.Id, 1), (caio.Id, 2), (ana.Id, 3)], rows.Select(r => (r.Id!, r.RankingIndex)));
        // Caio is a friend of Ana but not of Bia, so he must not appear in Bia's list.
        Assert.Equal([(bia.Id, 1), (ana.Id, 2)], (await RankingAsync(server, bia, "friendsranking")).Select(r => (r.Id!, r.RankingIndex)));
        // Being asked gives Davi no view of Ana either: he sees just himself.
        Assert.Equal([(davi.Id, 1)], (await RankingAsync(server, davi, "friendsranking")).Select(r => (r.Id!, r.RankingIndex)));
    }

    /// <summary>
    /// An upload sends the whole bundle, so the current one is fetched first and just its cash
    /// changed.
    /// </summary>
    private static async Task SetCashAsync(TestServer server, TestPlayer player, float cash)
    {
        var bundle = await server.EditableBundleAsync(player);
        bundle.Cash = cash;
        await server.UploadAsync(bundle, player.Token);
    }

    /// <summary>
    /// The kind is the route segment, "ranking" or "friendsranking". The email is escaped because
    /// it becomes part of the path.
    /// </summary>
    private static async Task<List<RankingProxy>> RankingAsync(TestServer server, TestPlayer player, string kind)
    {
        using var response = await server.SendAsync(HttpMethod.Get, $"api/player/{kind}/{Uri.EscapeDataString(player.Email)}", player.Token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return TestServer.Read(await response.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.ListRankingProxy);
    }
}
