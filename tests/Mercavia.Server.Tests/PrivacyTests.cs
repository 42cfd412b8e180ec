/*
 * Checks what crosses from one player to another, and to the service account, by reading real
 * answers over HTTP. The tests sign up players, make them friends or upload a save where needed,
 * then request as one of them and look for data that belongs to somebody else. Two kinds of
 * credentials are in play: the game's token for the api routes and the provider's access token,
 * sent as a bearer, for the social ones. Some tests also go past HTTP to the server's own
 * services, to see the stored bundle or to create accounts.
 */
using System.Net;
using System.Text;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Social;
using Microsoft.Extensions.DependencyInjection;

namespace Mercavia.Server.Tests;

/// <summary>
/// What one player learns of another, and what the service account learns of any: no other player's e-mail, no
/// save and no record for the service token, a visit by id that leaves the e-mail out, pictures served by the
/// identity provider at addresses a caller can load.
/// </summary>
public sealed class PrivacyTests
{
    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task No_answer_to_a_player_carries_another_players_email(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var (ana, bia) = (await server.NewPlayerAsync("Ana"), await server.NewPlayerAsync("Bia"));
        // Friendship takes a request from both sides, so Ana and Bia each ask the other. Caio asks
        // alone, and his request stays pending.
        await RouteTests.FriendAsync(server, ana, bia.Email);
        await RouteTests.FriendAsync(server, bia, ana.Email);
        await RouteTests.FriendAsync(server, await server.NewPlayerAsync("Caio"), ana.Email); // a pending request to Ana

        var answers = new Dictionary<string, string>();
        // Keeps the raw body under a readable name, so the search for addresses covers the whole
        // answer and not only the members a typed reader knows. Requiring 200 matters, as a
        // refusal would contain no e-mail and pass unnoticed.
        async Task Read(string name, string path, string? token = null, string? bearer = null)
        {
            using var response = await server.SendAsync(HttpMethod.Get, path, token, bearer: bearer);
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{name}: {(int)response.StatusCode}");
            answers[name] = await response.Content.ReadAsStringAsync();
        }
        var mail = Uri.EscapeDataString(ana.Email);
        await Read("global ranking", $"api/player/ranking/{mail}", ana.Token);
        await Read("friends ranking", $"api/player/friendsranking/{mail}", ana.Token);
        await Read("visit", $"api/player/visit/{bia.Id}", ana.Token);
        await Read("friends", "social/me/friends", bearer: ana.AccessToken);
        await Read("friend requests", "social/me/friendrequests", bearer: ana.AccessToken);

        // Ana's own address may appear in her answers, so it is cut out first; an address of that
        // domain still left belongs to another player. Case is ignored in both steps, because a
        // differently cased copy would be a leak as well.
        Assert.All(answers, a => Assert.DoesNotContain("@exemplo.com.br", a.Value.Replace(ana.Email, "", StringComparison.OrdinalIgnoreCase), StringComparison.OrdinalIgnoreCase));
        // The rows are there, with the caller's own e-mail in the caller's own row only.
        var friends = TestServer.Read(Encoding.UTF8.GetBytes(answers["friends ranking"]), MercaviaJsonContext.Default.ListRankingProxy);
        // Sorted by name and reversed here, so the order in which the server ranks the two does
        // not matter. Bia's address is an empty string rather than null, and Caio has no row,
        // since a pending request does not make him a friend.
        Assert.Equal([(bia.Id, ""), (ana.Id, ana.Email)], friends.OrderBy(r => r.Name).Reverse().Select(r => (r.Id!, r.Email!)));
        // Without the names, an empty list would pass the address check just as well.
        Assert.Contains("Bia", answers["friends"], StringComparison.Ordinal);
        Assert.Contains("Caio", answers["friend requests"], StringComparison.Ordinal);

        // Nor is another player's save or record read by e-mail.
        foreach (var path in new[] { $"api/player/bundle?teste=&email={Uri.EscapeDataString(bia.Email)}", $"api/player/list?teste=&email={Uri.EscapeDataString(bia.Email)}" })
        {
            // Ana's token is valid, so the answer is 403 for asking about someone else, not 401.
            using var response = await server.SendAsync(HttpMethod.Get, path, ana.Token);
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        }
    }

    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task The_service_token_learns_only_whether_a_player_exists(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var ana = await server.NewPlayerAsync("Ana Souza");
        var service = await server.ServiceTokenAsync();

        // To the service account, existence shows only in the body: a blank record for a known
        // address, zero bytes for an unknown one, with status 200 in both cases.
        using (var look = await server.SendAsync(HttpMethod.Get, $"api/player/list?teste=&email={Uri.EscapeDataString(ana.Email)}", service))
        {
            Assert.Equal(HttpStatusCode.OK, look.StatusCode);
            var record = TestServer.Read(await look.Content.ReadAsByteArrayAsync(), MercaviaJsonContext.Default.PlayerData);
            Assert.Equal((null, null, null, null, 0f, 0), (record.Id, record.Name, record.Email, record.TierId, record.Cash, record.VexaCoins));
        }
        using (var none = await server.SendAsync(HttpMethod.Get, "api/player/list?teste=&email=ninguem%40exemplo.com.br", service))
        {
            Assert.Equal(HttpStatusCode.OK, none.StatusCode);
            Assert.Empty(await none.Content.ReadAsByteArrayAsync());
        }
        foreach (var path in new[] { $"api/player/bundle?teste=&email={Uri.EscapeDataString(ana.Email)}", $"api/player/visit/{ana.Id}" })
        {
            using var refused = await server.SendAsync(HttpMethod.Get, path, service);
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
            // A refusal must not give away through its text what it withholds, so the player's id
            // may not appear in the error body.
            Assert.DoesNotContain(ana.Id, await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // A new player's bundle is still the service account's to fetch.
        Assert.False(string.IsNullOrEmpty((await server.GetJsonAsync("api/player/bundle?teste=&email=", service, MercaviaJsonContext.Default.PlayerBundleProxy)).Id));
    }

    [Theory, InlineData(Storage.Sqlite), PostgresData]
    public async Task A_visit_reads_the_visited_players_save_by_id_without_its_email(Storage storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var (ana, bia) = (await server.NewPlayerAsync("Ana"), await server.NewPlayerAsync("Bia"));
        var bundle = await server.EditableBundleAsync(bia);
        // A value of Bia's own, so the visit can be recognised as reading her save. 4321.5 is
        // represented exactly as a float, which makes comparing it for equality sound.
        bundle.Cash = 4321.5f;
        // Relies on a new player's bundle holding at least one item; with an empty list the index
        // would throw.
        bundle.PlayerItems![0].ColorId = "3";
        await server.UploadAsync(bundle, bia.Token);

        var visited = await server.GetJsonAsync($"api/player/visit/{bia.Id}", ana.Token, MercaviaJsonContext.Default.PlayerBundleProxy);
        Assert.Equal((bia.Id, "Bia", "", 4321.5f), (visited.Id, visited.Name, visited.Email, visited.Cash));
        // Compares sequences, so the items must come back in the uploaded order as well as with
        // the same values.
        Assert.Equal(bundle.PlayerItems.Select(i => (i.Id, i.TierItemId, i.ColorId, i.IsUsing)), visited.PlayerItems!.Select(i => (i.Id, i.TierItemId, i.ColorId, i.IsUsing)));
        // The picture is the identity provider's, at an address of this server.
        Assert.StartsWith(server.Server.BaseAddress.AbsoluteUri + SocialPictures.RelativePrefix, visited.PictureUrl, StringComparison.Ordinal);

        // An id that belongs to nobody gives 404, unlike the e-mail lookup, which answers an
        // unknown address with an empty 200.
        using var missing = await server.SendAsync(HttpMethod.Get, $"api/player/visit/{Guid.NewGuid():D}", ana.Token);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task Every_account_has_a_picture_the_provider_serves_and_an_upload_keeps_it_relative()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite);
        var ana = await server.NewPlayerAsync("Ana Souza");
        using (var signUp = await server.PostRawAsync("social/accounts", null, """{"email":"bia@exemplo.org","name":"Bia","password":"uma senha boa","avatar":2}"""))
            Assert.Equal(HttpStatusCode.Created, signUp.StatusCode);
        // The same request with avatar 9 is a bad request: a number outside the choice is refused,
        // not swapped for a default picture.
        using (var badAvatar = await server.PostRawAsync("social/accounts", null, """{"email":"caio@exemplo.org","name":"Caio","password":"uma senha boa","avatar":9}"""))
            Assert.Equal(HttpStatusCode.BadRequest, badAvatar.StatusCode);

        var record = await server.GetJsonAsync($"api/player/list?teste=&email={Uri.EscapeDataString(ana.Email)}", ana.Token, MercaviaJsonContext.Default.PlayerData);
        var biaToken = await server.AccessTokenAsync("bia@exemplo.org", "uma senha boa");
        using var me = System.Text.Json.JsonDocument.Parse(await (await server.SendAsync(HttpMethod.Get, "social/me?fields=picture", null, bearer: biaToken)).Content.ReadAsStringAsync());
        var biaPicture = me.RootElement.GetProperty("picture").GetProperty("data").GetProperty("url").GetString()!;
        // The avatar chosen at sign-up travels in the query string of the picture's address, so
        // that address is enough to fetch the right image.
        Assert.EndsWith("?avatar=2", biaPicture, StringComparison.Ordinal);

        var initials = await server.Http.GetByteArrayAsync(new Uri(record.PictureUrl!));
        var avatar = await server.Http.GetByteArrayAsync(new Uri(biaPicture));
        // These four bytes open the PNG signature, so both addresses return an image rather than
        // an error page.
        Assert.All([initials, avatar], png => Assert.Equal((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]));
        // Ana signed up without choosing an avatar and Bia chose number 2; one stock picture for
        // everybody would fail here.
        Assert.NotEqual(initials, avatar);
        // Surrounding and doubled spaces do not count and "da" adds no letter, which leaves "ana"
        // and "souza" for AS. In the next case a single name gives a single letter, with its
        // accent removed.
        Assert.Equal("AS", SocialPictures.Initials("  ana  da souza "));
        Assert.Equal("E", SocialPictures.Initials("Élio"));
        using (var unknown = await server.SendAsync(HttpMethod.Get, $"social/pictures/{Guid.NewGuid():D}", null))
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);

        // The game uploads the absolute address it was given; the store keeps it relative, so it outlives the port.
        var bundle = await server.EditableBundleAsync(ana);
        // Makes sure the upload really contains the absolute address, otherwise the check for a
        // relative one in the store would show nothing.
        Assert.Equal(record.PictureUrl, bundle.PictureUrl);
        await server.UploadAsync(bundle, ana.Token);
        using var row = await server.SendAsync(HttpMethod.Get, $"api/player/ranking/{Uri.EscapeDataString(ana.Email)}", ana.Token);
        // Answers turn the stored address back into an absolute one, equal to the one first handed
        // out.
        Assert.Contains($"\"PictureUrl\":\"{record.PictureUrl}\"", await row.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        var services = server.Server.Services.GetRequiredService<Mercavia.Server.Storage.PlayerStore>();
        // Read from the store itself, because the HTTP answers only show the address after it has
        // been made absolute. The bundle is kept as UTF-8 JSON, so it can be searched as text.
        var stored = Encoding.UTF8.GetString((await services.FindByIdAsync(ana.Id, CancellationToken.None))!.Bundle);
        // The prefix has to follow the opening quote directly, which leaves no room for a scheme,
        // host or port before it.
        Assert.Contains($"\"PictureUrl\":\"{SocialPictures.RelativePrefix}", stored, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_operator_command_creates_test_accounts_that_sign_in()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite);
        // Taken from the running server, so the accounts land where its sign-in route looks for
        // them.
        var accounts = server.Server.Services.GetRequiredService<SocialAccounts>();
        var output = new StringWriter();
        Assert.Equal(3, await MercaviaServer.CreateTestAccountsAsync(accounts, 3, "qa", output, CancellationToken.None));
        // Trimming the entries also removes the carriage return that StringWriter adds on Windows.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        foreach (var line in lines)
        {
            // A line starts with the e-mail and the password, separated by a semicolon.
            var (email, password) = (line.Split(';')[0], line.Split(';')[1]);
            // Goes the whole way: the password buys an access token, and the access token is then
            // used to log in to the game.
            await server.LoginAsync(email, await server.AccessTokenAsync(email, password));
        }
        // Passwords are made per account; one shared by the accounts would fail here.
        Assert.NotEqual(lines[0].Split(';')[1], lines[1].Split(';')[1]);
        // A second run passes over the e-mails that already have accounts and keeps their passwords.
        Assert.Equal(0, await MercaviaServer.CreateTestAccountsAsync(accounts, 3, "qa", new StringWriter(), CancellationToken.None));
        // Here the result is an exit code and not a count: "zero" is not a number, and the command
        // reports failure with 1.
        Assert.Equal(1, await MercaviaServer.CreateTestAccountsCommand(["--count", "zero"], new StringWriter(), new StringWriter()));
    }
}
