/*
 * Checks that the developer console's table of operations matches the API interfaces, and that
 * calling a row sends the right request and reports its outcome. Reflection over the interfaces
 * supplies the expected names, routes and parameters. The other tests pass text arguments to the
 * console, inspect the request held by the scripted backend, and then answer it so that the
 * callback receives a DeveloperResult. The endpoint path is process-wide, so it is set before each
 * test and cleared after it.
 */
using System.Reflection;
using BrennFit;
using BrennFit.Attributes;
using BrennFit.Serialization;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.DeveloperTools;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.Data;
using Mercavia.Rest;

namespace Mercavia.Game.Tests.DeveloperTools;

/// <summary>The developer screen's operations against the game's API interfaces, and calls through a scripted
/// backend: what is sent for the typed arguments, and what the result says.</summary>
public sealed class DeveloperOperationsTests : IDisposable
{
    /// <summary>
    /// Loopback address used only to build and compare request addresses, since the scripted
    /// backend receives the calls.
    /// </summary>
    private const string Endpoint = "http://127.0.0.1:9/api/";
    private readonly HeadlessHost _host = new();
    private readonly ScriptedProvider _backend = new();
    private readonly DeveloperConsole _console;

    public DeveloperOperationsTests()
    {
        EndPoint.Singleton.Path = Endpoint;
        // The login address is supplied separately from EndPoint, which is why login requests go
        // to login.test while the others go to Endpoint.
        _console = new DeveloperConsole(_backend, new JsonSerializationService(MercaviaJson.Options), () => "https://login.test/api/", () => "svc");
    }

    public void Dispose()
    {
        // The singleton outlives this instance, so a path left here would carry over into later
        // tests.
        EndPoint.Singleton.Path = string.Empty;
        _host.Dispose();
    }

    /// <summary>
    /// Finds the interfaces by reflection, in the namespace and assembly of ILoginApi and derived
    /// from IBaseApi, so a new API method enters the comparison by itself and fails it until the
    /// table has a row.
    /// </summary>
    public static IEnumerable<MethodInfo> InterfaceMethods() =>
        typeof(ILoginApi).Assembly.GetTypes()
            .Where(t => t.IsInterface && t.Namespace == typeof(ILoginApi).Namespace && typeof(IBaseApi).IsAssignableFrom(t))
            .SelectMany(t => t.GetMethods());

    /// <summary>"GET player/bundle?teste=&amp;email={email}" from the interface's marks.</summary>
    private static string RouteOf(MethodInfo method)
    {
        var basePath = method.DeclaringType!.GetCustomAttribute<BasePathAttribute>()!.BasePath;
        var mark = method.GetCustomAttribute<BaseMethodAttribute>()!;
        // The verb is the attribute's type name without its suffix, in capitals: GetAttribute
        // gives GET.
        var verb = mark.GetType().Name.Replace("Attribute", string.Empty, StringComparison.Ordinal).ToUpperInvariant();
        var path = basePath.Length == 0 ? mark.Path : basePath + "/" + mark.Path;
        // Fixed pairs marked on the method come first, then one placeholder per marked parameter,
        // as in teste= followed by email={email}. The order matters because the route is compared
        // as a whole string.
        var query = method.GetCustomAttributes<QueryAttribute>().Select(q => q.Key + "=" + q.Value)
            .Concat(method.GetParameters().Where(p => p.GetCustomAttribute<QueryAttribute>() is not null).Select(p => p.GetCustomAttribute<QueryAttribute>()!.Key + "={" + p.Name + "}"))
            .ToList();
        return verb + " " + path + (query.Count == 0 ? string.Empty : "?" + string.Join("&", query));
    }

    [Fact]
    public void Every_method_of_the_games_api_interfaces_has_one_row_with_its_route_and_its_parameters_in_order()
    {
        var methods = InterfaceMethods().ToList();
        Assert.True(methods.Count >= 20, $"only {methods.Count} interface methods were found");
        // Both lists are sorted but not made distinct, so a missing, extra or doubled row fails
        // here, whatever the table's order.
        Assert.Equal(
            methods.Select(m => m.DeclaringType!.Name + "." + m.Name).Order(StringComparer.Ordinal),
            DeveloperOperations.All.Select(o => o.Name).Order(StringComparer.Ordinal));

        foreach (var method in methods)
        {
            var row = DeveloperOperations.Find(method.DeclaringType!.Name + "." + method.Name);
            Assert.Equal(RouteOf(method), row.Route);
            // The first parameter of an interface method is a generic type whose first type
            // argument is the result, so it gives the row's ResultType and is skipped among the
            // typed arguments below.
            Assert.Equal(method.GetParameters()[0].ParameterType.GetGenericArguments()[0], row.ResultType);
            if (row.Api == typeof(ILoginApi)) continue; // its body is edited field by field: LoginPayload's own
            var parameters = method.GetParameters().Skip(1)
                .Select(p => (p.GetCustomAttribute<HeaderAttribute>() is not null ? "token" : p.Name!, p.ParameterType));
            Assert.Equal(parameters, row.Arguments.Select(a => (a.Name, a.ValueType)));
        }
    }

    /// <summary>
    /// Each entry holds the operation, the typed texts, then the expected verb, address, token and
    /// body. The cases cover escaping (+ becomes %2B and @ becomes %40), an id that goes into the
    /// path, property names matched without regard to case, absent properties sent as null, and the
    /// text False read as a boolean.
    /// </summary>
    public static TheoryData<string, string[], string, string, string?, string?> TypedCalls => new()
    {
        { "IPlayerApi.GetBundle", ["tok", "ana+1@x.com"], "Get", Endpoint + "player/bundle?teste=&email=ana%2B1%40x.com", "tok", null },
        { "IPlayerApi.GetFriendsRanking", ["tok", "a b@x.com"], "Get", Endpoint + "player/friendsranking/a%20b%40x.com", "tok", null },
        { "IPlayerAcademy.UpdateAcademyVideoData", ["rec-1", "tok", """{"PlayerId":"p1","TutorialId":"ac1","Id":"rec-1"}"""], "Put", Endpoint + "playeracademy/rec-1", "tok",
            """{"PlayerId":"p1","TutorialId":"ac1","Id":"rec-1"}""" },
        { "IPlayerItemApi.AddItem", ["", """{ "playerid": "p1", "IsUsing": true, "Id": "i1" }"""], "Post", Endpoint + "playeritem/", "",
            """{"PlayerId":"p1","TierItemId":null,"IsUsing":true,"ColorId":null,"Id":"i1"}""" },
        { "ILoginApi.Login", ["svc", "pw", "False"], "Post", "https://login.test/api/auth", null, """{"Username":"svc","Password":"pw","IsSocial":false}""" },
    };

    [Theory]
    [MemberData(nameof(TypedCalls))]
    public void Arguments_typed_as_text_reach_the_backend_as_the_types_the_method_takes(string operation, string[] texts, string verb, string uri, string? token, string? body)
    {
        _console.Call(DeveloperOperations.Find(operation), texts);

        var sent = Assert.Single(_backend.Sent);
        Assert.Equal((verb, uri, body), (sent.RequestType.ToString(), sent.Uri, sent.Body));
        // A missing header reads as null, as for login, while an empty typed token is still sent
        // as an empty header, as for AddItem.
        Assert.Equal(token, sent.Headers.GetValueOrDefault("Authorization"));
    }

    [Theory]
    [InlineData("IPlayerApi.SendBundle", "{\"Id\": ", "payload")]
    [InlineData("IPlayerApi.SendBundle", "", "payload")]
    [InlineData("ILoginApi.Login", "sim", "IsSocial")]
    public void An_argument_that_cannot_be_read_is_an_error_and_nothing_is_sent(string operation, string bad, string argument)
    {
        var row = DeveloperOperations.Find(operation);
        // Starting from prefilled texts, which can all be read, leaves the replaced one as the
        // only possible cause of the error.
        var texts = _console.Prefill(row).ToArray();
        texts[row.Arguments.ToList().FindIndex(a => a.Name == argument)] = bad;
        DeveloperResult? result = null;

        _console.Call(row, texts, r => result = r);

        Assert.Empty(_backend.Sent);
        // Code 0 marks an error raised before any HTTP status existed, and the message starts with
        // the argument's name so the developer knows which field to correct.
        Assert.Equal(0, result!.Error!.Code);
        Assert.StartsWith(argument + ":", result.Error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_rows_start_values_are_read_back_as_its_arguments_types()
    {
        // Prefill draws on this context, so it is filled before the loop over the rows.
        _console.Context.GameBundle = DataFixture.GoodGameBundle();
        _console.Context.PlayerId = "p1";
        foreach (var row in DeveloperOperations.All)
        {
            _console.Call(row, _console.Prefill(row));
            Assert.Single(_backend.Sent);
            // Removes the pending request; otherwise Assert.Single would find two on the next row.
            _backend.Take();
        }
    }

    [Fact]
    public void A_success_shows_its_status_time_and_indented_json_with_the_token_cut_and_becomes_the_session()
    {
        DeveloperResult? result = null;
        _console.Call(DeveloperOperations.Find("ILoginApi.Login"), ["svc", "pw", "true"], r => result = r);
        _backend.Answer(new TokenProxy { Token = "abcdef-secret-token-text", EndPoint = "http://127.0.0.1:7/api/" });

        Assert.Equal((200, "ILoginApi.Login"), (result!.Status, result.Operation));
        Assert.True(result.Succeeded);
        Assert.Matches(@"^HTTP 200 · \d+ ms$", result.StatusLine);
        // Only the first six characters of the token survive in the shown JSON, and the log must
        // not hold it either, while the session below keeps it whole for later calls.
        Assert.Contains("\n  \"Token\": \"abcdef…\",\n", result.Json, StringComparison.Ordinal);
        Assert.Contains("\"EndPoint\": \"http://127.0.0.1:7/api/\"", result.Json, StringComparison.Ordinal);
        Assert.Contains(_host.Log.Entries, e => System.Text.RegularExpressions.Regex.IsMatch(e.Message, @"^DeveloperTools: ILoginApi\.Login -> 200 in \d+ ms$"));
        Assert.DoesNotContain(_host.Log.Entries, e => e.Message.Contains("secret-token", StringComparison.Ordinal));

        // The login answer also moves the endpoint, from port 9 set in the constructor to port 7.
        Assert.Equal(("abcdef-secret-token-text", "http://127.0.0.1:7/api/"), (_console.Token, EndPoint.Singleton.Path));
        Assert.Equal("conta de serviço · token abcdef…", _console.SessionLine);
        // The session token becomes the start value of the token argument in other rows.
        Assert.Equal("abcdef-secret-token-text", _console.Prefill(DeveloperOperations.Find("ITierApi.GetTiers"))[0]);
    }

    [Fact]
    public void A_refusal_shows_its_status_and_the_error_records_code_and_message()
    {
        DeveloperResult? result = null;
        _console.Call(DeveloperOperations.Find("IPlayerApi.GetGlobalRanking"), ["svc-token", "ana@x.com"], r => result = r);
        // The body repeats the status as its own Code, and ErrorLine joins that code with the
        // message.
        _backend.Answer(403, """{"Message":"Apenas o próprio jogador.","Code":403}""");

        Assert.Equal(403, result!.Status);
        Assert.Equal("Erro 403: Apenas o próprio jogador.", result.ErrorLine);
        Assert.Contains("\"Code\": 403", result.Json, StringComparison.Ordinal);
        Assert.Contains(_host.Log.Entries, e => System.Text.RegularExpressions.Regex.IsMatch(e.Message, @"^DeveloperTools: IPlayerApi\.GetGlobalRanking -> 403 in \d+ ms$"));
    }

    [Fact]
    public void Without_an_answer_the_result_says_so_with_the_transport_or_call_site_error()
    {
        DeveloperResult? result = null;
        _console.Call(DeveloperOperations.Find("ITierApi.GetTiers"), ["t"], r => result = r);
        _backend.Unreachable();
        // The status line continues after these words, so only its first 12 characters, the length
        // of "sem resposta", are compared.
        Assert.Equal((0, 0, "sem resposta"), (result!.Status, result.Error!.Code, result.StatusLine[..12]));

        // With no endpoint the call fails before the provider is reached, so the callback replaces
        // result without any scripted answer.
        EndPoint.Singleton.Path = string.Empty;
        _console.Call(DeveloperOperations.Find("ITierApi.GetTiers"), ["t"], r => result = r);
        Assert.Empty(_backend.Sent);
        Assert.Equal("Erro 0: É necessário definir um endpoint.", result.ErrorLine);
    }
}
