using BrennFit;
using BrennFit.Attributes;
using Mercavia.Contracts;

namespace Mercavia.Rest;

/// <summary>The player's trade journal on the backend: read and replaced whole, with the player's own token.</summary>
[BasePath("journal")]
[Header("content-type", "application/json")]
public interface IJournalApi : IBaseApi
{
    [Get("")]
    void GetJournal(RequestResponse<TradeJournal, RequestError> request, [Header("Authorization")] string token);

    [Put("")]
    void SendJournal(RequestResponse<TradeJournal, RequestError> request, [Header("Authorization")] string token, [Body] TradeJournal journal);
}
