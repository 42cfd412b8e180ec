using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Social;

/// <summary>What a login attempt ended with: an error text, a cancel, or neither (a user is logged in).</summary>
public sealed record SocialLoginResult(string? Error, bool Cancelled);

/// <summary>What a profile query answered: an error text, or the fields asked for.</summary>
public sealed record SocialGraphResult(string? Error, IReadOnlyDictionary<string, object> ResultDictionary);

/// <summary>
/// The game's social login, a small layer over the backend's identity provider in the shape of a phone's social
/// login SDK: initialise, activate, log in with read permissions (the sign-in window of the game asks for the
/// e-mail and password, or signs up), the access token, the profile query and log out. The sign-in window is a
/// window of the game, so the layer never reports the game hidden. The access token is kept in the data folder
/// encrypted like the api token, and is never written to the log. Callbacks run on the main thread.
/// </summary>
public static class SocialLogin
{
    public const string TokenFileName = "social.token";
    public const string NoWindowMessage = "A janela de entrada não está disponível agora.";

    private static bool _initialized;
    private static string? _accessToken;

    /// <summary>The provider the layer talks to (tests put their own).</summary>
    public static ISocialProvider Provider { get; set; } = new HttpSocialProvider();

    /// <summary>Asks the player to sign in or sign up and reports the access token, or a cancel; set by the sign-in
    /// window of the active scene.</summary>
    public static Action<Action<string?, bool>>? Prompt { get; set; }

    public static bool IsInitialized => _initialized;

    public static bool IsLoggedIn => !string.IsNullOrEmpty(_accessToken);

    /// <summary>The access token of the current login, or none.</summary>
    public static string? AccessToken => _accessToken;

    /// <summary>Initialises the layer: reads the kept access token. <paramref name="onInit"/> runs on the main thread
    /// when it is done; <paramref name="onHideGame"/> is never called (nothing of the layer covers the game).</summary>
    public static void Init(Action? onInit, Action<bool>? onHideGame)
    {
        _ = onHideGame;
        if (_initialized)
        {
            onInit?.Invoke();
            return;
        }

        var folder = SafeDataPath();
        Run(() => folder is null ? null : ReadToken(folder), token =>
        {
            _accessToken ??= token;
            _initialized = true;
            onInit?.Invoke();
        });
    }

    /// <summary>Tells the layer the app is active (nothing to do on the desktop).</summary>
    public static void ActivateApp()
    {
    }

    /// <summary>Opens the sign-in window; the result says whether a user is logged in now.</summary>
    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        ArgumentNullException.ThrowIfNull(callback);
        if (Prompt is not { } prompt)
        {
            callback(new SocialLoginResult(NoWindowMessage, false));
            return;
        }

        prompt((token, cancelled) =>
        {
            if (cancelled || string.IsNullOrEmpty(token))
            {
                callback(new SocialLoginResult(null, true));
                return;
            }

            SetAccessToken(token);
            callback(new SocialLoginResult(null, false));
        });
    }

    /// <summary>The profile query ("me?fields=id,email"), with the current access token.</summary>
    public static void API(string query, HttpMethod method, Action<SocialGraphResult> callback)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(callback);
        var token = _accessToken;
        if (method != HttpMethod.Get || string.IsNullOrEmpty(token))
        {
            callback(new SocialGraphResult(string.IsNullOrEmpty(token) ? "Nenhuma conta entrou." : "Só consultas GET.", new Dictionary<string, object>()));
            return;
        }

        var fields = query.Contains("fields=", StringComparison.Ordinal) ? query[(query.IndexOf("fields=", StringComparison.Ordinal) + "fields=".Length)..] : "id,name";
        Run(() => Provider.MeAsync(token, fields).GetAwaiter().GetResult(), answer =>
        {
            if (!answer.Ok && answer.Status == 401) SetAccessToken(null);
            callback(new SocialGraphResult(answer.Error, answer.Value ?? new Dictionary<string, object>()));
        });
    }

    /// <summary>Logs out: the provider revokes the access token (and the api tokens it gave), and the kept copy is removed.</summary>
    public static void LogOut()
    {
        var token = _accessToken;
        SetAccessToken(null);
        if (string.IsNullOrEmpty(token)) return;
        Run(() => Provider.SignOutAsync(token).GetAwaiter().GetResult(), answer =>
        {
            if (!answer.Ok) Log.Warning("A conta não saiu no servidor: " + answer.Error);
        });
    }

    /// <summary>Forgets everything in memory (tests: a new process).</summary>
    internal static void Reset()
    {
        _initialized = false;
        _accessToken = null;
        Prompt = null;
        Provider = new HttpSocialProvider();
    }

    internal static void SetAccessToken(string? token)
    {
        _accessToken = string.IsNullOrEmpty(token) ? null : token;
        if (SafeDataPath() is not { } folder) return;
        var path = Path.Combine(folder, TokenFileName);
        try
        {
            if (_accessToken is null)
            {
                File.Delete(path);
                return;
            }

            Directory.CreateDirectory(folder);
            File.WriteAllText(path, TokenProtector.Protect(_accessToken, folder));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("O acesso da conta não pôde ser guardado: " + ex.Message);
        }
    }

    private static string? ReadToken(string folder)
    {
        var path = Path.Combine(folder, TokenFileName);
        try
        {
            return File.Exists(path) ? TokenProtector.Unprotect(File.ReadAllText(path).Trim(), folder) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? SafeDataPath()
    {
        try
        {
            return Device.DataPath;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Runs <paramref name="work"/> on a worker and hands its result to <paramref name="then"/> on the main thread.</summary>
    internal static void Run<T>(Func<T> work, Action<T> then)
    {
        if (!GameEngine.IsRunning)
        {
            then(work());
            return;
        }

        var engine = GameEngine.Current;
        Task.Run(() =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                engine.Post(() => Log.Error(ex.Message));
                return;
            }

            engine.Post(() => then(result));
        });
    }
}
