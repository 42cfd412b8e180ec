using BrennFit.HttpProvider;
using BrennFit.HttpProvider.WebRequestProvider;
using BrennFit.Serialization;

namespace BrennFit;

/// <summary>
/// Hands out implementations of API interfaces. The generator registers each implementation when its assembly
/// loads; <see cref="For{T}()"/> builds a new one wired to the process's provider and serialisation service.
/// </summary>
public static class RestService
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, Func<IRestProvider, ISerializationService, IBaseApi>> Registry = [];
    private static IRestProvider? _provider;
    private static ISerializationService? _serialization;

    /// <summary>Registers the implementation of <typeparamref name="T"/>; called by generated code.</summary>
    public static void Register<T>(Func<IRestProvider, ISerializationService, T> factory)
        where T : class, IBaseApi
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate)
        {
            Registry[typeof(T)] = factory;
        }
    }

    public static bool IsRegistered<T>()
        where T : class, IBaseApi
    {
        lock (Gate)
        {
            return Registry.ContainsKey(typeof(T));
        }
    }

    /// <summary>A new instance of the implementation of <typeparamref name="T"/>.</summary>
    public static T For<T>()
        where T : class
    {
        Func<IRestProvider, ISerializationService, IBaseApi>? factory;
        lock (Gate)
        {
            Registry.TryGetValue(typeof(T), out factory);
        }
        if (factory is null)
        {
            throw new InvalidOperationException("The type " + typeof(T).Name + " is not a BrennFit interface!");
        }
        return (T)factory(GetRestProvider(), GetSerializationService());
    }

    /// <summary>A new instance whose base path is <paramref name="basePath"/> instead of the declared one, for an
    /// interface whose address is a deployment setting (the login's).</summary>
    public static T For<T>(string basePath)
        where T : class
    {
        var api = For<T>();
        if (api is Emmited.BaseConcreteApi concrete) concrete.BasePath = basePath;
        return api;
    }

    public static void SetProvider(IRestProvider? provider)
    {
        lock (Gate)
        {
            _provider = provider;
        }
    }

    public static void SetSerializationService(ISerializationService? service)
    {
        lock (Gate)
        {
            _serialization = service;
        }
    }

    /// <summary>The provider set, or the default one, created once on a scene object that survives scene changes.</summary>
    public static IRestProvider GetRestProvider()
    {
        lock (Gate)
        {
            if (_provider is WebRequestRestProvider { IsDestroyed: true }) _provider = null;
            return _provider ??= WebRequestRestProvider.Create();
        }
    }

    public static ISerializationService GetSerializationService()
    {
        lock (Gate)
        {
            return _serialization ??= new JsonSerializationService();
        }
    }
}
