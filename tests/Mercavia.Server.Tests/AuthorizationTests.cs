/*
 * Checks access rules from a table: each row of Routes names a request aimed at one player, the
 * victim, and the status that the service account and another player should get. The test creates
 * the victim with known data, lets one set of tokens lapse, logs in again and sends every row as
 * every caller. Deviations are gathered in a list and reported together. A snapshot of the
 * victim's saved bundle, taken before and after, shows whether any refused request still changed
 * something.
 */
using System.Net;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Server.Tests;

/// <summary>
/// Every route called without a token, with a lapsed one, with the service token and with another player's token:
/// each is refused where that caller may not act, and no answer ever carries the other player's data.
/// </summary>
public sealed class AuthorizationTests
{
    /// <summary>
    /// The test loops over all values. A new one would fall into the last arm of both switches and
    /// be treated as OtherPlayer until it gets its own.
    /// </summary>
    private enum Caller { None, Expired, Service, OtherPlayer }

    /// <summary>
    /// Ids that exist only once the server has run. The second activity and academy ids are ones
    /// the victim does not hold yet, so the add routes ask for something new.
    /// </summary>
    private sealed record Victim(TestPlayer Player, string ItemId, string ActivityId, string AcademyId, string TutorialId, string Bundle, string DogId, string SecondActivityId, string SecondAcademyId);

    /// <summary>
    /// Path and Body are functions because they need the victim's ids. Service and OtherPlayer are
    /// expected status codes; callers without a valid token have no column, as they must get 401
    /// everywhere.
    /// </summary>
    private sealed record RouteCase(string Name, HttpMethod Method, Func<Victim, string> Path, Func<Victim, string?> Body, int Service, int OtherPlayer);

    /// <summary>
    /// Rows with 403 for the service and 200 for the other player are lists without an id in the
    /// path: they answer for whoever calls, so another player gets his own list. A new route needs
    /// a row here to be covered.
    /// </summary>
    private static readonly RouteCase[] Routes =
    [
        new("game bundle", HttpMethod.Get, _ => "api/setup/config", _ => null, 200, 200),
        new("tiers", HttpMethod.Get, _ => "api/tier/list", _ => null, 200, 200),
        new("fresh bundle", HttpMethod.Get, _ => "api/player/bundle?teste=&email=", _ => null, 200, 200),
        new("saved bundle", HttpMethod.Get, v => $"api/player/bundle?teste=&email={Uri.EscapeDataString(v.Player.Email)}", _ => null, 403, 403),
        new("upload", HttpMethod.Post, _ => "api/player/bundle", v => v.Bundle, 403, 403),
        new("player look-up", HttpMethod.Get, v => $"api/player/list?teste=&email={Uri.EscapeDataString(v.Player.Email)}", _ => null, 200, 403),
        new("global ranking", HttpMethod.Get, v => $"api/player/ranking/{Uri.EscapeDataString(v.Player.Email)}", _ => null, 403, 403),
        new("friends ranking", HttpMethod.Get, v => $"api/player/friendsranking/{Uri.EscapeDataString(v.Player.Email)}", _ => null, 403, 403),
        new("player data", HttpMethod.Put, v => $"api/player/{v.Player.Id}", v => $$"""{"Id":"{{v.Player.Id}}","VexaCoins":1,"TierId":"c3499a21-2873-54a0-872b-36e492297dd0"}""", 403, 403),
        new("items", HttpMethod.Get, _ => "api/playeritem/list", _ => null, 403, 200),
        new("add item", HttpMethod.Post, _ => "api/playeritem/", v => $$"""{"PlayerId":"{{v.Player.Id}}","TierItemId":"{{v.DogId}}"}""", 403, 403),
        new("update item", HttpMethod.Post, v => $"api/playeritem/{v.ItemId}", v => $$"""{"PlayerId":"{{v.Player.Id}}","ColorId":"9"}""", 403, 403),
        new("add activity", HttpMethod.Post, _ => "api/playeractivity/", v => $$"""{"PlayerId":"{{v.Player.Id}}","ActivityId":"{{v.SecondActivityId}}"}""", 403, 403),
        new("update activity", HttpMethod.Put, v => $"api/playeractivity/{v.ActivityId}", v => $$"""{"PlayerId":"{{v.Player.Id}}","IsFinished":false}""", 403, 403),
        new("academy videos", HttpMethod.Get, _ => "api/playeracademy/list", _ => null, 403, 200),
        new("add academy video", HttpMethod.Post, _ => "api/playeracademy/", v => $$"""{"PlayerId":"{{v.Player.Id}}","TutorialId":"{{v.SecondAcademyId}}"}""", 403, 403),
        new("update academy video", HttpMethod.Put, v => $"api/playeracademy/{v.AcademyId}", v => $$"""{"PlayerId":"{{v.Player.Id}}","TutorialId":"{{v.SecondAcademyId}}"}""", 403, 403),
        new("tutorials", HttpMethod.Get, _ => "api/playertutorial/list", _ => null, 403, 200),
        new("add tutorial", HttpMethod.Post, _ => "api/playertutorial/", v => $$"""{"PlayerId":"{{v.Player.Id}}","TutorialId":"dbdbbafa-c8d8-4975-b994-1f165332b2b6"}""", 403, 403),
        new("update tutorial", HttpMethod.Put, v => $"api/playertutorial/{v.TutorialId}", v => $$"""{"PlayerId":"{{v.Player.Id}}","TutorialId":"dbdbbafa-c8d8-4975-b994-1f165332b2b6"}""", 403, 403),
    ];

    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Every_route_refuses_callers_that_may_not_act(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var game = await server.GetJsonAsync("api/setup/config", await server.ServiceTokenAsync(), MercaviaJsonContext.Default.GameDataBundle);
        var victim = await MakeVictimAsync(server, game);
        var other = await server.NewPlayerAsync("Outro");
        // These tokens are taken before the clock moves and are meant to lapse. The other player's
        // item ids are read now for the same reason, while his first token still works.
        var expiredService = await server.ServiceTokenAsync();
        var expiredPlayer = other.Token;
        var otherIds = (await server.SavedBundleAsync(other.Email, other.Token)).PlayerItems!.Select(i => i.Id!).ToHashSet();

        // 91 days outlast both the 12 hours of a service token and the 90 days of a player's, so
        // the valid callers must log in again afterwards.
        server.Clock.Advance(TimeSpan.FromDays(91));
        var service = await server.ServiceTokenAsync();
        var otherToken = (await server.LoginAsync(other.Email, await server.AccessTokenAsync(other.Email, "uma senha boa"))).Token!;
        var victimToken = (await server.LoginAsync(victim.Player.Email, await server.AccessTokenAsync(victim.Player.Email, "uma senha boa"))).Token!;
        var before = await SnapshotAsync(server, victim, victimToken);

        // Wrong answers are collected rather than asserted one by one, so a single run shows all
        // the routes that fail.
        var failures = new List<string>();
        foreach (var route in Routes)
        {
            foreach (var caller in Enum.GetValues<Caller>())
            {
                // A lapsed caller gets the kind of token that would have been allowed where there
                // is one: the service's for "tiers", a player's for "items". The 401 is then due
                // to the lapse and not to the wrong kind of caller.
                var token = caller switch
                {
                    Caller.None => null,
                    Caller.Expired => route.Service == 200 ? expiredService : expiredPlayer,
                    Caller.Service => service,
                    _ => otherToken,
                };
                var expected = caller switch
                {
                    Caller.None or Caller.Expired => 401,
                    Caller.Service => route.Service,
                    _ => route.OtherPlayer,
                };
                using var response = await server.SendAsync(route.Method, route.Path(victim), token, route.Body(victim));
                var text = await response.Content.ReadAsStringAsync();
                if ((int)response.StatusCode != expected) failures.Add($"{route.Name} as {caller}: {(int)response.StatusCode}, expected {expected}: {text}");
                if (expected >= 400) await TestServer.ErrorOf(response);
                // Applies to successful answers and error texts alike. The email is matched in any
                // case, the item id exactly.
                if ((text.Contains(victim.Player.Email, StringComparison.OrdinalIgnoreCase) || text.Contains(victim.ItemId, StringComparison.Ordinal)))
                    failures.Add($"{route.Name} as {caller} answered the victim's data: {text}");
                // A 200 on the item list is right only if each item belongs to the caller, so the
                // ids are compared with those read earlier.
                if (caller == Caller.OtherPlayer && expected == 200 && route.Name == "items")
                    Assert.All(TestServer.Read(System.Text.Encoding.UTF8.GetBytes(text), MercaviaJsonContext.Default.ListPlayerItemPayload), i => Assert.Contains(i.Id!, otherIds));
            }
        }
        Assert.Empty(failures);
        // A route could answer 403 and still have written. The victim's bundle must therefore be
        // the same text as before.
        Assert.Equal(before, await SnapshotAsync(server, victim, victimToken));
    }

    /// <summary>
    /// Gives the victim one activity, one academy video and one tutorial, each with an id chosen
    /// here so that the update routes can name it.
    /// </summary>
    private static async Task<Victim> MakeVictimAsync(TestServer server, GameDataBundle game)
    {
        var player = await server.NewPlayerAsync("Vítima");
        var bundle = await server.EditableBundleAsync(player);
        // Stored as finished because the "update activity" row sends IsFinished false: a write
        // that slipped through would show in the snapshot.
        var activity = new PlayerActivityProxy { PlayerId = player.Id, ActivityId = game.Activities![0].Id, IsFinished = true, IsReady = true, Id = Guid.NewGuid().ToString() };
        var academy = new PlayerAcademyPayload { PlayerId = player.Id, AcademyId = game.Academies![0].Id, Id = Guid.NewGuid().ToString() };
        var tutorial = new PlayerTutorialPayload { PlayerId = player.Id, TutorialId = "551a3df0-1d55-4d0c-a91e-809eaeb1ccdb", Id = Guid.NewGuid().ToString() };
        bundle.PlayerActivities = [activity];
        bundle.PlayerAcademies = [academy];
        bundle.PlayerTutorials = [tutorial];
        // Differs from the 1 sent by the "player data" row, so a changed balance would show as
        // well.
        bundle.VexaCoins = 4321;
        await server.UploadAsync(bundle, player.Token);
        // Single fails the setup if the game data holds no item of that name, or more than one.
        return new Victim(player, bundle.PlayerItems![0].Id!, activity.Id, academy.Id, tutorial.Id, MercaviaJson.Serialize(bundle),
            game.TierItems!.Single(i => i.Name == "Cachorro").Id!, game.Activities[1].Id!, game.Academies[1].Id!);
    }

    /// <summary>
    /// Serializing the bundle lets one string comparison cover every field that is written out.
    /// </summary>
    private static async Task<string> SnapshotAsync(TestServer server, Victim victim, string victimToken) =>
        MercaviaJson.Serialize(await server.SavedBundleAsync(victim.Player.Email, victimToken));
}
