using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BrennFit;
using BrennFit.HttpProvider;
using BrennFit.Internal;
using BrennFit.Serialization;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Rest;

namespace Mercavia.DeveloperTools;

/// <summary>
/// What the developer screen does, without the screen: the session (who is logged in, with which token), calls of
/// the listed operations with the arguments typed as text, and the logins. Every call returns at once and reports
/// through the REST client's callbacks on the main thread. Each call is logged as
/// "DeveloperTools: &lt;operation&gt; -&gt; &lt;status&gt; in &lt;ms&gt; ms"; tokens never reach the log.
/// </summary>
public sealed class DeveloperConsole
{
    private const string SignInRoute = "social/oauth/access_token";
    private const string SignUpRoute = "social/accounts";
    private const string TestAccountName = "Conta de teste";

    private readonly RecordingProvider _provider;
    private readonly DeveloperApis _apis;
    private readonly Func<string?> _loginAddress;
    private readonly Func<string?> _serviceUserName;

    public DeveloperConsole(IRestProvider provider, ISerializationService serialization, Func<string?> loginAddress, Func<string?> serviceUserName)
    {
        _provider = new RecordingProvider(provider);
        _loginAddress = loginAddress ?? throw new ArgumentNullException(nameof(loginAddress));
        _serviceUserName = serviceUserName ?? throw new ArgumentNullException(nameof(serviceUserName));
        _apis = new DeveloperApis(_provider, serialization, loginAddress);
    }

    /// <summary>A console on the game's REST client and its deployment settings.</summary>
    public static DeveloperConsole ForGame() => new(RestService.GetRestProvider(), RestService.GetSerializationService(),
        static () => BackendSettings.LoginAddress, static () => BackendSettings.ServiceUserName);

    public DeveloperContext Context { get; } = new();

    /// <summary>The token the calls send; empty before a login.</summary>
    public string Token { get; private set; } = string.Empty;

    /// <summary>Who the token belongs to: "conta de serviço", a test account's e-mail, or empty.</summary>
    public string Identity { get; private set; } = string.Empty;

    /// <summary>Whether the backend's login address is known (the embedded backend gives it once it has started).</summary>
    public bool HasLoginAddress => !string.IsNullOrWhiteSpace(_loginAddress());

    /// <summary>Heard after every call's result.</summary>
    public event Action<DeveloperResult>? Finished;

    /// <summary>Heard when the session or what the arguments are filled from changed.</summary>
    public event Action? ContextChanged;

    /// <summary>"conta de serviço · token abc123…", or "sem login".</summary>
    public string SessionLine => Token.Length == 0 ? "sem login" : Identity + " · token " + DeveloperJson.MaskToken(Token);

    /// <summary>Calls <paramref name="operation"/> with <paramref name="texts"/>, one per argument, read as the types the
    /// interface method takes. An argument that cannot be read ends the call before anything is sent.</summary>
    public void Call(DeveloperOperation operation, IReadOnlyList<string> texts, Action<DeveloperResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(texts);
        if (texts.Count != operation.Arguments.Count) throw new ArgumentException($"{operation.Name} takes {operation.Arguments.Count} arguments.", nameof(texts));

        object?[] values;
        try
        {
            values = Read(operation, texts);
        }
        catch (FormatException ex)
        {
            Finish(new DeveloperResult(operation.Name, 0, 0, string.Empty, new RequestError { Message = ex.Message, Code = 0 }), done, logCall: false);
            return;
        }

        var exchange = new DeveloperExchange();
        var clock = Stopwatch.StartNew();
        _provider.Next = exchange;
        try
        {
            operation.Start(_apis, values,
                value =>
                {
                    Learn(operation, values, value);
                    Finish(new DeveloperResult(operation.Name, exchange.Status, clock.ElapsedMilliseconds, DeveloperJson.Pretty(exchange.Body), null), done);
                },
                error => Finish(new DeveloperResult(operation.Name, (int)error.HttpErrorCode, clock.ElapsedMilliseconds,
                    error.IsSystemError ? string.Empty : DeveloperJson.Pretty(error.RawError), GameDataManager.ErrorRecord(error)), done));
        }
        catch (InvalidOperationException ex)
        {
            // No endpoint or login address yet: the call could not start.
            Finish(new DeveloperResult(operation.Name, 0, clock.ElapsedMilliseconds, string.Empty, new RequestError { Message = ex.Message, Code = 0 }), done);
        }
        finally
        {
            _provider.Next = null;
        }
    }

    /// <summary>The texts the arguments of <paramref name="operation"/> start with.</summary>
    public IReadOnlyList<string> Prefill(DeveloperOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return [.. operation.Arguments.Select(a => a.Kind == DeveloperArgumentKind.Token ? Token : a.Prefill(Context))];
    }

    /// <summary>Logs the service account in with the deployment's settings.</summary>
    public void LoginService(string? password, Action<DeveloperResult>? done = null) =>
        Call(DeveloperOperations.Find("ILoginApi.Login"), [_serviceUserName() ?? string.Empty, password ?? string.Empty, "true"], done);

    /// <summary>Logs a test account in as the game does after a social login: the identity provider's sign-in (the
    /// account is made first when the provider does not know it), the backend login with the access token, and the
    /// player's look-up for the player's id.</summary>
    public void LoginTestAccount(string email, string password, Action<DeveloperResult>? done = null)
    {
        ArgumentNullException.ThrowIfNull(email);
        ArgumentNullException.ThrowIfNull(password);
        var body = new JsonObject { ["email"] = email, ["password"] = password }.ToJsonString();
        Social(SignInRoute, body, signIn =>
        {
            if (signIn.Status == 401)
            {
                var signUp = new JsonObject { ["email"] = email, ["name"] = TestAccountName, ["password"] = password }.ToJsonString();
                Social(SignUpRoute, signUp, _ => Social(SignInRoute, body, retried => AfterSignIn(email, retried, done), done), done);
                return;
            }
            AfterSignIn(email, signIn, done);
        }, done);
    }

    private void AfterSignIn(string email, SocialAnswer signIn, Action<DeveloperResult>? done)
    {
        if (signIn.AccessToken is not { } access)
        {
            Finish(signIn.Result, done, logCall: false);
            return;
        }
        Call(DeveloperOperations.Find("ILoginApi.Login"), [email, access, "true"], login =>
        {
            if (!login.Succeeded)
            {
                done?.Invoke(login);
                return;
            }
            Call(DeveloperOperations.Find("IPlayerApi.GetPlayer"), [Token, email], done);
        });
    }

    /// <summary>A call of the identity provider, beside the login address; an answer other than 2xx and 401 ends
    /// the login with its result.</summary>
    private void Social(string route, string body, Action<SocialAnswer> then, Action<DeveloperResult>? done)
    {
        var address = _loginAddress();
        if (string.IsNullOrWhiteSpace(address))
        {
            Finish(new DeveloperResult(route, 0, 0, string.Empty, new RequestError { Message = GameDataManager.NoLoginAddressMessage, Code = 0 }), done, logCall: false);
            return;
        }
        var request = _provider.GetCleanRequest();
        request.RequestType = RequestType.Post;
        request.Uri = new Uri(new Uri(address), "../" + route).AbsoluteUri;
        BaseConcreteApi.AddHeader(request.Headers, "content-type", "application/json");
        request.Body = body;
        var clock = Stopwatch.StartNew();
        request.SucessCallback = response =>
        {
            var result = new DeveloperResult(route, (int)response.StatusCode, clock.ElapsedMilliseconds, DeveloperJson.Pretty(response.Response), null);
            Log.Info(LogLine(result));
            Finished?.Invoke(result);
            then(new SocialAnswer(result, AccessToken(response.Response)));
        };
        request.ErrorCallback = failure =>
        {
            var error = new RequestError
            {
                Code = (int)failure.HttpErrorCode,
                Message = failure.IsSystemError ? GameDataManager.TransportFailureMessage : ErrorMessage(failure.Body) ?? "HTTP " + failure.HttpErrorCode.ToString(CultureInfo.InvariantCulture),
            };
            var result = new DeveloperResult(route, (int)failure.HttpErrorCode, clock.ElapsedMilliseconds, failure.IsSystemError ? string.Empty : DeveloperJson.Pretty(failure.Body), error);
            if (failure.HttpErrorCode == 401 && route == SignInRoute)
            {
                Log.Info(LogLine(result));
                then(new SocialAnswer(result, null));
                return;
            }
            Finish(result, done);
        };
        _provider.Post(request);
    }

    private sealed record SocialAnswer(DeveloperResult Result, string? AccessToken)
    {
        public int Status => Result.Status;
    }

    private static string? AccessToken(string? body) => Member(body, "access_token");

    private static string? ErrorMessage(string? body) => Member(body, "Message") ?? Member(body, "error");

    private static string? Member(string? body, string name)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static object?[] Read(DeveloperOperation operation, IReadOnlyList<string> texts)
    {
        var values = new object?[texts.Count];
        for (int i = 0; i < texts.Count; i++)
        {
            var argument = operation.Arguments[i];
            var text = texts[i] ?? string.Empty;
            values[i] = argument.Kind switch
            {
                DeveloperArgumentKind.Flag => bool.TryParse(text.Trim(), out var flag) ? flag : throw new FormatException($"{argument.Name}: \"{text}\" não é true nem false."),
                DeveloperArgumentKind.Body => ReadBody(argument, text),
                _ => text,
            };
        }
        return values;
    }

    private static object ReadBody(DeveloperArgument argument, string text)
    {
        try
        {
            return DeveloperJson.Read(text, argument.ValueType) ?? throw new FormatException($"{argument.Name}: o corpo está vazio.");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"{argument.Name}: não é um {argument.ValueType.Name} em JSON ({ex.Message})", ex);
        }
    }

    /// <summary>What a success tells the screen: a login's token becomes the session; a game bundle and the
    /// logged-in player's records fill the arguments from then on.</summary>
    private void Learn(DeveloperOperation operation, object?[] values, object? value)
    {
        switch (value)
        {
            case TokenProxy token when operation.Api == typeof(ILoginApi):
                var user = (string?)values[0];
                bool service = user == _serviceUserName();
                Token = token.Token ?? string.Empty;
                Identity = service ? "conta de serviço" : user ?? string.Empty;
                EndPoint.Singleton.Path = token.EndPoint ?? string.Empty;
                if (!service)
                {
                    Context.Email = user;
                    Context.PlayerId = null;
                    Context.PlayerBundle = null;
                }
                break;
            case GameDataBundle bundle:
                Context.GameBundle = bundle;
                break;
            case PlayerData player when !string.IsNullOrEmpty(player.Email) && player.Email == Context.Email:
                Context.PlayerId = player.Id;
                break;
            case PlayerBundleProxy bundle when !string.IsNullOrEmpty(bundle.Email) && bundle.Email == Context.Email:
                Context.PlayerId = bundle.Id;
                Context.PlayerBundle = bundle;
                break;
            default:
                return;
        }
        ContextChanged?.Invoke();
    }

    private void Finish(DeveloperResult result, Action<DeveloperResult>? done, bool logCall = true)
    {
        if (logCall) Log.Info(LogLine(result));
        if (!result.Succeeded) Log.Warning($"DeveloperTools: {result.Operation}: {result.ErrorLine}");
        Finished?.Invoke(result);
        done?.Invoke(result);
    }

    private static string LogLine(DeveloperResult r) =>
        $"DeveloperTools: {r.Operation} -> {r.Status.ToString(CultureInfo.InvariantCulture)} in {r.Milliseconds.ToString(CultureInfo.InvariantCulture)} ms";
}
