/*
 * Declares the GET of setup/config, which yields the game bundle or an error through the request
 * object.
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
