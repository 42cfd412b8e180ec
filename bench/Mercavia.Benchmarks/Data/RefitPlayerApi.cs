using Mercavia.Contracts;
using Refit;

namespace Mercavia.Benchmarks.Data;

/// <summary>The player lookup declared for Refit, to compare the cost of a call.</summary>
public interface IRefitPlayerApi
{
    [Get("/player/list")]
    Task<PlayerData?> GetPlayer([Header("Authorization")] string token, string? teste, string? email);
}
