/*
 * Declares how a player's activities are added (POST to playeractivity) and updated (PUT with the
 * activity's id in the route), the same proxy type serving as body and answer.
 */
using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

[BasePath("playeractivity")]
public interface IPlayerActivityApi : IBaseApi
{
    [Post("")]
    void AddActivity(RequestResponse<PlayerActivityProxy, RequestError> requestResponse, [Header("Authorization")] string token, [Body] PlayerActivityProxy playerActivity);

    [Put("{playerActivityId}")]
    void UpdateActivityData(RequestResponse<PlayerActivityProxy, RequestError> requestResponse, [Header("Authorization")] string token, [Path("playerActivityId")] string? playerActivityId, [Body] PlayerActivityProxy playerActivity);
}
