using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

/// <summary>
/// The login. Its address is the deployment's login address (a setting whose path ends in "api/"), given to
/// <see cref="RestService.For{T}(string)"/>; it works before any endpoint is known.
/// </summary>
[BasePath("")]
[Header("content-type", "application/json")]
public interface ILoginApi : IBaseApi
{
    [Post("auth")]
    void Login(RequestResponse<TokenProxy, RequestError> resp, [Body] LoginPayload payload);
}
