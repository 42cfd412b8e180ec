/*
 * Maps HTTP routes onto static handlers that check a request, hand the work to SocialAccounts and
 * turn its answer into JSON or a status. The handlers keep no state of their own: accounts, tokens
 * and friendships are reached through the injected services. SignIn issues the access token that
 * the "me" routes and SignOut then resolve to an account, answering unauthenticated when none is
 * found. Reads take the request's cancellation token, while writes take none, so a caller hanging
 * up does not cancel a change under way. Picture addresses in a profile are made absolute with
 * BaseAddress, and Picture draws the images behind the relative ones.
 */
using Mercavia.Server.Api;
using Mercavia.Server.Http;

namespace Mercavia.Server.Social;

/// <summary>
/// The identity provider that stands in for the phone's social login, under "social/": sign-up, sign-in for an
/// access token, the profile query ("me?fields=id,email"), friends (a friendship needs a request and its
/// acceptance) and sign-out. Access tokens travel in the Authorization header ("Bearer " optional), never in the
/// address, so they never reach a log line.
/// </summary>
internal static class SocialApi
{
    /// <summary>
    /// Asked for at sign-up only: SignIn accepts any length from 1 to the maximum and lets the
    /// password check decide.
    /// </summary>
    private const int MinPasswordLength = 8;
    private const int MaxPasswordLength = 128;
    private static readonly string[] DefaultFields = ["id", "name"];

    public static void MapSocialApi(this IEndpointRouteBuilder routes)
    {
        // The provider's access token is checked by each route; sign-up and sign-in take none.
        var group = routes.MapGroup("/social").RequireAccess(AccessRule.SocialAccessToken);
        group.MapPost("/accounts", SignUp).RequireAccess(AccessRule.Open).RequireRateLimiting(LoginApi.RateLimitPolicy);
        group.MapPost("/oauth/access_token", SignIn).RequireAccess(AccessRule.Open).RequireRateLimiting(LoginApi.RateLimitPolicy);
        group.MapGet("/me", Me);
        group.MapGet("/me/friends", Friends);
        group.MapGet("/me/friendrequests", FriendRequests);
        group.MapPost("/me/friends", AddFriend);
        group.MapDelete("/me/friends/{id}", RemoveFriend);
        group.MapPost("/logout", SignOut);
        // The handler reads no token, so an image loader can fetch the address without an
        // Authorization header.
        group.MapGet("/pictures/{id}", Picture).RequireAccess(AccessRule.Open);
    }

    /// <summary>
    /// Checks run from cheap to costly and the first failure answers, so CreateAsync sees only
    /// input that passed them all.
    /// </summary>
    internal static async Task<IResult> SignUp(HttpContext http, SocialAccounts accounts)
    {
        // The result carries either an Error, ready to return, or a Value; the "!" below relies on
        // Error having been tested first.
        var body = await JsonBody.ReadAsync(http.Request, SocialJsonContext.Default.SignUpRequest, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var request = body.Value!;
        if (!IsEmail(request.Email)) return ApiErrors.BadRequest("Informe um e-mail válido.");
        // The limit counts the trimmed name, so blanks around a name of 100 characters do not fail
        // it.
        if (string.IsNullOrWhiteSpace(request.Name) || request.Name.Trim().Length > 100) return ApiErrors.BadRequest("Informe um nome de até 100 caracteres.");
        // The pattern also refuses a missing password. Lengths 8 and 128 pass, 7 and 129 do not.
        if (request.Password is not { Length: >= MinPasswordLength and <= MaxPasswordLength })
            return ApiErrors.BadRequest($"A senha precisa ter de {MinPasswordLength} a {MaxPasswordLength} caracteres.");
        if (!string.IsNullOrEmpty(request.PictureUrl) && !IsPictureUrl(request.PictureUrl)) return ApiErrors.BadRequest("O endereço da foto precisa ser http ou https.");
        // Zero passes because it is what a request that leaves the sizes out arrives with.
        if (request.PictureWidth is < 0 or > 10_000 || request.PictureHeight is < 0 or > 10_000) return ApiErrors.BadRequest("O tamanho da foto é inválido.");
        // A missing avatar is null, which matches neither bound and so passes; with AvatarCount at
        // 4, the values 0 to 3 pass and 4 is refused.
        if (request.Avatar is < 0 or >= SocialPictures.AvatarCount) return ApiErrors.BadRequest("Escolha um dos avatares oferecidos.");

        var account = await accounts.CreateAsync(request.Email!, request.Name, request.Password, NullIfEmpty(request.PictureUrl), request.PictureWidth, request.PictureHeight, CancellationToken.None, request.Avatar);
        // A null account means the e-mail is taken, which is answered as a conflict.
        if (account is null) return ApiErrors.Result(StatusCodes.Status409Conflict, "Já existe uma conta com este e-mail.");
        return new StatusJsonResult<AccountResponse>(StatusCodes.Status201Created,
            new AccountResponse { Id = account.Id, Email = account.Email, Name = account.Name }, SocialJsonContext.Default.AccountResponse);
    }

    internal static async Task<IResult> SignIn(HttpContext http, SocialAccounts accounts, TimeProvider clock, Security.LoginFailures failures)
    {
        var body = await JsonBody.ReadAsync(http.Request, SocialJsonContext.Default.SignInRequest, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var request = body.Value!;
        // Malformed input gets the same 401 and message as a wrong password, and returns before a
        // failure is recorded.
        if (!IsEmail(request.Email) || request.Password is not { Length: > 0 and <= MaxPasswordLength})
            return ApiErrors.Result(StatusCodes.Status401Unauthorized, ApiErrors.BadCredentials);
        // Asked before the password is verified, so an e-mail that has to wait costs no password
        // check.
        if (failures.Refusal(request.Email!) is { } wait) return LoginApi.TooManyFailures(http, wait);
        var account = await accounts.VerifyPasswordAsync(request.Email!, request.Password, http.RequestAborted);
        if (account is null)
        {
            // Recorded for the e-mail as sent, the same text Refusal was asked about, whether the
            // account is unknown or the password wrong.
            failures.Failed(request.Email!);
            return ApiErrors.Result(StatusCodes.Status401Unauthorized, ApiErrors.BadCredentials);
        }
        var token = await accounts.IssueAccessTokenAsync(account, CancellationToken.None);
        // The cast drops the fraction of a second, so 3599.9 seconds left is reported as 3599 and
        // the caller never counts on more time than remains.
        return Json.Ok(new AccessTokenResponse
        {
            AccessToken = token.Text,
            ExpiresIn = (long)(token.ExpiresAt - clock.GetUtcNow()).TotalSeconds,
            UserId = account.Id,
        }, SocialJsonContext.Default.AccessTokenResponse);
    }

    /// <summary>The signed-in account's profile, with the fields named in "fields" (id and name by default).</summary>
    internal static async Task<IResult> Me(HttpContext http, SocialAccounts accounts, ServerSettings settings)
    {
        var account = await accounts.ForAccessTokenAsync(Authentication.BearerText(http.Request.Headers.Authorization), http.RequestAborted);
        if (account is null) return ApiErrors.Unauthenticated();
        var requested = http.Request.Query["fields"].ToString();
        // "id, email," becomes "id" and "email". A lone "," is not blank, so it skips the defaults
        // and yields no fields, and the answer is an empty object.
        var fields = string.IsNullOrWhiteSpace(requested)
            ? DefaultFields
            : requested.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var profile = new ProfileResponse();
        foreach (var field in fields)
        {
            // Names match in any case, and a repeated one just sets the same value again. Members
            // left null are not written to the answer.
            switch (field.ToLowerInvariant())
            {
                case "id": profile.Id = account.Id; break;
                case "email": profile.Email = account.Email; break;
                case "name": profile.Name = account.Name; break;
                case "picture":
                    // An account without a picture address still gets a picture object, with an
                    // empty url, since Absolute turns null into "".
                    profile.Picture = new ProfilePicture { Data = new PictureData { Url = SocialPictures.Absolute(account.PictureUrl, BaseAddress(http.Request, settings)), Width = account.PictureWidth, Height = account.PictureHeight } };
                    break;
                // One unknown name fails the whole query, even after known fields were filled in.
                default: return ApiErrors.BadRequest($"Campo desconhecido: {Truncate(field)}.");
            }
        }
        return Json.Ok(profile, SocialJsonContext.Default.ProfileResponse);
    }

    internal static async Task<IResult> Friends(HttpContext http, SocialAccounts accounts)
    {
        var account = await accounts.ForAccessTokenAsync(Authentication.BearerText(http.Request.Headers.Authorization), http.RequestAborted);
        if (account is null) return ApiErrors.Unauthenticated();
        return FriendListResult(await accounts.FriendsAsync(account.Id, http.RequestAborted));
    }

    internal static async Task<IResult> FriendRequests(HttpContext http, SocialAccounts accounts)
    {
        var account = await accounts.ForAccessTokenAsync(Authentication.BearerText(http.Request.Headers.Authorization), http.RequestAborted);
        if (account is null) return ApiErrors.Unauthenticated();
        return FriendListResult(await accounts.PendingRequestsAsync(account.Id, http.RequestAborted));
    }

    /// <summary>Asks the account of an e-mail (or of an id the lists gave) to be friends, or accepts its request.</summary>
    internal static async Task<IResult> AddFriend(HttpContext http, SocialAccounts accounts)
    {
        // The caller is identified before the body is read, so a request without a valid token
        // gets its 401 whatever it contains.
        var account = await accounts.ForAccessTokenAsync(Authentication.BearerText(http.Request.Headers.Authorization), http.RequestAborted);
        if (account is null) return ApiErrors.Unauthenticated();
        var body = await JsonBody.ReadAsync(http.Request, SocialJsonContext.Default.FriendRequest, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        // The e-mail wins when both are sent. An id that is not a hyphenated GUID, sent without an
        // e-mail, falls through to the e-mail check and is refused there.
        var byId = string.IsNullOrEmpty(body.Value!.Email) && Guid.TryParseExact(body.Value.Id, "D", out _);
        if (!byId && !IsEmail(body.Value.Email)) return ApiErrors.BadRequest("Informe um e-mail válido.");
        var other = byId
            ? await accounts.FindByIdAsync(body.Value.Id!, http.RequestAborted)
            : await accounts.FindByEmailAsync(body.Value.Email!, http.RequestAborted);
        if (other is null) return ApiErrors.Missing("Nenhuma conta tem este e-mail.");
        // Compared after the lookup, because only the found account shows that an e-mail belongs
        // to the caller.
        if (other.Id == account.Id) return ApiErrors.BadRequest("Não é possível adicionar a si mesmo.");
        var outcome = await accounts.AddFriendAsync(account.Id, other.Id, CancellationToken.None);
        // Any outcome other than the two named is reported as "requested".
        var status = outcome switch
        {
            SocialAccounts.FriendOutcome.Friends => "friends",
            SocialAccounts.FriendOutcome.AlreadyFriends => "already_friends",
            _ => "requested",
        };
        return Json.Ok(new FriendOutcomeResponse { Status = status }, SocialJsonContext.Default.FriendOutcomeResponse);
    }

    internal static async Task<IResult> RemoveFriend(string id, HttpContext http, SocialAccounts accounts)
    {
        var account = await accounts.ForAccessTokenAsync(Authentication.BearerText(http.Request.Headers.Authorization), http.RequestAborted);
        if (account is null) return ApiErrors.Unauthenticated();
        var removed = await accounts.RemoveFriendAsync(account.Id, id, CancellationToken.None);
        // Zero removed means there was neither a friendship nor a request to delete, so repeating
        // a successful delete answers 404.
        return removed > 0 ? Results.NoContent() : ApiErrors.Missing("Não há amizade nem pedido com esta conta.");
    }

    /// <summary>Revokes the access token the request carries and the api tokens the account's player logged in with.</summary>
    internal static async Task<IResult> SignOut(HttpContext http, SocialAccounts accounts, Security.ApiTokens tokens)
    {
        var token = Authentication.BearerText(http.Request.Headers.Authorization);
        // The account is resolved before anything is revoked, as its id is needed for the api
        // tokens after the access token is gone.
        if (token is null || await accounts.ForAccessTokenAsync(token, http.RequestAborted) is not { } account) return ApiErrors.Unauthenticated();
        await accounts.RevokeAsync(token, CancellationToken.None);
        await tokens.RevokePlayerTokensAsync(account.Id, CancellationToken.None);
        return Results.NoContent();
    }

    /// <summary>An account's picture as the provider draws it: a drawn avatar ("?avatar=N") or the name's initials.</summary>
    internal static async Task<IResult> Picture(string id, HttpContext http, SocialAccounts accounts)
    {
        // A malformed id gets the same answer as an unknown one, without a lookup.
        if (!Guid.TryParseExact(id, "D", out _)) return ApiErrors.Missing("Foto não encontrada.");
        var account = await accounts.FindByIdAsync(id, http.RequestAborted);
        if (account is null) return ApiErrors.Missing("Foto não encontrada.");
        // NumberStyles.None takes digits only, so "-1", "+1" or " 1" give null. A number such as 7
        // parses, but Render draws initials for anything outside 0 to 3.
        int? avatar = int.TryParse(http.Request.Query["avatar"].ToString(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) ? index : null;
        // Set only once the account is found, so the one-day (86400 seconds) caching is not put on
        // a 404.
        http.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(SocialPictures.Render(account.Id, account.Name, avatar), "image/png");
    }

    /// <summary>The address this server is reached at, ending in "/": what relative picture addresses are put under.</summary>
    internal static string BaseAddress(HttpRequest request, ServerSettings settings)
    {
        var api = LoginApi.EndPoint(request, settings);
        // Only the four characters "api/" are cut, which keeps the slash before them; Absolute
        // joins by plain concatenation and needs it.
        return api.EndsWith("api/", StringComparison.Ordinal) ? api[..^"api/".Length] : api;
    }

    /// <summary>
    /// Shared by friends and pending requests. The total is the size of the list sent, as there is
    /// no paging here.
    /// </summary>
    private static IResult FriendListResult(List<SocialFriend> friends) =>
        Json.Ok(new FriendList
        {
            // Another account's e-mail is never sent to a caller who is not that account: the entry keeps its member, empty.
            Data = friends.ConvertAll(f => new FriendEntry { Id = f.Id, Name = f.Name, Email = "" }),
            Summary = new FriendSummary { TotalCount = friends.Count },
        }, SocialJsonContext.Default.FriendList);

    /// <summary>
    /// A check of shape only, made on a trimmed copy; the caller's text is left as it was.
    /// </summary>
    internal static bool IsEmail(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        var email = text.Trim();
        if (email.Length > 254 || email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        var at = email.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == email.LastIndexOf('@') && at < email.Length - 1 && email.IndexOf('.', at) > at + 1 && !email.EndsWith('.');
    }

    /// <summary>
    /// The scheme test matters beyond the absolute one, since file and other absolute addresses
    /// parse too. Relative addresses fail, so a sign-up cannot supply one in the "social/pictures/"
    /// form.
    /// </summary>
    private static bool IsPictureUrl(string text) =>
        text.Length <= 2048 && Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Makes an empty picture address reach CreateAsync just as a missing one does.
    /// </summary>
    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    /// <summary>
    /// Bounds how much of the caller's own text an error message echoes.
    /// </summary>
    private static string Truncate(string text) => text.Length <= 40 ? text : text[..40];
}
