using Mercavia.Server.Security;
using Mercavia.Server.Social;
using Mercavia.Server.Storage;
using Microsoft.Extensions.Primitives;

namespace Mercavia.Server.Http;

/// <summary>
/// The api token check: the <c>Authorization</c> header holds the token text as the login returned it (a "Bearer "
/// prefix is tolerated). A missing, unknown or lapsed token is a 401; a caller the route's
/// <see cref="AccessRule"/> does not admit is a 403.
/// </summary>
internal static class Authentication
{
    /// <summary>
    /// Declares who may call the routes of <paramref name="builder"/> (a group, or one route to override its group's
    /// rule) and enforces it. Only the rule nearest the route is checked, once, before the handler runs.
    /// </summary>
    public static TBuilder RequireAccess<TBuilder>(this TBuilder builder, AccessRule rule) where TBuilder : IEndpointConventionBuilder
    {
        ArgumentNullException.ThrowIfNull(rule);
        builder.WithMetadata(rule);
        if (!rule.NeedsApiToken) return builder;
        return builder.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            // A rule declared nearer the route takes over; its own filter checks it.
            if (!ReferenceEquals(AccessRule.Of(http.GetEndpoint()), rule)) return await next(context);
            var tokens = http.RequestServices.GetRequiredService<ApiTokens>();
            var caller = await tokens.AuthenticateAsync(BearerText(http.Request.Headers.Authorization), http.RequestAborted);
            if (caller is null) return ApiErrors.Unauthenticated();
            http.Features.Set(caller);
            return await rule.RefusalAsync(http, caller) ?? await next(context);
        });
    }

    /// <summary>The caller the token check let through.</summary>
    public static ApiCaller Caller(this HttpContext context) =>
        context.Features.Get<ApiCaller>() ?? throw new InvalidOperationException("The route has no token check.");

    public static string? BearerText(StringValues header)
    {
        if (header.Count != 1) return null;
        var text = header[0].AsSpan().Trim();
        if (text.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) text = text["Bearer ".Length..].Trim();
        return text.IsEmpty ? null : text.ToString();
    }
}

/// <summary>
/// Who may call a route: declared on its route group with <see cref="Authentication.RequireAccess"/>, read back from
/// the route's metadata. A rule that needs an api token answers 401 without one; a service token where a player's is
/// needed is refused with <see cref="ApiErrors.ServiceOnly"/>, a player acting for another player with
/// <see cref="ApiErrors.Forbidden"/>.
/// </summary>
internal sealed class AccessRule
{
    private static ValueTask<IResult?> Admitted => default;

    private readonly Func<HttpContext, ApiCaller, ValueTask<IResult?>>? _refusal;

    private AccessRule(string name, Func<HttpContext, ApiCaller, ValueTask<IResult?>>? refusal)
    {
        Name = name;
        _refusal = refusal;
    }

    /// <summary>No api token: the route checks the credentials it is sent (the login, the identity provider's sign-up and sign-in).</summary>
    public static AccessRule Open { get; } = new("open", null);

    /// <summary>The identity provider's routes: each checks the provider's own access token itself.</summary>
    public static AccessRule SocialAccessToken { get; } = new("social access token", null);

    /// <summary>Any valid api token, the service's or a player's.</summary>
    public static AccessRule AnyToken { get; } = new("any token", (_, _) => Admitted);

    /// <summary>A player's token: the route acts on the caller's own bundle.</summary>
    public static AccessRule PlayerToken { get; } = new("player token", (_, caller) => caller.IsService ? Refused(ApiErrors.ServiceOnly) : Admitted);

    /// <summary>The token of the player the address names by id ({playerId}).</summary>
    public static AccessRule PlayerOfRouteId { get; } = new("player token of {playerId}", (http, caller) =>
        caller.IsService ? Refused(ApiErrors.ServiceOnly)
        : caller.IsPlayer(http.Request.RouteValues["playerId"] as string) ? Admitted
        : Refused(ApiErrors.Forbidden));

    /// <summary>The token of the player the address names by e-mail ({email}).</summary>
    public static AccessRule PlayerOfRouteEmail { get; } = new("player token of {email}", async (http, caller) =>
        caller.IsService ? ApiErrors.Denied(ApiErrors.ServiceOnly)
        : await HasEmailAsync(http, caller, http.Request.RouteValues["email"] as string) ? null
        : ApiErrors.Denied());

    /// <summary>The service token (whose answer says only whether the player exists), or the token of the player the query names by e-mail (?email).</summary>
    public static AccessRule ServiceOrPlayerOfQueryEmail { get; } = new("service or player token of ?email", async (http, caller) =>
        caller.IsService || await HasEmailAsync(http, caller, QueryEmail(http)) ? null : ApiErrors.Denied());

    /// <summary>
    /// Any token when the query names no e-mail (a new player's bundle); with one, only that player's token: the
    /// service account reads no player's save.
    /// </summary>
    public static AccessRule AnyTokenOrPlayerOfQueryEmail { get; } = new("any token without ?email, else player token of ?email", async (http, caller) =>
        string.IsNullOrWhiteSpace(QueryEmail(http)) ? null
        : caller.IsService ? ApiErrors.Denied(ApiErrors.ServiceOnly)
        : await HasEmailAsync(http, caller, QueryEmail(http)) ? null : ApiErrors.Denied());

    /// <summary>A short name of the rule, for logs and test messages.</summary>
    public string Name { get; }

    /// <summary>Whether the rule is checked here, against an api token, rather than by the route itself.</summary>
    public bool NeedsApiToken => _refusal is not null;

    /// <summary>The rule that applies to <paramref name="endpoint"/>: the one declared nearest to it, if any.</summary>
    public static AccessRule? Of(Endpoint? endpoint) => endpoint?.Metadata.GetMetadata<AccessRule>();

    /// <summary>The answer refusing <paramref name="caller"/>, or null when the rule admits it.</summary>
    public ValueTask<IResult?> RefusalAsync(HttpContext http, ApiCaller caller) => _refusal is null ? Admitted : _refusal(http, caller);

    public override string ToString() => Name;

    private static ValueTask<IResult?> Refused(string message) => ValueTask.FromResult<IResult?>(ApiErrors.Denied(message));

    private static string QueryEmail(HttpContext http) => http.Request.Query["email"].ToString();

    /// <summary>Whether the calling player's account e-mail is <paramref name="email"/>.</summary>
    private static async Task<bool> HasEmailAsync(HttpContext http, ApiCaller caller, string? email)
    {
        if (caller.IsService || string.IsNullOrWhiteSpace(email)) return false;
        var own = await http.RequestServices.GetRequiredService<PlayerStore>().FindEmailAsync(caller.PlayerId!, http.RequestAborted);
        return own is not null && SocialAccounts.EmailKey(own) == SocialAccounts.EmailKey(email);
    }
}
