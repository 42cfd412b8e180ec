/*
 * Exercises the client that RestService.For builds from the annotated ISampleApi interface, with a
 * recording provider where the network would be. The constructor installs the provider and the
 * serializer in RestService, which holds them statically, and Dispose clears them again. Calls on
 * the client end up in the provider's Sent list in call order, where the tests read addresses,
 * headers and form fields. A test ends a call itself through Succeed, Fail or FailTransport. The
 * last two tests call helpers of BaseConcreteApi directly.
 */
using BrennFit.Attributes;
using BrennFit.Serialization;
using Emmited;

namespace BrennFit.Tests;

public enum Colour
{
    Red = 0,
    /// <summary>
    /// The gap to 7 separates value from position: the first test expects the path segment 7, so
    /// neither the name nor the index 1 would pass.
    /// </summary>
    Blue = 7,
}

public sealed class Paging
{
    public int Page { get; set; }
    public string? Sort { get; set; }
    public Range? Window { get; set; }
}

public sealed class Range
{
    public DateTimeOffset? From { get; set; }
    public bool Open { get; set; }
}

public sealed class Note
{
    public string? Text { get; set; }
}

[BasePath("https://cdn.example/v1")]
[Header("X-App", "mercavia")]
[Header("X-App", "desktop")]
public interface ISampleApi : IBaseApi
{
    /// <summary>
    /// The template puts id before kind while the parameters come the other way round, so
    /// placeholders have to be matched by name.
    /// </summary>
    [Get("items/{id}/{kind}")]
    [Query("fixed", "a b")]
    [Query("flag")]
    void Item(RequestResponse<Note> holder, [Path("kind")] Colour kind, [Path("id")] int id, [Header("X-App")] string extra, [Query("at")] DateTimeOffset at);

    [Get("search")]
    void Search(RequestResponse holder, [Query] Paging paging, [Query("tag")] IEnumerable<string> tags, [Query("n", CollectionFormat = QueryCollectionFormat.Csv)] int[] numbers);

    [Post("login")]
    [Form]
    void LoginForm(RequestResponse<Note, Note> holder, [Field("user")] string user, [Field("remember")] bool remember);

    [Delete("items/{id}")]
    void Remove(RequestResponse holder, [Path("id")] string @class);

    [Post]
    void Empty(RequestResponse holder);
}

public sealed class MarkTests : IDisposable
{
    private readonly RecordingProvider _provider = new();
    private readonly ISampleApi _api;

    public MarkTests()
    {
        RestService.SetProvider(_provider);
        RestService.SetSerializationService(new JsonSerializationService());
        _api = RestService.For<ISampleApi>();
    }

    public void Dispose()
    {
        RestService.SetProvider(null);
        RestService.SetSerializationService(null);
    }

    [Fact]
    public void Fixed_headers_join_with_argument_headers_and_method_queries_come_first()
    {
        _api.Item(new RequestResponse<Note>(), Colour.Blue, 42, "x;y", new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.FromHours(-3)));

        var request = _provider.Last;
        // The query without a value becomes "flag=", and the time keeps its own offset of -03:00,
        // with colons and spaces percent-encoded.
        Assert.Equal("https://cdn.example/v1/items/42/7?fixed=a%20b&flag=&at=2024-01-02T03%3A04%3A05.0000000-03%3A00", request.Uri);
        // Both fixed values and the argument share one header. The semicolon inside "x;y" is not
        // escaped, so it looks the same as the joining ones.
        Assert.Equal("mercavia;desktop;x;y", Assert.Single(request.Headers).Value);
    }

    [Fact]
    public void Object_queries_are_flattened_and_collections_written_in_their_format()
    {
        _api.Search(new RequestResponse(), new Paging { Page = 2, Window = new Range { Open = true } }, ["a&b", "c"], [1, 2, 3]);
        _api.Search(new RequestResponse(), new Paging { Sort = "name" }, [], []);

        // Members of the nested Range appear under their own names without a "Window" prefix, and
        // the null From and Sort are left out. Commas between the numbers stay unencoded.
        Assert.Equal("https://cdn.example/v1/search?Page=2&Open=true&tag=a%26b&tag=c&n=1,2,3", _provider.Sent[0].Uri);
        // Page is written even at 0. An empty repeated collection adds nothing, while an empty Csv
        // one still writes "n=".
        Assert.Equal("https://cdn.example/v1/search?Page=0&Sort=name&n=", _provider.Sent[1].Uri);
    }

    [Fact]
    public void A_form_posts_its_fields_and_a_delete_replaces_its_placeholder()
    {
        _api.LoginForm(new RequestResponse<Note, Note>(), "ana@x", remember: true);
        _api.Remove(new RequestResponse(), "a b/c");
        _api.Empty(new RequestResponse());

        Assert.True(_provider.Sent[0].IsForm);
        Assert.Equal(new Dictionary<string, string> { ["user"] = "ana@x", ["remember"] = "true" }, _provider.Sent[0].FormData);
        Assert.Null(_provider.Sent[0].Body);
        // The slash is encoded too, so the id remains a single path segment.
        Assert.Equal("https://cdn.example/v1/items/a%20b%2Fc", _provider.Sent[1].Uri);
        Assert.Equal(BrennFit.Internal.RequestType.Delete, _provider.Sent[1].RequestType);
        Assert.Equal("https://cdn.example/v1", _provider.Sent[2].Uri);
    }

    [Fact]
    public void A_text_holder_gets_the_status_and_body_and_a_plain_holder_ignores_the_body()
    {
        var texts = new List<string>();
        _api.Item(new RequestResponse<Note>(null, texts.Add), Colour.Red, 1, "", default);
        _provider.Fail(404, "não há");
        _api.Item(new RequestResponse<Note>(null, texts.Add), Colour.Red, 1, "", default);
        _provider.FailTransport("Request timeout");
        _api.Item(new RequestResponse<Note>(), Colour.Red, 1, "", default);
        _provider.Fail(500, "dropped: no error callback");

        var calls = 0;
        _api.Empty(new RequestResponse(() => calls++, () => calls += 10));
        _provider.Succeed("not json at all");
        _api.Empty(new RequestResponse(() => calls++, () => calls += 10));
        _provider.Fail(400, null);

        // Status and body are joined by one space, which is why the transport error, having no
        // body, ends in a space.
        Assert.Equal(["404 não há", "Request timeout "], texts);
        // Success adds 1 and failure adds 10, so 11 means each callback ran once, and text that is
        // not JSON still counted as success.
        Assert.Equal(11, calls);
    }

    [Fact]
    public void A_second_value_of_a_header_is_joined_with_a_semicolon()
    {
        var headers = new Dictionary<string, string>();
        BaseConcreteApi.AddHeader(headers, "Authorization", "a");
        BaseConcreteApi.AddHeader(headers, "Authorization", "b");
        BaseConcreteApi.AddHeader(headers, "authorization", "c");

        // Header names are compared with case, as the dictionary does by default, so
        // "authorization" starts a separate entry.
        Assert.Equal("a;b", headers["Authorization"]);
        Assert.Equal("c", headers["authorization"]);
    }

    [Fact]
    public void Placeholders_are_encoded_absent_values_are_empty_and_unknown_ones_stay()
    {
        var paths = new Dictionary<string, string?> { ["{a}"] = "x+y@z", ["{b}"] = null };

        // A null value leaves two slashes in a row, whereas {c} has no entry and stays as written.
        Assert.Equal("/p/x%2By%40z//{c}", BaseConcreteApi.AddMethodPath("/p/{a}/{b}/{c}", paths));
    }
}
