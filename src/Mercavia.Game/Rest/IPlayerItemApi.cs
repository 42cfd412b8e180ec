/*
 * Declares the listing, adding and updating of a player's items under playeritem, with answers
 * delivered through the request object.
 */
using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

[BasePath("playeritem")]
public interface IPlayerItemApi : IBaseApi
{
    [Get("list")]
    void GetPlayerItems(RequestResponse<List<PlayerItemPayload>, RequestError> requestResponse, [Header("Authorization")] string token);

    [Post("")]
    void AddItem(RequestResponse<PlayerItemPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Body] PlayerItemPayload playerItem);

    /// <summary>
    /// Updating is a POST like adding; only the id in the route separates them, as in playeritem/7.
    /// </summary>
    [Post("{playerItemId}")]
    void UpdatePlayerItemInfo(RequestResponse<PlayerItemPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Path("playerItemId")] string? playerItemId, [Body] PlayerItemPayload playerItem);
}
