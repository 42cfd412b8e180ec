/*
 * Declares the backend's REST endpoints as interfaces, one per resource, with attributes giving
 * the verb, the route and the place of each argument. The methods return nothing: the typed answer
 * or a RequestError comes back through the request object the caller passes in. A method's route
 * continues its interface's base path, so "bundle" under "player" means player/bundle. Each call
 * takes the token to send in the Authorization header.
 */
using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

[BasePath("setup")]
public interface IGameBundleApi : IBaseApi
{
    [Get("config")]
    void GetGameBundle(RequestResponse<GameDataBundle, RequestError> request, [Header("Authorization")] string token);
}

/// <summary>
/// The content-type header stands on the interface, so it covers the reads as well as the writes.
/// </summary>
[BasePath("player")]
[Header("content-type", "application/json")]
public interface IPlayerApi : IBaseApi
{
    /// <summary>
    /// Reading and sending the bundle share the route player/bundle and differ by verb; here the
    /// e-mail travels in the query and may be null.
    /// </summary>
    [Get("bundle")]
    [Query("teste")]
    void GetBundle(RequestResponse<PlayerBundleProxy, RequestError> request, [Header("Authorization")] string token, [Query("email")] string? email);

    [Post("bundle")]
    void SendBundle(RequestResponse<PlayerBundleProxy, RequestError> request, [Header("Authorization")] string token, [Body] PlayerBundlePayload payload);

    /// <summary>
    /// Yields one PlayerData rather than a list, for the e-mail in the query.
    /// </summary>
    [Get("list")]
    [Query("teste")]
    void GetPlayer(RequestResponse<PlayerData, RequestError> request, [Header("Authorization")] string token, [Query("email")] string? email);

    /// <summary>
    /// The e-mail fills the {email} segment of the route here, while GetBundle and GetPlayer send
    /// it in the query.
    /// </summary>
    [Get("ranking/{email}")]
    void GetGlobalRanking(RequestResponse<List<RankingProxy>, RequestError> request, [Header("Authorization")] string token, [Path("email")] string? email);

    [Get("friendsranking/{email}")]
    void GetFriendsRanking(RequestResponse<List<RankingProxy>, RequestError> request, [Header("Authorization")] string token, [Path("email")] string? email);

    /// <summary>
    /// The name in the Path attribute must match the placeholder in the route: id 7 gives PUT
    /// player/7.
    /// </summary>
    [Put("{playerId}")]
    void UpdatePlayerData(RequestResponse<PlayerItemPayload, RequestError> request, [Header("Authorization")] string token, [Path("playerId")] string? playerId, [Body] PlayerData playerData);
}

[BasePath("playeritem")]
public interface IPlayerItemApi : IBaseApi
{
    [Get("list")]
    void GetPlayerItems(RequestResponse<List<PlayerItemPayload>, RequestError> requestResponse, [Header("Authorization")] string token);

    [Post("")]
    void AddItem(RequestResponse<PlayerItemPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Body] PlayerItemPayload playerItem);

    /// <summary>
    /// This is a POST like AddItem, so only the id in the route tells an update from an addition:
    /// playeritem/7 against playeritem.
    /// </summary>
    [Post("{playerItemId}")]
    void UpdatePlayerItemInfo(RequestResponse<PlayerItemPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Path("playerItemId")] string? playerItemId, [Body] PlayerItemPayload playerItem);
}

[BasePath("playeractivity")]
public interface IPlayerActivityApi : IBaseApi
{
    [Post("")]
    void AddActivity(RequestResponse<PlayerActivityProxy, RequestError> requestResponse, [Header("Authorization")] string token, [Body] PlayerActivityProxy playerActivity);

    /// <summary>
    /// Changing an activity is a PUT with its id in the route, whereas adding one posts to the base
    /// path.
    /// </summary>
    [Put("{playerActivityId}")]
    void UpdateActivityData(RequestResponse<PlayerActivityProxy, RequestError> requestResponse, [Header("Authorization")] string token, [Path("playerActivityId")] string? playerActivityId, [Body] PlayerActivityProxy playerActivity);
}

[BasePath("playeracademy")]
public interface IPlayerAcademy : IBaseApi
{
    [Get("list")]
    void GetAcademyVideos(RequestResponse<PlayerAcademyPayload, RequestError> requestResponse, [Header("Authorization")] string token);

    [Post("")]
    void AddAcademyVideo(RequestResponse<PlayerAcademyPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Body] PlayerTutorialPayload playerTutorial);

    /// <summary>
    /// The id comes before the token here, the reverse of the other updates; both are strings, so
    /// swapped positional arguments would still compile.
    /// </summary>
    [Put("{playerAcademyId}")]
    void UpdateAcademyVideoData(RequestResponse<PlayerAcademyPayload, RequestError> requestResponse, [Path("playerAcademyId")] string? playerAcademyId, [Header("Authorization")] string token, [Body] PlayerTutorialPayload playerTutorial);
}

[BasePath("playertutorial")]
public interface IPlayerTutorial : IBaseApi
{
    [Get("list")]
    void GetPlayerTutorials(RequestResponse<List<PlayerTutorialPayload>, RequestError> requestResponse, [Header("Authorization")] string token);

    [Post("")]
    void AddTutorial(RequestResponse<PlayerTutorialPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Body] PlayerTutorialPayload playerTutorial);

    [Put("{playerTutorialId}")]
    void UpdateTutorialData(RequestResponse<PlayerTutorialPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Path("playerTutorialId")] string? playerTutorialId, [Body] PlayerTutorialPayload playerTutorial);
}

[BasePath("tier")]
[Header("content-type", "application/json")]
public interface ITierApi : IBaseApi
{
    [Get("list")]
    void GetTiers(RequestResponse<List<TierProxy>, RequestError> request, [Header("Authorization")] string token);
}
