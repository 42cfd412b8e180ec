/*
 * Walks the HTTP routes as a client would, logging in, reading, changing and reading back. The
 * tests share one server per storage through SharedServers, so each creates its own player and
 * does not rely on an empty database. Most changes are checked twice, in the answer to the request
 * and again in the bundle fetched later, because an answer alone does not prove anything was
 * stored. Player scalars are compared by reflection through ScalarsOf, AssertDistinctAndSet and
 * AssertStoredAndLookedUpAsync. FriendAsync, FriendsAsync and PostOkAsync wrap requests that
 * several steps repeat.
 */
using System.Net;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Server.Tests;

/// <summary>The success path of every route, over real HTTP, on each storage.</summary>
public sealed class RouteTests(SharedServers servers) : IClassFixture<SharedServers>
{
    /// <summary>
    /// A fresh bundle carries this text, not null, in its three ShowActivity slots.
    /// </summary>
    private const string EmptyGuid = "00000000-0000-0000-0000-000000000000";

    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Service_login_reads_the_game_bundle_tiers_and_fresh_bundles(Storage storage)
    {
        var server = await servers.For(storage);
        var login = await server.LoginAsync(TestServer.ServiceUser, TestServer.ServicePassword);
        Assert.Equal(new Uri(server.Server.BaseAddress, "api/").AbsoluteUri, login.EndPoint);
        // The expiry is counted from the server's own clock, which the test reads too, and not
        // from the machine's time.
        Assert.Equal(server.Clock.GetUtcNow().AddHours(12).UtcDateTime, login.ExpirationDate, TimeSpan.FromSeconds(1));
        Assert.Equal(43, login.Token!.Length);

        var game = await server.GetJsonAsync("api/setup/config", login.Token, MercaviaJsonContext.Default.GameDataBundle);
        // Both sides go through the same serializer, so the file's spacing and layout do not
        // matter and just the data is compared.
        var file = JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "game-bundle.json")), MercaviaJsonContext.Default.GameDataBundle)!;
        Assert.Equal(MercaviaJson.Serialize(file), MercaviaJson.Serialize(game));
        Assert.Equal(["Rio-Sampa", "Camboriú", "Los Angeles", "New York", "Dubai"], game.Tiers!.OrderBy(t => t.Index).Select(t => t.CityName));

        var tiers = await server.GetJsonAsync("api/tier/list", login.Token, MercaviaJsonContext.Default.ListTierProxy);
        // Neither side is sorted here, so the tier list must also keep the order of the game
        // bundle.
        Assert.Equal(game.Tiers!.Select(t => t.Id), tiers.Select(t => t.Id));

        // With an empty email the route makes up a new bundle on each call, which is why two
        // identical requests must give different ids.
        var first = await server.GetJsonAsync("api/player/bundle?teste=&email=", login.Token, MercaviaJsonContext.Default.PlayerBundleProxy);
        var second = await server.GetJsonAsync("api/player/bundle?teste=&email=", login.Token, MercaviaJsonContext.Default.PlayerBundleProxy);
        Assert.NotEqual(first.Id, second.Id);
        Assert.True(Guid.TryParseExact(first.Id, "D", out _));
        Assert.Equal(game.Tiers!.Single(t => t.Index == 1).Id, first.TierId);
        // From here on the fresh bundle's starting values are compared with the game bundle just
        // read, so changing the energy limit or the initial coins in the content does not break
        // the test.
        Assert.Equal(new string?[] { EmptyGuid, EmptyGuid, EmptyGuid }, new[] { first.ShowActivityOne, first.ShowActivityTwo, first.ShowActivityThree });
        Assert.Equal(game.EnergyLimit, first.Energy);
        Assert.Equal(game.InitialVexaCoins, first.VexaCoins);
        // A new player uses one free item of each kind but pets, all of the first city.
        var used = first.PlayerItems!.Where(i => i.IsUsing).Select(i => game.GetItemById(i.TierItemId)!).ToList();
        // Order sorts by the enum's values, so the expected kinds have to be listed in that order.
        // Comparing the whole sequence also catches a kind that is in use twice.
        Assert.Equal([ItemTypeId.Couch, ItemTypeId.Workstation, ItemTypeId.Rack, ItemTypeId.LittleTable, ItemTypeId.Clothes], used.Select(i => i.ItemTypeId).Order());
        Assert.All(used, i => Assert.Equal(first.TierId, i.TierId));
    }

    /// <summary>
    /// Two tokens are in play: the service's fetches the fresh bundle, while the player's own reads
    /// and writes the player's data.
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task A_social_login_creates_the_player_whose_upload_is_served_back(Storage storage)
    {
        var server = await servers.For(storage);
        var service = await server.ServiceTokenAsync();
        var player = await server.NewPlayerAsync("Ana Souza");

        // The record exists straight after the login, before any bundle has been uploaded.
        var record = await server.GetJsonAsync($"api/player/list?teste=&email={Uri.EscapeDataString(player.Email)}", player.Token, MercaviaJsonContext.Default.PlayerData);
        Assert.Equal(("Ana Souza", player.Email), (record.Name, record.Email));

        // The game's flow for a new account: take the server's id into the local bundle and upload it.
        var local = new PlayerBundlePayload(await server.GetJsonAsync("api/player/bundle?teste=&email=", service, MercaviaJsonContext.Default.PlayerBundleProxy));
        local.Id = player.Id;
        local.Email = player.Email;
        local.Name = player.Name;
        // 1234.5 has an exact binary form, so the stored value can be compared for equality
        // without a tolerance.
        local.Cash = 1234.5f;
        local.VexaCoins = 77;
        // Equality of DateTimeOffset compares the instant, here 12:30:15 UTC, so the later check
        // would also accept the same moment written with another offset.
        local.LastAccessed = new DateTimeOffset(2026, 2, 28, 9, 30, 15, TimeSpan.FromHours(-3));
        // The upload names the tutorial by id alone; the saved bundle must come back with the
        // matching tutorial, whose name is checked below.
        local.PlayerTutorials = [new PlayerTutorialPayload { PlayerId = player.Id, TutorialId = "551a3df0-1d55-4d0c-a91e-809eaeb1ccdb", Id = Guid.NewGuid().ToString() }];
        local.PlayerActivities = [new PlayerActivityProxy { PlayerId = player.Id, ActivityId = Guid.NewGuid().ToString(), Start = local.LastAccessed, IsFinished = false, Id = Guid.NewGuid().ToString() }];
        local.SetPlayerId(player.Id);
        var answer = await server.UploadAsync(local, player.Token);

        var saved = await server.SavedBundleAsync(player.Email, player.Token);
        // Comparing the serialized text covers the lists and nested records as well, so the answer
        // to the upload must equal what a later read returns, in full.
        Assert.Equal(JsonSerializer.Serialize(answer, MercaviaJsonContext.Default.PlayerBundleProxy), JsonSerializer.Serialize(saved, MercaviaJsonContext.Default.PlayerBundleProxy));
        Assert.Equal((1234.5f, 77, local.LastAccessed), (saved.Cash, saved.VexaCoins, saved.LastAccessed));
        Assert.Equal(local.PlayerItems!.Select(i => (i.Id, i.TierItemId, i.IsUsing)), saved.PlayerItems!.Select(i => (i.Id, i.TierItemId, i.IsUsing)));
        Assert.Equal("Tutorial da casa", Assert.Single(saved.Tutorials!).Name);
        // TierItems holds the definition of each item the player has, once per definition and in
        // order of first use, even when several player items share one.
        Assert.Equal(local.PlayerItems!.Select(i => i.TierItemId).Distinct(), saved.TierItems!.Select(i => i.Id));
        // The player's own token reads the own bundle too.
        Assert.Equal(player.Id, (await server.SavedBundleAsync(player.Email, player.Token)).Id);
    }

    /// <summary>
    /// The update goes through the player data route, which must change the scalars without
    /// disturbing the items stored in the same bundle.
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Player_data_update_changes_the_scalars_and_keeps_the_lists(Storage storage)
    {
        var server = await servers.For(storage);
        var player = await server.NewPlayerAsync();
        var before = await server.SavedBundleAsync(player.Email, player.Token);
        // Starting from the stored values means fields the test does not touch are sent back as
        // they were, not as defaults that would overwrite them.
        var data = new PlayerBundlePayload(before).GetPlayerData();
        data.VexaCoins = 999;
        data.Energy = 3;
        data.Gender = AvatarGender.Male;
        data.Name = "Novo Nome";
        using var response = await server.SendAsync(HttpMethod.Put, $"api/player/{player.Id}", player.Token, MercaviaJson.Serialize(data));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = TestServer.Read(await response.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.PlayerData);
        Assert.Equal((999, 3, player.Id), (answer.VexaCoins, answer.Energy, answer.Id));

        var after = await server.SavedBundleAsync(player.Email, player.Token);
        Assert.Equal((999, 3, AvatarGender.Male, "Novo Nome"), (after.VexaCoins, after.Energy, after.Gender, after.Name));
        // Ids are compared in order, so items that were lost, recreated or shuffled would all
        // fail.
        Assert.Equal(before.PlayerItems!.Select(i => i.Id), after.PlayerItems!.Select(i => i.Id));
    }

    /// <summary>
    /// Every scalar of the player, each with a value of its own, survives the upload, a change of the bundle's
    /// lists and the player data update, and the look-up answers exactly what is stored. The scalars are found by
    /// reflection, so one added later is covered without touching this test (the fixture then fails until it gives
    /// the new field a value of its own).
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Every_player_scalar_is_stored_and_answered_by_the_look_up(Storage storage)
    {
        var server = await servers.For(storage);
        var player = await server.NewPlayerAsync();
        var service = await server.ServiceTokenAsync();
        // Sorted by index so that the upload and the later update can pick two different tiers,
        // and TierId really changes between them.
        var tiers = (await server.GetJsonAsync("api/setup/config", service, MercaviaJsonContext.Default.GameDataBundle)).Tiers!.OrderBy(t => t.Index).ToList();

        // The player's own bundle is the starting point, so its id and email already fit the
        // token; the assignments below give the remaining scalars values that can be told apart.
        var bundle = await server.EditableBundleAsync(player);
        bundle.Name = "Nome Enviado";
        bundle.VexaCoins = 1101;
        bundle.Cash = 2202.5f;
        bundle.Energy = 33;
        bundle.TierId = tiers[2].Id;
        bundle.MaxTierIndex = 4;
        bundle.Gender = AvatarGender.Male;
        bundle.SkinColor = 5;
        bundle.ShowActivityOne = "11111111-1111-4111-8111-111111111111";
        bundle.ShowActivityTwo = "22222222-2222-4222-8222-222222222222";
        bundle.ShowActivityThree = "33333333-3333-4333-8333-333333333333";
        // Height and width differ on purpose: with equal numbers, two swapped columns would go
        // unnoticed.
        bundle.PictureHeight = 480;
        bundle.PictureWidth = 640;
        bundle.PictureUrl = "https://fotos.exemplo.com.br/enviada.png";
        bundle.LastAccessed = new DateTimeOffset(2026, 2, 27, 8, 15, 0, TimeSpan.FromHours(-3));
        // Runs before the upload, because the comparisons that follow prove little if a field
        // still has its default or shares its value with another.
        AssertDistinctAndSet(bundle);
        await server.UploadAsync(bundle, player.Token);
        await AssertStoredAndLookedUpAsync(server, player, service, bundle, "after the upload");

        // A change of a list reads the stored bundle back and writes it again.
        using (var added = await server.PostRawAsync("api/playertutorial/", player.Token, """{"TutorialId":"551a3df0-1d55-4d0c-a91e-809eaeb1ccdb"}"""))
            Assert.Equal(HttpStatusCode.OK, added.StatusCode);
        // The same bundle stays the expected state: adding a tutorial changes a list, and the
        // comparison looks at scalars alone.
        await AssertStoredAndLookedUpAsync(server, player, service, bundle, "after a list change");

        // Apart from id and email, the values set here differ from the uploaded ones, so a scalar
        // the update failed to write would still show its old value.
        var update = new PlayerData
        {
            Id = player.Id, Name = "Nome Atualizado", Email = player.Email, VexaCoins = 4404, Cash = 5505.25f, Energy = 66, TierId = tiers[3].Id,
            MaxTierIndex = 3, Gender = AvatarGender.Female, SkinColor = 7,
            ShowActivityOne = "44444444-4444-4444-8444-444444444444", ShowActivityTwo = "55555555-5555-4555-8555-555555555555",
            ShowActivityThree = "66666666-6666-4666-8666-666666666666", PictureHeight = 720, PictureWidth = 1280,
            PictureUrl = "https://fotos.exemplo.com.br/atualizada.png",
        };
        using (var put = await server.SendAsync(HttpMethod.Put, $"api/player/{player.Id}", player.Token, MercaviaJson.Serialize(update)))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        // Brings the expected bundle to the state the update should have left, so the same
        // comparison can be used a third time.
        update.CopyScalarsTo(bundle);
        await AssertStoredAndLookedUpAsync(server, player, service, bundle, "after the player data update");
    }

    /// <summary>The bundle's scalar members: every one that is not a list.</summary>
    private static PropertyInfo[] ScalarsOf(Type type) =>
        type.GetProperties().Where(p => !p.PropertyType.IsGenericType || p.PropertyType.GetGenericTypeDefinition() != typeof(List<>)).ToArray();

    /// <summary>
    /// Guards the fixture, not the server: it fails when a scalar has no value that could reveal a
    /// loss or a mix-up.
    /// </summary>
    private static void AssertDistinctAndSet(PlayerBundlePayload bundle)
    {
        // The names come from PlayerData and the values from the bundle's property of the same
        // name. A scalar that the bundle lacks stops the test with its name.
        var values = ScalarsOf(typeof(PlayerData)).Select(p => (p.Name, Value: (typeof(PlayerBundlePayload).GetProperty(p.Name)
            ?? throw new Xunit.Sdk.XunitException($"The bundle has no {p.Name}.")).GetValue(bundle))).ToList();
        foreach (var (name, value) in values)
        {
            // Null, empty text and a value type's default, such as 0 or false, are refused, since
            // a field that was never stored would read back just the same.
            Assert.False(value is null or "" || (value.GetType().IsValueType && value.Equals(Activator.CreateInstance(value.GetType()))), $"The fixture leaves {name} at its default.");
            // Each value must match itself and no other. Boxed values are equal only when their
            // types agree, so an int 5 and a float 5 do not collide.
            Assert.Single(values, v => Equals(v.Value, value));
        }
    }

    /// <summary>
    /// Compares in two steps, sent with stored and then stored with looked up, so a failure tells
    /// whether the writing or the look-up went wrong. The text in when names the stage of the test.
    /// </summary>
    private static async Task AssertStoredAndLookedUpAsync(TestServer server, TestPlayer player, string service, PlayerBundlePayload sent, string when)
    {
        var stored = await server.SavedBundleAsync(player.Email, player.Token);
        var looked = await server.GetJsonAsync($"api/player/list?teste=&email={Uri.EscapeDataString(player.Email)}", player.Token, MercaviaJsonContext.Default.PlayerData);
        var failures = new List<string>();
        // The saved bundle's scalars lead the loop. A property that the payload or the player
        // record does not have is skipped for that comparison.
        foreach (var property in ScalarsOf(typeof(PlayerBundleProxy)))
        {
            var value = property.GetValue(stored);
            if (typeof(PlayerBundlePayload).GetProperty(property.Name) is { } inBundle && !Equals(inBundle.GetValue(sent), value))
                failures.Add($"{property.Name} stored as {value}, sent {inBundle.GetValue(sent)}");
            if (typeof(PlayerData).GetProperty(property.Name) is { } inRecord && !Equals(inRecord.GetValue(looked), value))
                failures.Add($"{property.Name} looked up as {inRecord.GetValue(looked)}, stored {value}");
        }
        // The loop visits names found in the saved bundle, so a PlayerData scalar without a
        // counterpart there would be passed over in silence. This check makes it fail.
        Assert.All(ScalarsOf(typeof(PlayerData)), p => Assert.NotNull(typeof(PlayerBundleProxy).GetProperty(p.Name)));
        Assert.True(failures.Count == 0, $"{when}: {string.Join("; ", failures)}");
    }

    /// <summary>
    /// Follows the four kinds of record through their own routes for one player. They behave
    /// differently when the same thing is added twice, so the steps below are not interchangeable.
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task Item_activity_academy_and_tutorial_records_are_added_listed_and_updated(Storage storage)
    {
        var server = await servers.For(storage);
        var player = await server.NewPlayerAsync();
        var game = await server.GetJsonAsync("api/setup/config", player.Token, MercaviaJsonContext.Default.GameDataBundle);
        var dog = game.TierItems!.Single(i => i.Name == "Cachorro");

        // Items: add in use, change colour, list.
        var added = await PostOkAsync(server, "api/playeritem/", player.Token, $$"""{"TierItemId":"{{dog.Id}}","IsUsing":true}""", MercaviaJsonContext.Default.PlayerItemPayload);
        // The request gave neither player nor colour: the player comes from the token and the
        // colour starts as "1".
        Assert.Equal((player.Id, "1", true), (added.PlayerId, added.ColorId, added.IsUsing));
        // With an item id in the path, POST changes the existing item; without one, as above, it
        // adds an item.
        var recoloured = await PostOkAsync(server, $"api/playeritem/{added.Id}", player.Token, """{"IsUsing":true,"ColorId":"caramelo"}""", MercaviaJsonContext.Default.PlayerItemPayload);
        Assert.Equal("caramelo", recoloured.ColorId);
        var items = await server.GetJsonAsync("api/playeritem/list", player.Token, MercaviaJsonContext.Default.ListPlayerItemPayload);
        Assert.Contains(items, i => i.Id == added.Id && i.ColorId == "caramelo");

        // Activities: one record per activity, updated by id.
        var walk = game.Activities![0];
        // Added as finished and ready, without a start time, so that the PUT below has something
        // to change.
        var activity = await PostOkAsync(server, "api/playeractivity/", player.Token, $$"""{"ActivityId":"{{walk.Id}}","IsFinished":true,"IsReady":true}""", MercaviaJsonContext.Default.PlayerActivityProxy);
        var start = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.FromHours(-3));
        // The O format writes the offset too, so the server receives the exact instant that is
        // compared in the saved bundle at the end.
        using (var update = await server.SendAsync(HttpMethod.Put, $"api/playeractivity/{activity.Id}", player.Token, $$"""{"Start":"{{start:O}}","IsFinished":false,"IsReady":false}"""))
            Assert.Equal(HttpStatusCode.OK, update.StatusCode);
        // A second record for the same activity is refused as a conflict, unlike a repeated
        // tutorial, which is answered with the record already there.
        using (var again = await server.PostRawAsync("api/playeractivity/", player.Token, $$"""{"ActivityId":"{{walk.Id}}"}"""))
            Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);

        // Academy: the declared client sends a tutorial-shaped record.
        var video = game.Academies![0];
        // Without any record the route answers with no body at all, not with an empty JSON list,
        // so it is read as bytes and not parsed.
        using (var none = await server.SendAsync(HttpMethod.Get, "api/playeracademy/list", player.Token))
            Assert.Empty(await none.Content.ReadAsByteArrayAsync());
        // The video's id travels in the TutorialId field, and the answer must return it as
        // AcademyId.
        var watched = await PostOkAsync(server, "api/playeracademy/", player.Token, $$"""{"TutorialId":"{{video.Id}}"}""", MercaviaJsonContext.Default.PlayerAcademyPayload);
        Assert.Equal(video.Id, watched.AcademyId);
        // Despite its name, this list route answers a single record, so it is read as one object
        // and not as a list.
        Assert.Equal(watched.Id, (await server.GetJsonAsync("api/playeracademy/list", player.Token, MercaviaJsonContext.Default.PlayerAcademyPayload)).Id);
        // Points the same record at the second academy entry, so the content needs at least two.
        // The saved bundle must later hold one record with the new id, not two.
        using (var update = await server.SendAsync(HttpMethod.Put, $"api/playeracademy/{watched.Id}", player.Token, $$"""{"TutorialId":"{{game.Academies[1].Id}}"}"""))
            Assert.Equal(game.Academies[1].Id, TestServer.Read(await update.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.PlayerAcademyPayload).AcademyId);

        // Tutorials: added once.
        var patience = "dbdbbafa-c8d8-4975-b994-1f165332b2b6";
        var done = await PostOkAsync(server, "api/playertutorial/", player.Token, $$"""{"TutorialId":"{{patience}}"}""", MercaviaJsonContext.Default.PlayerTutorialPayload);
        // Adding a tutorial again is harmless: the answer is 200 with the first record's id, and
        // the list below still has one entry.
        var repeated = await PostOkAsync(server, "api/playertutorial/", player.Token, $$"""{"TutorialId":"{{patience}}"}""", MercaviaJsonContext.Default.PlayerTutorialPayload);
        Assert.Equal(done.Id, repeated.Id);
        using (var update = await server.SendAsync(HttpMethod.Put, $"api/playertutorial/{done.Id}", player.Token, $$"""{"TutorialId":"{{patience}}"}"""))
            Assert.Equal(HttpStatusCode.OK, update.StatusCode);
        Assert.Single(await server.GetJsonAsync("api/playertutorial/list", player.Token, MercaviaJsonContext.Default.ListPlayerTutorialPayload));

        // The bundle is read once at the end to show that the changes made through the separate
        // record routes all reached the same stored player.
        var saved = await server.SavedBundleAsync(player.Email, player.Token);
        Assert.Equal(start, Assert.Single(saved.PlayerActivities!).Start);
        Assert.Equal(game.Academies[1].Id, Assert.Single(saved.PlayerAcademies!).AcademyId);
        // The dog in use took no other pet out of use, but it is the only pet in use.
        Assert.Single(saved.PlayerItems!, i => i.IsUsing && game.GetItemById(i.TierItemId)!.ItemTypeId == ItemTypeId.Pet);
    }

    /// <summary>
    /// These routes take the access token as a bearer credential, so the backend token argument
    /// stays null. Bia's logout comes last because the friend steps before it still need her token.
    /// </summary>
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task The_identity_provider_answers_profile_queries_and_friend_lists(Storage storage)
    {
        var server = await servers.For(storage);
        var ana = await server.NewPlayerAsync("Ana");
        var bia = await server.NewPlayerAsync("Bia");

        using (var me = await server.SendAsync(HttpMethod.Get, "social/me?fields=id,email", null, bearer: ana.AccessToken))
        {
            using var profile = JsonDocument.Parse(await me.Content.ReadAsStringAsync());
            Assert.Equal(ana.Email, profile.RootElement.GetProperty("email").GetString());
            // The fields query decides both which members are returned and their order, so the
            // profile must hold these two and nothing more.
            Assert.Equal(["id", "email"], profile.RootElement.EnumerateObject().Select(p => p.Name));
        }

        // The first request is merely recorded and Ana's list stays empty. Bia's request in return
        // completes the friendship, which then shows on both sides.
        Assert.Equal("requested", await FriendAsync(server, ana, bia.Email));
        Assert.Empty(await FriendsAsync(server, ana));
        Assert.Equal("friends", await FriendAsync(server, bia, ana.Email));
        Assert.Equal([bia.Name], await FriendsAsync(server, ana));
        Assert.Equal([ana.Name], await FriendsAsync(server, bia));

        using (var logout = await server.SendAsync(HttpMethod.Post, "social/logout", null, bearer: bia.AccessToken))
            Assert.Equal(HttpStatusCode.NoContent, logout.StatusCode);
        // The same token that worked for the friend list is now refused, so logging out takes
        // effect on the server and not just in the client.
        using (var me = await server.SendAsync(HttpMethod.Get, "social/me", null, bearer: bia.AccessToken))
            Assert.Equal(HttpStatusCode.Unauthorized, me.StatusCode);
        // A revoked access token no longer logs in to the backend.
        using (var login = await server.PostRawAsync("api/auth", null, $$"""{"Username":"{{bia.Email}}","Password":"{{bia.AccessToken}}","IsSocial":true}"""))
            Assert.Equal(401, (await TestServer.ErrorOf(login)).Code);
    }

    /// <summary>
    /// Sends one side's request and returns the resulting status: "requested" while the other side
    /// has not asked, "friends" once both have. The email goes into the JSON unescaped, so it must
    /// not contain quotes or backslashes. The ranking tests use this helper too.
    /// </summary>
    internal static async Task<string> FriendAsync(TestServer server, TestPlayer from, string email)
    {
        using var response = await server.SendAsync(HttpMethod.Post, "social/me/friends", null, $$"""{"email":"{{email}}"}""", bearer: from.AccessToken);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("status").GetString()!;
    }

    /// <summary>
    /// Returns the names in the order the server gives them. The status is not checked, but an
    /// answer without a data member makes GetProperty throw, so a refusal still fails the test.
    /// </summary>
    private static async Task<List<string>> FriendsAsync(TestServer server, TestPlayer of)
    {
        using var response = await server.SendAsync(HttpMethod.Get, "social/me/friends", null, bearer: of.AccessToken);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("data").EnumerateArray().Select(f => f.GetProperty("name").GetString()!).ToList();
    }

    /// <summary>
    /// For record routes that must answer 200. The caller passes the JSON type information for the
    /// expected record, which decides how the answer is read.
    /// </summary>
    private static async Task<T> PostOkAsync<T>(TestServer server, string path, string token, string body, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
    {
        using var response = await server.PostRawAsync(path, token, body);
        // Read before the status is checked, so that the failure message can show what the server
        // said.
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"POST {path}: {(int)response.StatusCode} {Encoding.UTF8.GetString(bytes)}");
        return TestServer.Read(bytes, type);
    }
}
