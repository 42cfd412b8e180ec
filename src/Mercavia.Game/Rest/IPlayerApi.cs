/*
 * Declares the player endpoints: the whole bundle, the player record, the two rankings and a visit
 * to another player. Answers and errors come back through the request object, and each call
 * carries a token for the Authorization header.
 */
using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

[BasePath("player")]
[Header("content-type", "application/json")]
public interface IPlayerApi : IBaseApi
{
    /// <summary>
    /// The e-mail goes in the query and may be null; the POST on the same route sends the bundle
    /// back.
    /// </summary>
    [Get("bundle")]
    [Query("teste")]
    void GetBundle(RequestResponse<PlayerBundleProxy, RequestError> request, [Header("Authorization")] string token, [Query("email")] string? email);

    [Post("bundle")]
    void SendBundle(RequestResponse<PlayerBundleProxy, RequestError> request, [Header("Authorization")] string token, [Body] PlayerBundlePayload payload);

    [Get("list")]
    [Query("teste")]
    void GetPlayer(RequestResponse<PlayerData, RequestError> request, [Header("Authorization")] string token, [Query("email")] string? email);

    [Get("ranking/{email}")]
    void GetGlobalRanking(RequestResponse<List<RankingProxy>, RequestError> request, [Header("Authorization")] string token, [Path("email")] string? email);

    /// <summary>
    /// Has the same shape as the global ranking, so only the route segment selects friends over
    /// everyone.
    /// </summary>
    [Get("friendsranking/{email}")]
    void GetFriendsRanking(RequestResponse<List<RankingProxy>, RequestError> request, [Header("Authorization")] string token, [Path("email")] string? email);

    /// <summary>Another player's bundle for a visit, by id, with the visitor's own token; its e-mail arrives empty.</summary>
    [Get("visit/{playerId}")]
    void GetVisitedBundle(RequestResponse<PlayerBundleProxy, RequestError> request, [Header("Authorization")] string token, [Path("playerId")] string? playerId);

    /// <summary>
    /// The id alone follows the base path, so id 7 gives PUT player/7.
    /// </summary>
    [Put("{playerId}")]
    void UpdatePlayerData(RequestResponse<PlayerItemPayload, RequestError> request, [Header("Authorization")] string token, [Path("playerId")] string? playerId, [Body] PlayerData playerData);
}
