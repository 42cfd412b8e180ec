using BrennFit;
using BrennFit.HttpProvider;
using BrennFit.Serialization;
using Emmited;
using Mercavia.Rest;

namespace Mercavia.DeveloperTools;

/// <summary>The developer screen's own instances of the game's API implementations, wired to a provider of its own
/// (the one that keeps each answer's status and body) and to the game's serialisation service.</summary>
public sealed class DeveloperApis
{
    private readonly Dictionary<Type, IBaseApi> _apis;
    private readonly ConcreteILoginApi _login;
    private readonly Func<string?> _loginAddress;

    public DeveloperApis(IRestProvider provider, ISerializationService serialization, Func<string?> loginAddress)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(serialization);
        _loginAddress = loginAddress ?? throw new ArgumentNullException(nameof(loginAddress));
        _login = new ConcreteILoginApi(provider, serialization);
        _apis = new()
        {
            [typeof(ILoginApi)] = _login,
            [typeof(IGameBundleApi)] = new ConcreteIGameBundleApi(provider, serialization),
            [typeof(IPlayerApi)] = new ConcreteIPlayerApi(provider, serialization),
            [typeof(IPlayerItemApi)] = new ConcreteIPlayerItemApi(provider, serialization),
            [typeof(IPlayerActivityApi)] = new ConcreteIPlayerActivityApi(provider, serialization),
            [typeof(IPlayerAcademy)] = new ConcreteIPlayerAcademy(provider, serialization),
            [typeof(IPlayerTutorial)] = new ConcreteIPlayerTutorial(provider, serialization),
            [typeof(ITierApi)] = new ConcreteITierApi(provider, serialization),
            [typeof(IJournalApi)] = new ConcreteIJournalApi(provider, serialization),
        };
    }

    /// <summary>The instance of <typeparamref name="T"/>; the login's addresses the login address of the moment
    /// (the embedded backend gives it once it has started).</summary>
    /// <exception cref="InvalidOperationException">The login address is not known yet.</exception>
    public T Get<T>()
        where T : class, IBaseApi
    {
        if (typeof(T) == typeof(ILoginApi))
        {
            var address = _loginAddress();
            if (string.IsNullOrWhiteSpace(address)) throw new InvalidOperationException(Data.GameDataManager.NoLoginAddressMessage);
            _login.BasePath = address;
        }
        return (T)_apis[typeof(T)];
    }
}
