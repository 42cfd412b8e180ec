using Mercavia.Server.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Primitives;

namespace Mercavia.Server.Http;

/// <summary>
/// The api token check of every route but the login: the <c>Authorization</c> header holds the token text as the
/// login returned it (a "Bearer " prefix is tolerated). A missing, unknown or lapsed token is a 401.
/// </summary>
internal static class Authentication
{
    public static TBuilder RequireApiToken<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var tokens = http.RequestServices.GetRequiredService<ApiTokens>();
            var caller = await tokens.AuthenticateAsync(BearerText(http.Request.Headers.Authorization), http.RequestAborted);
            if (caller is null) return ApiErrors.Unauthenticated();
            http.Features.Set(caller);
            return await next(context);
        });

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
