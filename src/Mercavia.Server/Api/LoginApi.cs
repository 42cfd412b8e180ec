using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Http;
using Mercavia.Server.Security;
using Mercavia.Server.Social;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>
/// POST api/auth. The user name is first matched against the service account, whose password is checked whatever
/// <c>IsSocial</c> says; any other login is a social one: the password is an access token of the identity provider,
/// which must belong to the account of that e-mail. A social account's first login creates its player. Every login
/// does the work of both checks (the service password's derivation and the access token's look-up) before it
/// decides which applies, so the time a login takes does not tell whether its name is the service account's.
/// </summary>
internal static class LoginApi
{
    public const string RateLimitPolicy = "login";

    public static void MapLoginApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/api/auth", Login).RequireAccess(AccessRule.Open).RequireRateLimiting(RateLimitPolicy);
    }

    internal static async Task<IResult> Login(HttpContext http, ServerSettings settings, ApiTokens tokens, SocialAccounts social, PlayerStore players, LoginFailures failures, Passwords passwords)
    {
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.LoginPayload, JsonBody.SmallLimit);
        if (body.Error is not null) return body.Error;
        var login = body.Value!;
        if (string.IsNullOrEmpty(login.Username) || string.IsNullOrEmpty(login.Password) || login.Username.Length > 320 || login.Password.Length > 1024)
            return ApiErrors.BadRequest("Informe usuário e senha.");
        if (failures.Refusal(login.Username) is { } wait) return TooManyFailures(http, wait);

        var isService = string.Equals(login.Username, settings.ServiceUserName, StringComparison.Ordinal);
        var servicePassword = await passwords.VerifyServiceAsync(login.Password);
        var account = await social.ForAccessTokenAsync(login.Password, http.RequestAborted);
        IssuedToken issued;
        if (isService)
        {
            if (!servicePassword)
            {
                failures.Failed(login.Username);
                return ApiErrors.Result(StatusCodes.Status401Unauthorized, ApiErrors.BadCredentials);
            }
            issued = await tokens.IssueAsync(ApiCaller.Service, http.RequestAborted);
        }
        else
        {
            if (account is null || SocialAccounts.EmailKey(account.Email) != SocialAccounts.EmailKey(login.Username))
            {
                failures.Failed(login.Username);
                return ApiErrors.Result(StatusCodes.Status401Unauthorized, ApiErrors.BadSocialToken);
            }
            var playerId = await players.EnsureForAccountAsync(account, http.RequestAborted);
            issued = await tokens.IssueAsync(new ApiCaller(false, playerId), http.RequestAborted);
        }

        return Json.Ok(new TokenProxy
        {
            Token = issued.Text,
            ExpirationDate = issued.ExpiresAt.UtcDateTime,
            EndPoint = EndPoint(http.Request, settings),
        }, MercaviaJsonContext.Default.TokenProxy);
    }

    /// <summary>429 for an account name that has used up its failed attempts, with Retry-After.</summary>
    internal static IResult TooManyFailures(HttpContext http, int seconds)
    {
        http.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ApiErrors.Result(StatusCodes.Status429TooManyRequests, ApiErrors.TooManyAttempts(seconds));
    }

    /// <summary>The base address of every other route: the configured public address, else the one the login came to.</summary>
    internal static string EndPoint(HttpRequest request, ServerSettings settings)
    {
        if (settings.PublicBaseAddress is { } configured) return configured.AbsoluteUri.TrimEnd('/') + "/api/";
        return $"{request.Scheme}://{request.Host.ToUriComponent()}{request.PathBase.ToUriComponent()}/api/";
    }
}
