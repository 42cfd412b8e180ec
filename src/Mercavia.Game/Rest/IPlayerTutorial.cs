/*
 * Declares the listing, adding and updating of a player's tutorials under playertutorial, with
 * answers delivered through the request object.
 */
using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

[BasePath("playertutorial")]
public interface IPlayerTutorial : IBaseApi
{
    [Get("list")]
    void GetPlayerTutorials(RequestResponse<List<PlayerTutorialPayload>, RequestError> requestResponse, [Header("Authorization")] string token);

    [Post("")]
    void AddTutorial(RequestResponse<PlayerTutorialPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Body] PlayerTutorialPayload playerTutorial);

    /// <summary>
    /// The id goes in the route and the changed tutorial in the body; id 7 gives PUT
    /// playertutorial/7.
    /// </summary>
    [Put("{playerTutorialId}")]
    void UpdateTutorialData(RequestResponse<PlayerTutorialPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Path("playerTutorialId")] string? playerTutorialId, [Body] PlayerTutorialPayload playerTutorial);
}
