/*
 * Declares the reading, adding and updating of a player's academy videos under playeracademy, with
 * answers delivered through the request object.
 */
using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

[BasePath("playeracademy")]
public interface IPlayerAcademy : IBaseApi
{
    [Get("list")]
    void GetAcademyVideos(RequestResponse<PlayerAcademyPayload, RequestError> requestResponse, [Header("Authorization")] string token);

    [Post("")]
    void AddAcademyVideo(RequestResponse<PlayerAcademyPayload, RequestError> requestResponse, [Header("Authorization")] string token, [Body] PlayerTutorialPayload playerTutorial);

    /// <summary>
    /// Takes the id before the token, unlike UpdateTutorialData and UpdateActivityData; both are
    /// strings, so the compiler accepts them swapped.
    /// </summary>
    [Put("{playerAcademyId}")]
    void UpdateAcademyVideoData(RequestResponse<PlayerAcademyPayload, RequestError> requestResponse, [Path("playerAcademyId")] string? playerAcademyId, [Header("Authorization")] string token, [Body] PlayerTutorialPayload playerTutorial);
}
