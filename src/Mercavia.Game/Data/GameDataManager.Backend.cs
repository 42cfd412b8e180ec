using BrennFit;
using BrennFit.Serialization;
using Localization;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Engine;
using Mercavia.Rest;

namespace Mercavia.Data;

/// <summary>
/// Every backend operation of the game. Each returns at once and reports on the main thread through its callbacks;
/// failures are logged and handed to <c>onError</c> as a <see cref="RequestError"/> (for a transport failure one
/// with code 0 and a message for the player).
/// </summary>
public partial class GameDataManager
{
    public const string HouseTutorialId = "551a3df0-1d55-4d0c-a91e-809eaeb1ccdb";
    public const string MinigameIndexKey = "MinigameIndex";
    public const string NoTokenMessage = "O jogador não possui um Token";
    public const string RankingNeedsLoginMessage = "É necessário logar na API para acessar o Ranking!";
    public const string TransportFailureMessage = "Não foi possível falar com o servidor. Verifique sua conexão com a internet.";
    public const string EmptyAnswerMessage = "O servidor respondeu sem dados.";
    public const string NoLoginAddressMessage = "O endereço de login do servidor não está configurado.";

    /// <summary>Texts for the player when an answer arrived but cannot be used.</summary>
    public static readonly LocalizedText UnreadableAnswerText = new("O servidor enviou uma resposta que o jogo não consegue ler.", "server_unreadable_answer");
    public static readonly LocalizedText AnswerTooLargeText = new("A resposta do servidor é grande demais para ser lida.", "server_answer_too_large");
    public static readonly LocalizedText InvalidGameBundleText = new("O servidor enviou dados do jogo incompletos.", "server_invalid_game_bundle");
    public static readonly LocalizedText InvalidPlayerBundleText = new("O servidor enviou dados do jogador incompletos.", "server_invalid_player_bundle");

    /// <summary>The code of an error made here from a successful answer that cannot be used: the answer's status.</summary>
    public const int UnusableSuccessCode = 200;

    /// <summary>The service account's token of this process; empty until the first service login.</summary>
    private static string _adminToken = string.Empty;

    /// <summary>The training mini-game scenes in rotation order (a scene setting; four entries, see <see cref="SetRotation"/>).</summary>
    public List<string> minigameSceneNames = [];

    /// <summary>The tutorial of each game in rotation, by the game's scene.</summary>
    private readonly Dictionary<string, MinigameRotationEntry> _minigameTutorials = new(StringComparer.Ordinal);

    private int _curMinigameIndex;

    private readonly List<MinigameRotationEntry> _rotation = [];
    private ILoginApi _loginApi = null!;
    private IGameBundleApi _gameBundleApi = null!;
    private IPlayerApi _playerApi = null!;
    private IPlayerItemApi _playerItemApi = null!;

    /// <summary>The other player whose apartment is visited.</summary>
    public static PlayerVisitData? CurrentPlayerBeingVisitedData { get; set; }

    /// <summary>The service account's user name and password: deployment settings.</summary>
    private static string? defaultLogin => BackendSettings.ServiceUserName;

    private static string? defaultPassword => BackendSettings.ServicePassword;

    /// <summary>Whether the service account has logged in in this process.</summary>
    public static bool HasAdminToken => !string.IsNullOrEmpty(_adminToken);

    /// <summary>Forgets the service account's token (tests; a new process starts without one).</summary>
    internal static void ForgetAdminToken() => _adminToken = string.Empty;

    partial void OnCreated()
    {
        RestService.SetMainThreadDispatcher(new EngineMainThreadDispatcher(GameEngine.Current));
        RestService.SetErrorLog(Log.Error);
        RestService.SetSerializationService(new JsonSerializationService(MercaviaJson.Options));
        _loginApi = RestService.For<ILoginApi>(BackendSettings.LoginAddress ?? string.Empty);
        _gameBundleApi = RestService.For<IGameBundleApi>();
        _playerApi = RestService.For<IPlayerApi>();
        _playerItemApi = RestService.For<IPlayerItemApi>();
    }

    /// <summary>The items API (declared for the backend's other clients; the game does not call it).</summary>
    public IPlayerItemApi PlayerItemApi => _playerItemApi;

    public void AdminLoginApi(Action? onSuccess, Action<RequestError>? onError)
    {
        var payload = new LoginPayload { Username = defaultLogin, Password = defaultPassword, IsSocial = true };
        Login(payload, token =>
        {
            _adminToken = token.Token ?? string.Empty;
            EndPoint.Singleton.Path = token.EndPoint ?? string.Empty;
            onSuccess?.Invoke();
        }, onError);
    }

    public void UserLoginApi(Action<TokenProxy>? onSuccess, Action<RequestError>? onError, LoginPayload loginPayload)
    {
        ArgumentNullException.ThrowIfNull(loginPayload);
        Login(loginPayload, token =>
        {
            GameData.ApiToken = token.Token;
            GameData.EndPoint = token.EndPoint;
            EndPoint.Singleton.Path = token.EndPoint ?? string.Empty;
            onSuccess?.Invoke(token);
        }, onError);
    }

    private void Login(LoginPayload payload, Action<TokenProxy> onToken, Action<RequestError>? onError)
    {
        var address = BackendSettings.LoginAddress;
        if (string.IsNullOrWhiteSpace(address))
        {
            Fail(onError, new RequestError { Message = NoLoginAddressMessage, Code = 0 }, NoLoginAddressMessage);
            return;
        }
        if (_loginApi is BaseConcreteApi concrete && concrete.BasePath != address) concrete.BasePath = address;
        Call(() => _loginApi.Login(new(token =>
        {
            if (token is null)
            {
                Fail(onError, new RequestError { Message = EmptyAnswerMessage, Code = 0 }, EmptyAnswerMessage);
                return;
            }
            onToken(token);
        }, e => OnError(e, onError)), payload), onError);
    }

    public void DownloadInitialBundles(Action<PlayerBundleProxy, GameDataBundle>? onSuccess, Action<RequestError>? onError)
    {
        AdminLoginApi(() =>
            DownloadGameBundle(gameBundle =>
                DownloadPlayerBundle(playerBundle => onSuccess?.Invoke(playerBundle, gameBundle), onError, _adminToken, null),
                onError, _adminToken),
            onError);
    }

    public void UpdateGameBundle(Action? onSuccess, Action<RequestError>? onError)
    {
        void Download() => DownloadGameBundle(bundle =>
        {
            GameData.GameBundle = bundle;
            onSuccess?.Invoke();
        }, onError, _adminToken);

        if (string.IsNullOrEmpty(_adminToken)) AdminLoginApi(Download, onError);
        else Download();
    }

    public void DownloadGameBundle(Action<GameDataBundle>? onSuccess, Action<RequestError>? onError, string? token)
    {
        Call(() => _gameBundleApi.GetGameBundle(new(bundle =>
        {
            if (bundle is null)
            {
                Fail(onError, new RequestError { Message = EmptyAnswerMessage, Code = 0 }, EmptyAnswerMessage);
                return;
            }
            if (GameBundleRules.Problem(bundle) is { } problem)
            {
                Fail(onError, new RequestError { Message = Text(InvalidGameBundleText), Code = UnusableSuccessCode }, "Game Bundle recusado: " + problem);
                return;
            }
            Log.Info("Game Bundle baixado com sucesso!");
            onSuccess?.Invoke(bundle);
        }, e =>
        {
            ForgetStaleServiceToken(e, token);
            OnError(e, onError);
        }), token ?? string.Empty), onError);
    }

    /// <summary>
    /// Downloads a player bundle (a new player's without e-mail). Without a token the service account's is used,
    /// logging it in first when this process has not yet.
    /// </summary>
    public void DownloadPlayerBundle(Action<PlayerBundleProxy>? onSuccess, Action<RequestError>? onError, string? token, string? email)
    {
        if (string.IsNullOrEmpty(token))
        {
            if (string.IsNullOrEmpty(_adminToken))
            {
                AdminLoginApi(() => FetchPlayerBundle(onSuccess, onError, _adminToken, email), onError);
                return;
            }
            token = _adminToken;
        }
        FetchPlayerBundle(onSuccess, onError, token, email);
    }

    private void FetchPlayerBundle(Action<PlayerBundleProxy>? onSuccess, Action<RequestError>? onError, string token, string? email)
    {
        Call(() => _playerApi.GetBundle(new(proxy =>
        {
            if (proxy is null)
            {
                Fail(onError, new RequestError { Message = EmptyAnswerMessage, Code = 0 }, EmptyAnswerMessage);
                return;
            }
            if (string.IsNullOrEmpty(proxy.Id))
            {
                Fail(onError, new RequestError { Message = Text(InvalidPlayerBundleText), Code = UnusableSuccessCode }, "Player Bundle recusado: não tem Id.");
                return;
            }
            Log.Info("Player Bundle baixado com sucesso!");
            onSuccess?.Invoke(proxy);
        }, e =>
        {
            ForgetStaleServiceToken(e, token);
            ForgetStalePlayerToken(e, token);
            OnError(e, onError);
        }), token, email), onError);
    }

    /// <summary>
    /// Downloads the bundle of the player bundle's <c>Email</c> with the player's own api token (the service account
    /// reads no player's save) and makes it the local player bundle.
    /// </summary>
    public void UpdatePlayerBundle(Action<PlayerBundleProxy>? onSuccess, Action<RequestError>? onError)
    {
        var token = GameData.ApiToken;
        if (string.IsNullOrEmpty(token))
        {
            Fail(onError, new RequestError { Message = NoTokenMessage, Code = 0 }, NoTokenMessage);
            return;
        }
        FetchPlayerBundle(proxy =>
        {
            GameData.PlayerBundle = new PlayerBundlePayload(proxy);
            onSuccess?.Invoke(proxy);
        }, onError, token, GameData.PlayerBundle?.Email);
    }

    /// <summary>
    /// Downloads another player's bundle for a visit, by that player's id, with the visitor's api token; its e-mail
    /// arrives empty. A guest has no visits: the error says so.
    /// </summary>
    public void DownloadVisitedBundle(string? playerId, Action<PlayerBundleProxy>? onSuccess, Action<RequestError>? onError)
    {
        var token = GameData.ApiToken;
        if (string.IsNullOrEmpty(token))
        {
            Fail(onError, new RequestError { Message = NoTokenMessage, Code = 0 }, NoTokenMessage);
            return;
        }
        Call(() => _playerApi.GetVisitedBundle(new(proxy =>
        {
            if (proxy is null || string.IsNullOrEmpty(proxy.Id))
            {
                Fail(onError, new RequestError { Message = Text(InvalidPlayerBundleText), Code = UnusableSuccessCode }, "Player Bundle visitado recusado: não tem Id.");
                return;
            }
            onSuccess?.Invoke(proxy);
        }, e => OnPlayerCallError(e, token, onError)), token, playerId), onError);
    }

    public void UploadPlayerBundle(Action<PlayerBundleProxy?>? onSuccess, Action<RequestError>? onError)
    {
        var token = GameData.ApiToken;
        if (string.IsNullOrEmpty(token))
        {
            Log.Error(NoTokenMessage);
            return;
        }
        var bundle = GameData.PlayerBundle;
        if (bundle is null)
        {
            Fail(onError, new RequestError { Message = "Não há dados do jogador para enviar.", Code = 0 }, "Não há dados do jogador para enviar.");
            return;
        }
        Call(() => _playerApi.SendBundle(new(proxy =>
        {
            Log.Info("Dados do Player Enviados");
            onSuccess?.Invoke(proxy);
        }, e => OnPlayerCallError(e, token, onError)), token, bundle), onError);
    }

    public void UpdatePlayerData(Action? onSuccess)
    {
        var token = GameData.ApiToken;
        if (string.IsNullOrEmpty(token))
        {
            Log.Error(NoTokenMessage);
            return;
        }
        var bundle = GameData.PlayerBundle ?? new PlayerBundlePayload();
        Call(() => _playerApi.UpdatePlayerData(new(_ =>
        {
            Log.Info("Dados do player enviados!");
            onSuccess?.Invoke();
        }, e => OnPlayerCallError(e, token, null)), token, bundle.Id, bundle.GetPlayerData()), null);
    }

    /// <summary>
    /// Asks with the service account whether a player has this e-mail: <paramref name="onExists"/> when one has (the
    /// record it is given says only that: the service account reads no player's data), or
    /// <paramref name="onDoesntExists"/> when the backend has none (an empty answer, or an error with code 500 or 0).
    /// Other errors, a transport failure among them, are only logged: they say nothing about the player.
    /// </summary>
    public void DoesPlayerExists(string? email, Action<PlayerData>? onExists, Action? onDoesntExists)
    {
        WithAdminToken(logLogin: true, () =>
        {
            var token = _adminToken;
            Call(() => _playerApi.GetPlayer(new(player =>
            {
                if (player is null) onDoesntExists?.Invoke();
                else onExists?.Invoke(player);
            }, e =>
            {
                // Only the backend's own answer says that there is no such player; an answer that cannot be read
                // says nothing, whatever its status.
                if (!e.IsSystemError && !e.IsUnreadableAnswer && ErrorRecord(e).Code is 500 or 0)
                {
                    onDoesntExists?.Invoke();
                    return;
                }
                ForgetStaleServiceToken(e, token);
                OnError(e, null);
            }), token, email), null);
        });
    }

    /// <summary>The logged-in player's own record, read with the player's api token; errors are logged (and passed to <paramref name="onError"/>).</summary>
    public void GetPlayerByEmail(string? email, Action<PlayerData?>? onSuccess, Action<RequestError>? onError = null)
    {
        var token = GameData.ApiToken;
        if (string.IsNullOrEmpty(token))
        {
            Fail(onError, new RequestError { Message = NoTokenMessage, Code = 0 }, NoTokenMessage);
            return;
        }
        Call(() => _playerApi.GetPlayer(new(player => onSuccess?.Invoke(player), e => OnPlayerCallError(e, token, onError)), token, email), onError);
    }

    public void GetRanking(string? email, RankingFilter filter, Action<List<RankingProxy>>? onSuccess, Action<RequestError>? onError)
    {
        var token = GameData.ApiToken;
        if (string.IsNullOrEmpty(token))
        {
            Log.Error(RankingNeedsLoginMessage);
            return;
        }
        var holder = new RequestResponse<List<RankingProxy>, RequestError>(list => onSuccess?.Invoke(list ?? []), e => OnPlayerCallError(e, token, onError));
        if (filter == RankingFilter.All) Call(() => _playerApi.GetGlobalRanking(holder, token, email), onError);
        else Call(() => _playerApi.GetFriendsRanking(holder, token, email), onError);
    }

    /// <summary>
    /// Hands the decoded error to <paramref name="onError"/>, then logs it; nothing thrown here, by the callback
    /// either, goes further.
    /// </summary>
    public void OnError(ErrorResponse<RequestError> response, Action<RequestError>? onError)
    {
        ArgumentNullException.ThrowIfNull(response);
        try
        {
            var error = ErrorRecord(response);
            onError?.Invoke(error);
            if (response.IsSystemError) Log.Error(response.RawError ?? TransportFailureMessage);
            else Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ERRO - {0}: {1}\nRaw Error: {2}", error.Code, error.Message, response.RawError));
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
    }

    /// <summary>
    /// The error record a caller receives: the decoded body; for a transport failure code 0 and a message for the
    /// player; for an answer that cannot be read (a success's included) its HTTP status and a message for the
    /// player; for an error with an empty body its HTTP status.
    /// </summary>
    public static RequestError ErrorRecord(ErrorResponse<RequestError> response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (response.IsSystemError) return new RequestError { Message = TransportFailureMessage, Code = 0 };
        if (response.IsUnreadableAnswer)
        {
            return new RequestError { Message = Text(response.IsTooLarge ? AnswerTooLargeText : UnreadableAnswerText), Code = (int)response.HttpErrorCode };
        }
        return response.ErrorBody ?? new RequestError
        {
            Message = string.IsNullOrWhiteSpace(response.RawError) ? $"HTTP {response.HttpErrorCode}" : response.RawError,
            Code = (int)response.HttpErrorCode,
        };
    }

    public int CurMinigameIndex
    {
        get
        {
            if (!Settings.HasKey(MinigameIndexKey)) Settings.SetInt(MinigameIndexKey, 0);
            return Settings.GetInt(MinigameIndexKey, 0);
        }
        set
        {
            var w = value < 0 ? 3 : value > 3 ? 0 : value;
            _curMinigameIndex = w;
            Settings.SetInt(MinigameIndexKey, w);
        }
    }

    /// <summary>Sets the rotation's scenes and their tutorials, in position order: the scene data the persistent
    /// objects are made with.</summary>
    public void SetRotation(IEnumerable<MinigameRotationEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        minigameSceneNames.Clear();
        _minigameTutorials.Clear();
        _rotation.Clear();
        foreach (var entry in entries.OrderBy(e => e.Position))
        {
            minigameSceneNames.Add(entry.Scene);
            _minigameTutorials[entry.Scene] = entry;
            _rotation.Add(entry);
        }
    }

    /// <summary>The rotation's games that can be played now, in position order.</summary>
    public IEnumerable<MinigameRotationEntry> PlayableMinigames => _rotation.Where(e => e.Playable);

    /// <summary>The next training mini-game of the rotation, or its tutorial when the player has not done it; advances
    /// the rotation. A place whose game is not playable yet is passed over: the rotation advances once more.</summary>
    public string GetRandomMinigame()
    {
        if (minigameSceneNames.Count == 0)
        {
            throw new InvalidOperationException("The training rotation has no games: the data manager was made without its scene data (SetRotation).");
        }

        var index = CurMinigameIndex;
        for (int passed = 0; !IsPlayable(index); passed++)
        {
            if (passed >= minigameSceneNames.Count) throw new InvalidOperationException("No game of the training rotation is playable yet.");
            CurMinigameIndex = index + 1;
            index = CurMinigameIndex;
        }

        var scene = index < minigameSceneNames.Count ? minigameSceneNames[index] : minigameSceneNames[0];
        var result = scene;
        if (_minigameTutorials.TryGetValue(scene, out var tutorial) && !(GameData.PlayerBundle?.HasDoneTutorial(tutorial.TutorialId) ?? false))
        {
            result = tutorial.TutorialScene;
        }
        CurMinigameIndex = index + 1;
        return result;
    }

    private bool IsPlayable(int index)
    {
        var scene = index < minigameSceneNames.Count ? minigameSceneNames[index] : minigameSceneNames[0];
        return !_minigameTutorials.TryGetValue(scene, out var entry) || entry.Playable;
    }

    /// <summary>A 401 to a call made with the service account's token means the backend no longer takes it: it is
    /// forgotten, so that the next operation logs the service account in again. The failing call is not repeated.</summary>
    private static void ForgetStaleServiceToken(ErrorResponse<RequestError> error, string? tokenUsed)
    {
        if (error.IsSystemError || error.HttpErrorCode != 401 || string.IsNullOrEmpty(tokenUsed) || tokenUsed != _adminToken) return;
        _adminToken = string.Empty;
        Log.Warning("O token da conta de serviço foi recusado (401); o próximo pedido entra de novo.");
    }

    /// <summary>Runs when a call made with the player's api token was refused with 401 and the token was dropped: the
    /// login's entry and reminder follow (set by the social login).</summary>
    public static event Action? PlayerTokenDropped;

    private void OnPlayerCallError(ErrorResponse<RequestError> error, string token, Action<RequestError>? onError)
    {
        ForgetStalePlayerToken(error, token);
        OnError(error, onError);
    }

    /// <summary>
    /// A 401 to a call made with the player's api token means the backend no longer takes it (it lapsed, or the
    /// account signed out elsewhere): the player becomes a guest on the local save, which is saved at once, and is
    /// offered the login again. The failing call is not repeated.
    /// </summary>
    private static void ForgetStalePlayerToken(ErrorResponse<RequestError> error, string? tokenUsed)
    {
        if (error.IsSystemError || error.HttpErrorCode != 401 || string.IsNullOrEmpty(tokenUsed) || tokenUsed != GameData.ApiToken) return;
        GameData.ApiToken = null;
        Log.Warning("O token do jogador foi recusado (401); o jogo segue como convidado até um novo login.");
        singleton?.SaveDataLocallyAsync(null);
        try
        {
            PlayerTokenDropped?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
    }

    /// <summary>A player text in the current language, its Portuguese default otherwise.</summary>
    internal static string Text(LocalizedText text) => LocalizationManager.TryGetText(text.key, out var found) ? found : text.text;

    private void WithAdminToken(bool logLogin, Action then)
    {
        if (!string.IsNullOrEmpty(_adminToken))
        {
            then();
            return;
        }
        AdminLoginApi(() =>
        {
            if (logLogin) Log.Info("Login ADM");
            then();
        }, error => Log.Error(error.Message ?? string.Empty));
    }

    /// <summary>Starts a call; one that cannot start (no endpoint yet) is an error of the operation, not an exception.</summary>
    private static void Call(Action start, Action<RequestError>? onError)
    {
        try
        {
            start();
        }
        catch (InvalidOperationException ex)
        {
            Fail(onError, new RequestError { Message = ex.Message, Code = 0 }, ex.Message);
        }
    }

    private static void Fail(Action<RequestError>? onError, RequestError error, string log)
    {
        try
        {
            onError?.Invoke(error);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
        Log.Error(log);
    }
}
