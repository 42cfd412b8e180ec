/*
 * Checks the API objects that RestService.For returns: the request each call builds, and how an
 * answer becomes a success or an error callback. RecordingProvider stores requests without sending
 * them; a test then completes the latest one through Succeed, Fail or FailTransport and checks
 * what the callbacks received as soon as that returns. The provider, the serialization service and
 * the endpoint path are process-wide, so the constructor installs them for each test case and
 * Dispose puts them back.
 */
using BrennFit.Serialization;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Rest;

namespace BrennFit.Tests;

/// <summary>The generated implementations of the game's backend declarations, against a recording provider.</summary>
public sealed class GameApiTests : IDisposable
{
    private const string Api = "http://127.0.0.1:5000/api";
    private readonly RecordingProvider _provider = new();
    /// <summary>
    /// A field initializer runs before the constructor body, so this reads the path before it is
    /// overwritten there.
    /// </summary>
    private readonly string _previousEndpoint = EndPoint.Singleton.Path;

    public GameApiTests()
    {
        RestService.SetProvider(_provider);
        RestService.SetSerializationService(new JsonSerializationService(MercaviaJson.Options));
        EndPoint.Singleton.Path = Api;
    }

    public void Dispose()
    {
        EndPoint.Singleton.Path = _previousEndpoint;
        RestService.SetProvider(null);
        RestService.SetSerializationService(null);
    }

    /// <summary>
    /// Has no callbacks; it serves tests that look only at the outgoing request.
    /// </summary>
    private static RequestResponse<T, RequestError> Holder<T>() => new();

    /// <summary>
    /// Each row holds a label, the call, the request type, the full address and the body, where
    /// null means that no body is expected. The calls are lambdas because the rows are built before
    /// the test's constructor has installed the recording provider; each runs only inside the test.
    /// </summary>
    public static TheoryData<string, Action, string, string, string?> Calls()
    {
        // Holds characters with a meaning of their own in a query: left unescaped, "&x=y" would
        // become a second parameter and "+" could be read as a space. The expected form is
        // ana%2B1%40example.com%26x%3Dy.
        const string email = "ana+1@example.com&x=y";
        var bundle = new PlayerBundlePayload { Id = "p1", Cash = 0 };
        var item = new PlayerItemPayload { Id = "i1" };
        var run = new PlayerActivityProxy { Id = "r1" };
        var tutorial = new PlayerTutorialPayload { Id = "t1" };
        // Rows worth keeping when this table changes: a null query value leaves "email=" in place,
        // a null path value leaves the address ending in "/player/ranking/", and the id "p/1"
        // becomes "p%2F1" so that it stays one path segment. The academy update takes its id
        // before the token, so swapping the two would show in both the address and the
        // Authorization header.
        return new()
        {
            { "game bundle", () => RestService.For<IGameBundleApi>().GetGameBundle(Holder<GameDataBundle>(), "tok"), "Get", Api + "/setup/config", null },
            { "player bundle", () => RestService.For<IPlayerApi>().GetBundle(Holder<PlayerBundleProxy>(), "tok", email), "Get", Api + "/player/bundle?teste=&email=ana%2B1%40example.com%26x%3Dy", null },
            { "fresh player bundle", () => RestService.For<IPlayerApi>().GetBundle(Holder<PlayerBundleProxy>(), "tok", null), "Get", Api + "/player/bundle?teste=&email=", null },
            { "bundle upload", () => RestService.For<IPlayerApi>().SendBundle(Holder<PlayerBundleProxy>(), "tok", bundle), "Post", Api + "/player/bundle", MercaviaJson.Serialize(bundle) },
            { "player lookup", () => RestService.For<IPlayerApi>().GetPlayer(Holder<PlayerData>(), "tok", email), "Get", Api + "/player/list?teste=&email=ana%2B1%40example.com%26x%3Dy", null },
            { "global ranking", () => RestService.For<IPlayerApi>().GetGlobalRanking(Holder<List<RankingProxy>>(), "tok", "a+b@c.d"), "Get", Api + "/player/ranking/a%2Bb%40c.d", null },
            { "friends ranking", () => RestService.For<IPlayerApi>().GetFriendsRanking(Holder<List<RankingProxy>>(), "tok", "a+b@c.d"), "Get", Api + "/player/friendsranking/a%2Bb%40c.d", null },
            { "absent placeholder", () => RestService.For<IPlayerApi>().GetGlobalRanking(Holder<List<RankingProxy>>(), "tok", null), "Get", Api + "/player/ranking/", null },
            { "player data", () => RestService.For<IPlayerApi>().UpdatePlayerData(Holder<PlayerItemPayload>(), "tok", "p/1", bundle.GetPlayerData()), "Put", Api + "/player/p%2F1", MercaviaJson.Serialize(bundle.GetPlayerData()) },
            { "item list", () => RestService.For<IPlayerItemApi>().GetPlayerItems(Holder<List<PlayerItemPayload>>(), "tok"), "Get", Api + "/playeritem/list", null },
            { "item add", () => RestService.For<IPlayerItemApi>().AddItem(Holder<PlayerItemPayload>(), "tok", item), "Post", Api + "/playeritem/", MercaviaJson.Serialize(item) },
            { "item update", () => RestService.For<IPlayerItemApi>().UpdatePlayerItemInfo(Holder<PlayerItemPayload>(), "tok", "i1", item), "Post", Api + "/playeritem/i1", MercaviaJson.Serialize(item) },
            { "activity add", () => RestService.For<IPlayerActivityApi>().AddActivity(Holder<PlayerActivityProxy>(), "tok", run), "Post", Api + "/playeractivity/", MercaviaJson.Serialize(run) },
            { "activity update", () => RestService.For<IPlayerActivityApi>().UpdateActivityData(Holder<PlayerActivityProxy>(), "tok", "r1", run), "Put", Api + "/playeractivity/r1", MercaviaJson.Serialize(run) },
            { "academy list", () => RestService.For<IPlayerAcademy>().GetAcademyVideos(Holder<PlayerAcademyPayload>(), "tok"), "Get", Api + "/playeracademy/list", null },
            { "academy add", () => RestService.For<IPlayerAcademy>().AddAcademyVideo(Holder<PlayerAcademyPayload>(), "tok", tutorial), "Post", Api + "/playeracademy/", MercaviaJson.Serialize(tutorial) },
            { "academy update", () => RestService.For<IPlayerAcademy>().UpdateAcademyVideoData(Holder<PlayerAcademyPayload>(), "a1", "tok", tutorial), "Put", Api + "/playeracademy/a1", MercaviaJson.Serialize(tutorial) },
            { "tutorial list", () => RestService.For<IPlayerTutorial>().GetPlayerTutorials(Holder<List<PlayerTutorialPayload>>(), "tok"), "Get", Api + "/playertutorial/list", null },
            { "tutorial add", () => RestService.For<IPlayerTutorial>().AddTutorial(Holder<PlayerTutorialPayload>(), "tok", tutorial), "Post", Api + "/playertutorial/", MercaviaJson.Serialize(tutorial) },
            { "tutorial update", () => RestService.For<IPlayerTutorial>().UpdateTutorialData(Holder<PlayerTutorialPayload>(), "tok", "t1", tutorial), "Put", Api + "/playertutorial/t1", MercaviaJson.Serialize(tutorial) },
            { "tiers", () => RestService.For<ITierApi>().GetTiers(Holder<List<TierProxy>>(), "tok"), "Get", Api + "/tier/list", null },
        };
    }

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_builds_its_address_token_header_and_body(string call, Action send, string method, string uri, string? body)
    {
        send();

        // xUnit creates a new instance of the class for each row, so the list starts empty and a
        // single entry proves that the call sent exactly one request.
        var request = Assert.Single(_provider.Sent);
        // The label is on both sides only so that a failure message shows which row it was.
        Assert.Equal((call, method, uri, body), (call, request.RequestType.ToString(), request.Uri, request.Body));
        Assert.Equal("tok", request.Headers["Authorization"]);
        // The content type depends on the interface called and not on whether there is a body: the
        // GET of "/player/bundle" carries it, while the POST to "/playeritem/" does not. The
        // closing slash in "/player/" keeps "/playeritem/", "/playeractivity/" and the like from
        // matching.
        var json = request.Uri!.Contains("/player/", StringComparison.Ordinal) || request.Uri.Contains("/tier/", StringComparison.Ordinal);
        Assert.Equal(json, request.Headers.TryGetValue("content-type", out var type) && type == "application/json");
        // The exact count rules out further headers: Authorization alone, or Authorization with
        // content-type.
        Assert.Equal(json ? 2 : 1, request.Headers.Count);
    }

    [Fact]
    public void The_login_uses_its_own_address_and_works_before_any_endpoint()
    {
        // With no endpoint set, the address passed to For must be enough by itself. It ends in a
        // slash, and joining it with "auth" must not double that slash.
        EndPoint.Singleton.Path = string.Empty;
        var payload = new LoginPayload { Username = "svc", Password = "p@ss+word", IsSocial = true };

        RestService.For<ILoginApi>("https://login.example/api/").Login(Holder<TokenProxy>(), payload);

        var request = Assert.Single(_provider.Sent);
        Assert.Equal("https://login.example/api/auth", request.Uri);
        // Comparing the exact text fixes the property order and requires "+" to stay a plain
        // character in the JSON.
        Assert.Equal("""{"Username":"svc","Password":"p@ss+word","IsSocial":true}""", request.Body);
        Assert.Equal("application/json", request.Headers["content-type"]);
    }

    [Fact]
    public void A_relative_call_without_endpoint_fails_where_it_is_made_and_sends_nothing()
    {
        EndPoint.Singleton.Path = string.Empty;
        // Both callbacks fail the test, because the missing endpoint must surface as an exception
        // at the call itself and not through the holder.
        var holder = new RequestResponse<GameDataBundle, RequestError>(_ => Assert.Fail("no callback"), _ => Assert.Fail("no callback"));

        var error = Assert.Throws<InvalidOperationException>(() => RestService.For<IGameBundleApi>().GetGameBundle(holder, "tok"));

        Assert.Equal("É necessário definir um endpoint.", error.Message);
        Assert.Empty(_provider.Sent);
    }

    [Theory]
    [InlineData("http://h/api", "http://h/api/player/list")]
    [InlineData("http://h/api/", "http://h/api/player/list")]
    public void Endpoint_base_path_and_method_path_are_joined_by_single_slashes(string endpoint, string expected)
    {
        EndPoint.Singleton.Path = endpoint;

        RestService.For<IPlayerApi>().GetPlayer(Holder<PlayerData>(), "t", null);
        RestService.For<IPlayerItemApi>().GetPlayerItems(Holder<List<PlayerItemPayload>>(), "t");

        Assert.Equal(expected + "?teste=&email=", _provider.Sent[0].Uri);
        Assert.Equal(expected.Replace("player/", "playeritem/", StringComparison.Ordinal), _provider.Sent[1].Uri);
    }

    [Fact]
    public void Successive_queries_on_one_thread_each_get_their_own_escaped_values()
    {
        // A long value is followed by an empty and a short one, so text left over from an earlier
        // call would show up in a later address.
        var values = new[] { "ana+1@example.com", "joão ção/€?&=" + new string('x', 120), "", "b@c.d" };

        foreach (var value in values) RestService.For<IPlayerApi>().GetPlayer(Holder<PlayerData>(), "t", value);

        // Compares the whole sequence, so the order and number of requests are checked along with
        // the escaping.
        Assert.Equal(values.Select(v => Api + "/player/list?teste=&email=" + Uri.EscapeDataString(v)), _provider.Sent.Select(r => r.Uri));
    }

    [Fact]
    public void A_success_body_is_decoded_and_an_empty_one_gives_none()
    {
        var results = new List<PlayerData?>();
        // One holder serves both calls. Succeed completes the latest request, so each call has to
        // be answered before the next is made.
        var holder = new RequestResponse<PlayerData, RequestError>(results.Add, _ => Assert.Fail("no error"));
        var api = RestService.For<IPlayerApi>();

        api.GetPlayer(holder, "t", "a@b.c");
        _provider.Succeed("""{"Id":"p1","Cash":12.5}""");
        api.GetPlayer(holder, "t", "a@b.c");
        _provider.Succeed(string.Empty);

        Assert.Equal(("p1", 12.5f), (results[0]!.Id, results[0]!.Cash));
        // An empty body still calls the success callback, with null; had it been skipped, the list
        // would have no second entry.
        Assert.Null(results[1]);
    }

    [Theory]
    [InlineData(401)]
    [InlineData(500)]
    public void An_http_error_reaches_on_error_with_its_status_and_decoded_body(int status)
    {
        ErrorResponse<RequestError>? received = null;
        RestService.For<IGameBundleApi>().GetGameBundle(new(_ => Assert.Fail("no success"), e => received = e), "t");

        // With two dollar signs only doubled braces interpolate, so the single ones stay JSON. For
        // 401 the body ends in "Code":401.
        var body = $$"""{"Message":"Falhou","Code":{{status}}}""";
        _provider.Fail(status, body);

        Assert.NotNull(received);
        // The server did answer, so this is no system error, and the raw text is kept beside the
        // decoded body.
        Assert.False(received.IsSystemError);
        Assert.Equal(status, received.HttpErrorCode);
        Assert.Equal(body, received.RawError);
        Assert.Equal(("Falhou", status), (received.ErrorBody!.Message, received.ErrorBody.Code));
    }

    [Fact]
    public void A_transport_failure_reaches_on_error_without_a_body()
    {
        ErrorResponse<RequestError>? received = null;
        // The success callback may be null when a caller wants only errors.
        RestService.For<IGameBundleApi>().GetGameBundle(new(null, e => received = e), "t");

        _provider.FailTransport("Cannot connect to destination host");

        // Without an answer there is no status, so the code is 0 and RawError carries the
        // transport's message.
        Assert.True(received!.IsSystemError);
        Assert.Equal(0, received.HttpErrorCode);
        Assert.Null(received.ErrorBody);
        Assert.Equal("Cannot connect to destination host", received.RawError);
    }

    [Theory]
    [InlineData("html success", 200, "<html><body>Entrar</body></html>")]
    [InlineData("random bytes", 201, "")]
    [InlineData("json of another shape", 200, "[1,2,3]")]
    [InlineData("html error", 502, "<html>Bad gateway</html>")]
    public void An_answer_that_cannot_be_decoded_reaches_on_error_once_with_its_status(string answer, long status, string excerpt)
    {
        using var log = new LogCapture();
        var errors = new List<ErrorResponse<RequestError>>();
        RestService.For<IGameBundleApi>().GetGameBundle(new(_ => Assert.Fail("no success: " + answer), errors.Add), "t");

        // The label chooses how the request is completed, so it must match the InlineData text; an
        // unknown label falls to the default and is answered as a 200. The byte case uses the
        // overload that passes raw bytes and not a string.
        switch (answer)
        {
            case "random bytes":
                _provider.Succeed(201, [0xFF, 0xFE, 0x00, 0x81, 0x7B, 0x22]);
                break;
            case "html error":
                _provider.Fail(502, excerpt);
                break;
            default:
                _provider.Succeed(excerpt);
                break;
        }

        var error = Assert.Single(errors);
        // Even a 200 or 201 goes to the error callback when its body cannot be decoded. The status
        // is kept, and IsUnreadableAnswer sets the case apart from a transport failure or an
        // oversized answer.
        Assert.Equal((status, true, false, false), (error.HttpErrorCode, error.IsUnreadableAnswer, error.IsSystemError, error.IsTooLarge));
        Assert.Null(error.ErrorBody);
        Assert.Contains(excerpt, error.RawError, StringComparison.Ordinal);
        // One bad answer must leave one log line, not one for each layer it passes through.
        Assert.Equal(1, log.Count("could not be read"));
    }

    [Fact]
    public void A_long_unreadable_body_is_cut_short_in_the_error_and_a_text_holder_hears_of_it_too()
    {
        string? text = null;
        // The holder with a single type argument receives its error as plain text and not as an
        // ErrorResponse.
        var holder = new RequestResponse<GameDataBundle>(_ => Assert.Fail("no success"), e => text = e);
        var concrete = (BaseConcreteApi)(object)RestService.For<IGameBundleApi>();
        // Attaches the holder to a bare request without building an address or sending it, so the
        // recording provider has no part here and the test completes the request itself.
        var request = concrete.HandleRequestResponse(holder, new BrennFit.HttpProvider.DefaultRestRequest());

        BrennFit.HttpProvider.WebRequestProvider.WebRequestRestProvider.Complete(request, new BrennFit.HttpProvider.WebRequestProvider.ExchangeOutcome(
            false, 200, "<html>" + new string('x', 100_000), new Dictionary<string, string>(), null));

        Assert.StartsWith("200 The answer could not be read as GameDataBundle", text, StringComparison.Ordinal);
        // The body has 100,006 characters, so a text under 1000 proves that it was cut.
        Assert.True(text!.Length < 1000, $"{text.Length} characters");
    }

    [Fact]
    public void For_gives_a_new_instance_each_time_sharing_one_provider_and_serialisation_service()
    {
        // The interface does not show the provider, the serialization service or the base path, so
        // the test casts to the base class to reach them.
        var first = (BaseConcreteApi)(object)RestService.For<IPlayerApi>();
        var second = (BaseConcreteApi)(object)RestService.For<IPlayerApi>();

        Assert.NotSame(first, second);
        Assert.Same(first.RestProvider, second.RestProvider);
        Assert.Same(first.SerializationService, second.SerializationService);
        // The base path is held without slashes; they are added when the address is joined. If the
        // cast failed, null would fail the comparison.
        Assert.Equal("player", RestService.For<IPlayerApi>() is BaseConcreteApi b ? b.BasePath : null);
    }

    [Fact]
    public void For_an_interface_without_implementation_names_it()
    {
        // IDisposable stands for any interface without an implementation to return; the message
        // gives its short name without the namespace.
        var error = Assert.Throws<InvalidOperationException>(RestService.For<IDisposable>);
        Assert.Equal("The type IDisposable is not a BrennFit interface!", error.Message);
    }
}
