/*
 * Declares the GET of tier/list, which yields the tiers or an error through the request object.
 */
using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

[BasePath("tier")]
[Header("content-type", "application/json")]
public interface ITierApi : IBaseApi
{
    [Get("list")]
    void GetTiers(RequestResponse<List<TierProxy>, RequestError> request, [Header("Authorization")] string token);
}
