/*
 * Compares the endpoints of a started server with a fixed table of access rules, in both
 * directions. The test walks the endpoint data source, looks up each method and route pair in
 * Expected, and compares the declared rule with the row. Pairs met on the way are remembered, so
 * rows that match no endpoint are found afterwards. Problems are collected and reported together,
 * so one run shows the full list of differences.
 */
using Mercavia.Server.Http;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Mercavia.Server.Tests;

/// <summary>
/// Every route the running server maps, against the table of who may call it. A route added without a row here, or
/// whose declared rule is not the row's, fails; what each rule admits is shown by <see cref="AuthorizationTests"/>.
/// </summary>
public sealed class RouteRuleTests
{
    /// <summary>
    /// Keys must repeat the method and the raw route pattern exactly, including letter case,
    /// parameter names and a trailing slash: "/api/journal/" and "/api/journal" are different keys.
    /// Writing the same key twice raises no error; the later row silently replaces the earlier one.
    /// When a route is added, renamed or given another rule, its row has to change with it.
    /// </summary>
    private static readonly Dictionary<(string Method, string Route), AccessRule> Expected = new()
    {
        [("POST", "/api/auth")] = AccessRule.Open,
        [("GET", "/api/setup/config")] = AccessRule.AnyToken,
        [("GET", "/api/tier/list")] = AccessRule.AnyToken,
        [("GET", "/api/player/bundle")] = AccessRule.AnyTokenOrPlayerOfQueryEmail,
        [("POST", "/api/player/bundle")] = AccessRule.PlayerToken,
        [("GET", "/api/player/list")] = AccessRule.ServiceOrPlayerOfQueryEmail,
        [("GET", "/api/player/ranking/{email}")] = AccessRule.PlayerOfRouteEmail,
        [("GET", "/api/player/friendsranking/{email}")] = AccessRule.PlayerOfRouteEmail,
        [("GET", "/api/player/visit/{playerId}")] = AccessRule.PlayerToken,
        [("PUT", "/api/player/{playerId}")] = AccessRule.PlayerOfRouteId,
        [("GET", "/api/playeritem/list")] = AccessRule.PlayerToken,
        [("POST", "/api/playeritem/")] = AccessRule.PlayerToken,
        [("POST", "/api/playeritem/{playerItemId}")] = AccessRule.PlayerToken,
        [("POST", "/api/playeractivity/")] = AccessRule.PlayerToken,
        [("PUT", "/api/playeractivity/{playerActivityId}")] = AccessRule.PlayerToken,
        [("GET", "/api/playeracademy/list")] = AccessRule.PlayerToken,
        [("POST", "/api/playeracademy/")] = AccessRule.PlayerToken,
        [("PUT", "/api/playeracademy/{playerAcademyId}")] = AccessRule.PlayerToken,
        [("GET", "/api/playertutorial/list")] = AccessRule.PlayerToken,
        [("POST", "/api/playertutorial/")] = AccessRule.PlayerToken,
        [("PUT", "/api/playertutorial/{playerTutorialId}")] = AccessRule.PlayerToken,
        [("GET", "/api/journal/")] = AccessRule.PlayerToken,
        [("PUT", "/api/journal/")] = AccessRule.PlayerToken,
        [("POST", "/social/accounts")] = AccessRule.Open,
        [("POST", "/social/oauth/access_token")] = AccessRule.Open,
        [("GET", "/social/me")] = AccessRule.SocialAccessToken,
        [("GET", "/social/me/friends")] = AccessRule.SocialAccessToken,
        [("GET", "/social/me/friendrequests")] = AccessRule.SocialAccessToken,
        [("POST", "/social/me/friends")] = AccessRule.SocialAccessToken,
        [("DELETE", "/social/me/friends/{id}")] = AccessRule.SocialAccessToken,
        [("POST", "/social/logout")] = AccessRule.SocialAccessToken,
        [("GET", "/social/pictures/{id}")] = AccessRule.Open,
    };

    /// <summary>
    /// The endpoints are read from the running server's own services, so what is checked is the
    /// real mapping and not a second list of routes.
    /// </summary>
    [Fact]
    public async Task Every_mapped_route_declares_the_rule_its_table_row_names()
    {
        await using var server = await TestServer.StartAsync(Storage.Sqlite);
        var endpoints = server.Server.Services.GetRequiredService<EndpointDataSource>().Endpoints;

        var failures = new List<string>();
        var seen = new HashSet<(string, string)>();
        foreach (var endpoint in endpoints)
        {
            // An endpoint without a route pattern is still named in the report, by its display
            // name or, failing that, by a question mark.
            var route = (endpoint as RouteEndpoint)?.RoutePattern.RawText ?? endpoint.DisplayName ?? "?";
            var methods = endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? [];
            // Without method metadata an endpoint accepts any method and cannot be matched to a
            // row, so it is a failure by itself; the loop below then has nothing to visit.
            if (methods.Count == 0) failures.Add($"{route} answers every method");
            foreach (var method in methods)
            {
                // Recorded before the look-up, even when no row exists, since the check after the
                // loop only asks whether a row's key was met.
                seen.Add((method, route));
                // A missing row is one failure and a differing rule another. Rules are compared by
                // reference, so an endpoint must declare the very instance the table names; a
                // separate rule with the same name would not pass.
                if (!Expected.TryGetValue((method, route), out var expected)) failures.Add($"{method} {route} has no row in the table (it declares {AccessRule.Of(endpoint)?.Name ?? "no rule"})");
                else if (!ReferenceEquals(AccessRule.Of(endpoint), expected)) failures.Add($"{method} {route} declares {AccessRule.Of(endpoint)?.Name ?? "no rule"}, the table says {expected.Name}");
            }
        }
        // The opposite direction: a row left behind after its route was removed or renamed fails
        // here, so the table cannot keep stale entries.
        foreach (var row in Expected.Keys.Where(k => !seen.Contains(k))) failures.Add($"the table names {row.Method} {row.Route}, which is not mapped");
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
