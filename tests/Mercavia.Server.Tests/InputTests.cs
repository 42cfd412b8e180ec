/*
 * Sends the server malformed and unusual requests and checks the status, the error body and what
 * is stored afterwards. The two refusal tests take a snapshot of a new player's saved bundle as
 * JSON text, send their bad requests, and compare the text again. For the upload cases, Merge
 * plants one bad member in that otherwise valid snapshot, with RemoveMember clearing the good
 * value first, so a refusal can be put down to that member. The last test is the counterpart: a
 * chain of accepted uploads in which later steps build on the bundle saved by earlier ones.
 * Servers come from a shared fixture, so the tests work on players of their own.
 */
using System.Net;
using System.Text;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Server.Tests;

/// <summary>Bad input gets a 400 or 413 with an error body and changes nothing; what the game legitimately sends is accepted.</summary>
public sealed class InputTests(SharedServers servers) : IClassFixture<SharedServers>
{
    public static TheoryData<string, string, int> BadUploads()
    {
        // The 501 entries hold well-formed GUIDs, so their number is what the server has to object
        // to.
        var tooManyTutorials = string.Join(',', Enumerable.Range(0, 501).Select(_ => $$"""{"TutorialId":"{{Guid.NewGuid()}}","Id":"{{Guid.NewGuid()}}"}"""));
        // Columns are the label for failure messages, the change to merge into a good bundle, and
        // the expected status. 1e39 is valid JSON but beyond the largest float, about 3.4e38, so
        // it would become infinity if it were let through. The last name is 600 * 1024 = 614,400
        // one-byte characters, and is expected to give 413 rather than 400.
        return new TheoryData<string, string, int>
        {
            { "malformed JSON", """{"VexaCoins": 5,""", 400 },
            { "not an object", """[1,2,3]""", 400 },
            { "empty body", "", 400 },
            { "a string for a number", """{"VexaCoins":"muitas"}""", 400 },
            { "a fraction for an int", """{"VexaCoins":1.5}""", 400 },
            { "NaN", """{"Cash":NaN}""", 400 },
            { "NaN as text", """{"Cash":"NaN"}""", 400 },
            { "infinity by overflow", """{"Cash":1e39}""", 400 },
            { "negative coins", """{"VexaCoins":-1}""", 400 },
            { "unknown tier", """{"TierId":"11111111-2222-3333-4444-555555555555"}""", 400 },
            { "unknown gender", """{"Gender":7}""", 400 },
            { "malformed item id", """{"PlayerItems":[{"TierItemId":"sofa","Id":"x"}]}""", 400 },
            { "a list over its limit", $$"""{"PlayerTutorials":[{{tooManyTutorials}}]}""", 400 },
            { "a body over the size limit", $$"""{"Name":"{{new string('a', 600 * 1024)}}"}""", 413 },
        };
    }

    [Theory, MemberData(nameof(BadUploads))]
    public async Task Bad_uploads_are_refused_and_change_nothing(string what, string change, int status)
    {
        var server = await servers.For(Storage.Sqlite);
        var player = await server.NewPlayerAsync();
        // Both snapshots go through the same serializer, so comparing two strings covers the
        // bundle's serialized members without listing them.
        var before = MercaviaJson.Serialize(await server.SavedBundleAsync(player.Email, player.Token));
        var body = change.Length == 0 ? "" : Merge(before, change, player);

        using var response = await server.SendAsync(HttpMethod.Post, "api/player/bundle", player.Token, body, "application/json");
        // The message is built whether or not the assertion holds, so the body is read here too.
        // HttpContent buffers it, which lets it be read again afterwards.
        Assert.True((int)response.StatusCode == status, $"{what}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        await TestServer.ErrorOf(response);
        Assert.Equal(before, MercaviaJson.Serialize(await server.SavedBundleAsync(player.Email, player.Token)));
    }

    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Bad_record_bodies_are_refused_with_an_error_body(Storage storage)
    {
        var server = await servers.For(storage);
        var player = await server.NewPlayerAsync();
        // One snapshot serves the whole list of cases: it is compared once after the loop, so a
        // difference there says that some case changed the save but not which one. The two PUT
        // bodies carry a tier id that the bundle route accepts in the next test, which leaves the
        // overflowing Cash or the negative Energy as the odd value.
        var before = MercaviaJson.Serialize(await server.SavedBundleAsync(player.Email, player.Token));
        (HttpMethod, string, string, int)[] cases =
        [
            (HttpMethod.Post, "api/auth", "{", 400),
            (HttpMethod.Post, "api/auth", """{"Username":"","Password":""}""", 400),
            (HttpMethod.Post, "api/auth", $$"""{"Username":"{{TestServer.ServiceUser}}","Password":"errada"}""", 401),
            (HttpMethod.Post, "api/playeritem/", """{"TierItemId":"00000000-0000-0000-0000-000000000001"}""", 400),
            (HttpMethod.Post, "api/playeritem/", """{"TierItemId":5}""", 400),
            (HttpMethod.Post, "api/playeractivity/", """{"ActivityId":"nada"}""", 400),
            (HttpMethod.Post, "api/playertutorial/", """{"TutorialId":null}""", 400),
            (HttpMethod.Put, $"api/player/{player.Id}", """{"Cash":1e40,"TierId":"c3499a21-2873-54a0-872b-36e492297dd0"}""", 400),
            (HttpMethod.Put, $"api/player/{player.Id}", """{"Energy":-5,"TierId":"c3499a21-2873-54a0-872b-36e492297dd0"}""", 400),
            (HttpMethod.Post, "social/accounts", """{"email":"sem-arroba","name":"X","password":"12345678"}""", 400),
            (HttpMethod.Get, "api/nao/existe", "", 404),
            (HttpMethod.Delete, "api/player/bundle", "", 405),
        ];
        foreach (var (method, path, body, status) in cases)
        {
            // An empty body in the table means a request without content, so null is passed here;
            // the upload test sends an actual empty string instead.
            using var response = await server.SendAsync(method, path, player.Token, body.Length == 0 ? null : body);
            Assert.True((int)response.StatusCode == status, $"{method} {path} {body}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            await TestServer.ErrorOf(response);
        }
        Assert.Equal(before, MercaviaJson.Serialize(await server.SavedBundleAsync(player.Email, player.Token)));
    }

    [Fact]
    public async Task What_the_game_legitimately_sends_is_accepted()
    {
        var server = await servers.For(Storage.Sqlite);
        var service = await server.ServiceTokenAsync();
        var player = await server.NewPlayerAsync();
        var bundle = MercaviaJson.Serialize(await server.EditableBundleAsync(player));

        // Members the record does not have are ignored, names match without regard to case, no Content-Type is needed.
        var node = System.Text.Json.Nodes.JsonNode.Parse(bundle)!.AsObject();
        // JsonObject tells names apart by case, so without this removal the body would hold both
        // VexaCoins and vexacoins, and the test would be about duplicates rather than case.
        node.Remove("VexaCoins");
        node["vexacoins"] = 55;
        node["NaoExiste"] = new System.Text.Json.Nodes.JsonObject { ["a"] = new System.Text.Json.Nodes.JsonArray(1, 2) };
        // A JsonNode can have only one parent, and assigning the attached array under a second
        // name would throw, hence the clone. It has to be taken before PlayerItems is removed in
        // the next step.
        node["OldItems"] = node["PlayerItems"]!.DeepClone();
        node.Remove("PlayerItems");
        var extra = node.ToJsonString();
        using (var response = await server.SendAsync(HttpMethod.Post, "api/player/bundle", player.Token, extra))
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var saved = await server.SavedBundleAsync(player.Email, player.Token);
        Assert.Equal(55, saved.VexaCoins);
        // The items were sent only under the unknown name OldItems, so an empty list shows both
        // that the name was ignored and that a missing list is saved as empty, not as null.
        Assert.Empty(saved.PlayerItems!);

        // Missing members take their defaults; the id and e-mail come from the token.
        using (var response = await server.SendAsync(HttpMethod.Post, "api/player/bundle", player.Token, """{"TierId":"c3499a21-2873-54a0-872b-36e492297dd0"}"""))
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        saved = await server.SavedBundleAsync(player.Email, player.Token);
        // VexaCoins was 55 after the previous upload, so 0 shows that an upload replaces the whole
        // bundle: a missing member is reset, not left at its stored value.
        Assert.Equal((player.Id, player.Email, 0, 0f), (saved.Id, saved.Email, saved.VexaCoins, saved.Cash));

        // ColorId is free text; integers are accepted for floats.
        var colourful = new PlayerBundlePayload(saved)
        {
            PlayerItems = [new PlayerItemPayload { TierItemId = Guid.NewGuid().ToString(), ColorId = "azul-marinho #2", Id = Guid.NewGuid().ToString(), IsUsing = true }],
        };
        // Cash is 0 at this point, as asserted above, and the replacement relies on the serializer
        // writing it as 0.0. If that format changed, nothing would be replaced and the check for
        // 10 below would fail.
        var text = MercaviaJson.Serialize(colourful).Replace("\"Cash\":0.0", "\"Cash\":10", StringComparison.Ordinal);
        using (var response = await server.SendAsync(HttpMethod.Post, "api/player/bundle", player.Token, text, "text/plain"))
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        saved = await server.SavedBundleAsync(player.Email, player.Token);
        Assert.Equal(("azul-marinho #2", 10f), (Assert.Single(saved.PlayerItems!).ColorId, saved.Cash));

        // An e-mail without a player is an empty answer, never an error; an empty e-mail asks for a new player's bundle.
        using (var response = await server.SendAsync(HttpMethod.Get, "api/player/list?teste=&email=ninguem%2Btag%40exemplo.com", service))
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }
        // The service token is used here because no player exists yet for the new bundle; a
        // different id shows that it is not the existing player's.
        var fresh = await server.GetJsonAsync("api/player/bundle?teste=&email=", service, MercaviaJsonContext.Default.PlayerBundleProxy);
        Assert.NotEqual(player.Id, fresh.Id);
        // An e-mail in another case finds the same player.
        Assert.Equal(player.Id, (await server.GetJsonAsync($"api/player/list?teste=&email={Uri.EscapeDataString(player.Email.ToUpperInvariant())}", player.Token, MercaviaJsonContext.Default.PlayerData)).Id);
    }

    /// <summary>The saved bundle with the members of <paramref name="change"/> put first (a reader keeps the last of a repeated name).</summary>
    private static string Merge(string bundle, string change, TestPlayer player)
    {
        // Bodies that are not objects have nothing to merge and go out as they are. The truncated
        // object must be named here because it starts with a brace: cutting its last character
        // would drop the trailing comma, and the merge would turn it into valid JSON with
        // VexaCoins 5. The literal has to stay identical to the one in BadUploads.
        if (!change.StartsWith('{') || change == """{"VexaCoins": 5,""") return change;
        var inner = change[1..^1];
        // A bad upload that uses another top-level member needs its name added here. Otherwise the
        // good value, which comes later in the text, would win over the bad one and the upload
        // would be accepted.
        foreach (var member in new[] { "VexaCoins", "Cash", "TierId", "Gender", "PlayerItems", "PlayerTutorials", "Name" })
        {
            if (inner.Contains($"\"{member}\"", StringComparison.Ordinal)) bundle = RemoveMember(bundle, member);
        }
        _ = player;
        // Joined as text because a bare NaN is not JSON and could not pass through a parser. For
        // example, {"VexaCoins":-1} and {"Id":"a","VexaCoins":0} give {"VexaCoins":-1,"Id":"a"}.
        // The bundle must keep at least one member, or the added comma would leave invalid JSON.
        return "{" + inner + "," + bundle[1..];
    }

    /// <summary>
    /// Rebuilds the object without one top-level member, matched by exact case; members of nested
    /// objects stay. Values are copied as raw text, so numbers keep the spelling the server gave
    /// them.
    /// </summary>
    private static string RemoveMember(string json, string member)
    {
        using var document = System.Text.Json.JsonDocument.Parse(json);
        var builder = new StringBuilder("{");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (property.Name == member) continue;
            // The builder starts with the opening brace, so a length above 1 means that a member
            // has been written and a comma is due.
            if (builder.Length > 1) builder.Append(',');
            builder.Append(System.Text.Json.JsonSerializer.Serialize(property.Name)).Append(':').Append(property.Value.GetRawText());
        }
        return builder.Append('}').ToString();
    }
}
