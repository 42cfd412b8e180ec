/*
 * Carries the game's account requests to an identity provider over HTTP and turns each reply into
 * a `SocialAnswer`, so HTTP errors, timeouts and malformed JSON come back as values instead of
 * exceptions. `ISocialProvider` lists the operations, and `HttpSocialProvider` implements them by
 * picking a method, path and body and handing them to `SendAsync`. That method resolves the
 * address afresh for each request, adds the bearer token if there is one, and returns parsed JSON
 * or an error text with its status. The public methods pass a failure on unchanged and pick the
 * fields they need from a success. Sign-in yields the access token that the profile, friend and
 * sign-out calls take as an argument; the provider itself keeps no login state.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Mercavia.Data;

namespace Mercavia.Social;

/// <summary>What the identity provider answered: a value, or an error text for the player (Portuguese) with the
/// HTTP status (0 when the server could not be reached).</summary>
public sealed record SocialAnswer<T>(T? Value, string? Error, int Status)
{
    /// <summary>
    /// Judged by the error text alone, not by `Value` or `Status`: inside `SendAsync` an empty body
    /// with a success status is Ok with a null value.
    /// </summary>
    public bool Ok => Error is null;

    /// <summary>
    /// Reports 200 whichever success status the server sent; `SendAsync` calls the constructor
    /// directly to keep the real one.
    /// </summary>
    public static SocialAnswer<T> Success(T value) => new(value, null, 200);

    /// <summary>
    /// `Value` becomes the type's default, false for a bool and null for a reference, so check `Ok`
    /// before reading it.
    /// </summary>
    public static SocialAnswer<T> Failure(string error, int status) => new(default, error, status);
}

/// <summary>A friend or a friend request as the provider lists it (no e-mail: the provider never sends another account's).</summary>
public sealed record SocialFriend(string Id, string Name);

/// <summary>The identity provider's routes (social/...), asked from worker threads.</summary>
public interface ISocialProvider
{
    Task<SocialAnswer<string>> SignInAsync(string email, string password);

    Task<SocialAnswer<bool>> SignUpAsync(string name, string email, string password, int? avatar);

    /// <summary>The profile with the fields asked for ("id,email"), as a dictionary of their texts.</summary>
    Task<SocialAnswer<Dictionary<string, object>>> MeAsync(string accessToken, string fields);

    Task<SocialAnswer<List<SocialFriend>>> FriendsAsync(string accessToken, bool requests);

    /// <summary>Asks for or accepts a friendship, by e-mail or by the id a list gave: "requested", "friends" or "already_friends".</summary>
    Task<SocialAnswer<string>> AddFriendAsync(string accessToken, string? email, string? id = null);

    Task<SocialAnswer<bool>> RemoveFriendAsync(string accessToken, string id);

    Task<SocialAnswer<bool>> SignOutAsync(string accessToken);
}

/// <summary>
/// The identity provider over HTTP, at the backend's address (the login address without its "api/"). The access token
/// travels in the Authorization header only; no address, body or token is written to the log.
/// </summary>
public sealed class HttpSocialProvider : ISocialProvider
{
    public const string UnreachableMessage = GameDataManager.TransportFailureMessage;
    public const string NoAddressMessage = GameDataManager.NoLoginAddressMessage;
    public const string UnreadableMessage = "O servidor de contas enviou uma resposta que o jogo não consegue ler.";

    /// <summary>
    /// One client is shared by all instances, so connections are pooled; renewing them after five
    /// minutes lets a changed DNS entry take effect. With cookies off, nothing a reply sets is
    /// carried into the next request, and the Authorization header alone tells whose request it is.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        UseCookies = false,
    })
    {
        // Covers the whole request, connecting included. Running out raises
        // `TaskCanceledException`, and a body over the 1 MiB limit below raises
        // `HttpRequestException`; `SendAsync` turns both into `UnreachableMessage` with status 0.
        Timeout = TimeSpan.FromSeconds(30),
        MaxResponseContentBufferSize = 1024 * 1024,
    };

    /// <summary>The provider's address ("…/social/"), or none when the backend's login address is not set.</summary>
    public static string? BaseAddress()
    {
        var login = BackendSettings.LoginAddress;
        if (string.IsNullOrWhiteSpace(login) || !Uri.TryCreate(login, UriKind.Absolute, out var uri)) return null;
        var text = uri.AbsoluteUri;
        // The slash is added first so that both spellings match the next test: "…/api" becomes
        // "…/api/", loses its last four characters to leave "…/", and ends as "…/social/". The
        // match is case-sensitive, and an address without that ending just gets "social/"
        // appended.
        if (!text.EndsWith('/')) text += "/";
        if (text.EndsWith("/api/", StringComparison.Ordinal)) text = text[..^"api/".Length];
        return text + "social/";
    }

    public async Task<SocialAnswer<string>> SignInAsync(string email, string password)
    {
        var answer = await SendAsync(HttpMethod.Post, "oauth/access_token", null, new Dictionary<string, object?> { ["email"] = email, ["password"] = password });
        if (!answer.Ok) return SocialAnswer<string>.Failure(answer.Error!, answer.Status);
        // A success without a non-empty text `access_token`, an empty body included, counts as
        // unreadable, so an Ok answer here holds a usable token.
        return Text(answer.Value, "access_token") is { Length: > 0 } token
            ? SocialAnswer<string>.Success(token)
            : SocialAnswer<string>.Failure(UnreadableMessage, answer.Status);
    }

    public async Task<SocialAnswer<bool>> SignUpAsync(string name, string email, string password, int? avatar)
    {
        var body = new Dictionary<string, object?> { ["email"] = email, ["name"] = name, ["password"] = password };
        // Avatar 0 is a real choice and is sent; only null leaves the field out.
        if (avatar is { } index) body["avatar"] = index;
        var answer = await SendAsync(HttpMethod.Post, "accounts", null, body);
        return answer.Ok ? SocialAnswer<bool>.Success(true) : SocialAnswer<bool>.Failure(answer.Error!, answer.Status);
    }

    public async Task<SocialAnswer<Dictionary<string, object>>> MeAsync(string accessToken, string fields)
    {
        // Escaping keeps the field list a single query value: "id,email" travels as "id%2Cemail".
        // The status of a failure matters to `SocialLogin.API`, which drops the access token on
        // 401.
        var answer = await SendAsync(HttpMethod.Get, "me?fields=" + Uri.EscapeDataString(fields), accessToken, null);
        if (!answer.Ok) return SocialAnswer<Dictionary<string, object>>.Failure(answer.Error!, answer.Status);
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        if (answer.Value is { ValueKind: JsonValueKind.Object } root)
        {
            foreach (var property in root.EnumerateObject())
            {
                // Strings are unquoted, while other kinds keep their JSON text, so 42 becomes "42"
                // and null becomes "null"; no entry holds a null reference. A repeated name keeps
                // its last value.
                result[property.Name] = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
            }
        }
        return SocialAnswer<Dictionary<string, object>>.Success(result);
    }

    public async Task<SocialAnswer<List<SocialFriend>>> FriendsAsync(string accessToken, bool requests)
    {
        var answer = await SendAsync(HttpMethod.Get, requests ? "me/friendrequests" : "me/friends", accessToken, null);
        if (!answer.Ok) return SocialAnswer<List<SocialFriend>>.Failure(answer.Error!, answer.Status);
        var list = new List<SocialFriend>();
        if (answer.Value is { ValueKind: JsonValueKind.Object } root && root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array)
        {
            foreach (var entry in data.EnumerateArray())
            {
                // An entry without a text id is skipped, since removing or accepting needs one; a
                // numeric id counts as missing. A missing name only leaves the name empty.
                if (Text(entry, "id") is { } id) list.Add(new SocialFriend(id, Text(entry, "name") ?? string.Empty));
            }
        }
        return SocialAnswer<List<SocialFriend>>.Success(list);
    }

    public async Task<SocialAnswer<string>> AddFriendAsync(string accessToken, string? email, string? id = null)
    {
        // The e-mail wins when both are given, and the id is then not sent.
        var body = email is not null ? new Dictionary<string, object?> { ["email"] = email } : new Dictionary<string, object?> { ["id"] = id };
        var answer = await SendAsync(HttpMethod.Post, "me/friends", accessToken, body);
        return answer.Ok ? SocialAnswer<string>.Success(Text(answer.Value, "status") ?? "requested") : SocialAnswer<string>.Failure(answer.Error!, answer.Status);
    }

    public async Task<SocialAnswer<bool>> RemoveFriendAsync(string accessToken, string id)
    {
        // Escaping keeps the id within one path segment: "a/b" is sent as "a%2Fb".
        var answer = await SendAsync(HttpMethod.Delete, "me/friends/" + Uri.EscapeDataString(id), accessToken, null);
        return answer.Ok ? SocialAnswer<bool>.Success(true) : SocialAnswer<bool>.Failure(answer.Error!, answer.Status);
    }

    public async Task<SocialAnswer<bool>> SignOutAsync(string accessToken)
    {
        var answer = await SendAsync(HttpMethod.Post, "logout", accessToken, null);
        return answer.Ok ? SocialAnswer<bool>.Success(true) : SocialAnswer<bool>.Failure(answer.Error!, answer.Status);
    }

    /// <summary>
    /// Gives null for a missing element, a non-object, an absent name or a value that is not a
    /// string, so callers need no kind checks of their own.
    /// </summary>
    private static string? Text(JsonElement? element, string name) =>
        element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static async Task<SocialAnswer<JsonElement?>> SendAsync(HttpMethod method, string path, string? accessToken, Dictionary<string, object?>? body)
    {
        if (BaseAddress() is not { } root) return SocialAnswer<JsonElement?>.Failure(NoAddressMessage, 0);
        using var request = new HttpRequestMessage(method, root + path);
        if (accessToken is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
        if (body is not null) request.Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        try
        {
            using var response = await Client.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            JsonElement? parsed = null;
            if (text.Length > 0)
            {
                try
                {
                    using var document = JsonDocument.Parse(text);
                    // The clone outlives the document, which is disposed at the end of this block;
                    // reading the root element itself after that would throw.
                    parsed = document.RootElement.Clone();
                }
                catch (JsonException)
                {
                    // Malformed JSON is an error only under a success status. An error reply that
                    // is not JSON, such as a proxy's HTML page, falls through with `parsed` null
                    // and gets its text from `StatusText`.
                    if (response.IsSuccessStatusCode) return SocialAnswer<JsonElement?>.Failure(UnreadableMessage, (int)response.StatusCode);
                }
            }
            if (response.IsSuccessStatusCode) return new SocialAnswer<JsonElement?>(parsed, null, (int)response.StatusCode);
            // The provider's errors are RequestError bodies with a Portuguese Message.
            var message = parsed is { ValueKind: JsonValueKind.Object } error && error.TryGetProperty("Message", out var m) && m.ValueKind == JsonValueKind.String
                ? m.GetString()!
                : StatusText(response.StatusCode);
            return SocialAnswer<JsonElement?>.Failure(message, (int)response.StatusCode);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            // Status 0 marks that no complete reply arrived, which keeps this apart from an error
            // the server reported.
            return SocialAnswer<JsonElement?>.Failure(UnreachableMessage, 0);
        }
    }

    /// <summary>
    /// Used only when the error body has no text `Message`. Statuses not listed show their number,
    /// so 503 ends the sentence with "503".
    /// </summary>
    private static string StatusText(HttpStatusCode status) => status switch
    {
        HttpStatusCode.Unauthorized => "E-mail ou senha incorretos.",
        HttpStatusCode.Conflict => "Já existe uma conta com este e-mail.",
        HttpStatusCode.TooManyRequests => "Muitas tentativas. Tente novamente daqui a pouco.",
        _ => $"O servidor de contas respondeu com o erro {(int)status}.",
    };
}
