using BrennFit.HttpProvider;
using BrennFit.HttpProvider.WebRequestProvider;
using BrennFit.Serialization;

namespace BrennFit;

/// <summary>
/// Hands out implementations of API interfaces. The generator registers each implementation when its assembly
/// loads; <see cref="For{T}()"/> builds a new one wired to the process's provider and serialisation service. The host
/// hands in the main-thread dispatcher the default provider completes through, and where BrennFit's errors are logged.
/// </summary>
public static class RestService
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, Func<IRestProvider, ISerializationService, IBaseApi>> Registry = [];
    private static IRestProvider? _provider;
    private static bool _providerIsDefault;
    private static IMainThreadDispatcher? _dispatcher;
    private static ISerializationService? _serialization;
    private static volatile Action<string>? _errorLog;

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
            _providerIsDefault = false;
        }
    }

    /// <summary>
    /// Sets where the default provider completes its requests. A different dispatcher (a new engine) replaces the
    /// default provider made for the previous one; a provider given to <see cref="SetProvider"/> is kept.
    /// </summary>
    public static void SetMainThreadDispatcher(IMainThreadDispatcher? dispatcher)
    {
        lock (Gate)
        {
            if (Equals(_dispatcher, dispatcher)) return;
            _dispatcher = dispatcher;
            if (_providerIsDefault)
            {
                _provider = null;
                _providerIsDefault = false;
            }
        }
    }

    /// <summary>Sets where BrennFit writes its errors (an answer that cannot be decoded, a callback that throws).</summary>
    public static void SetErrorLog(Action<string>? errorLog) => _errorLog = errorLog;

    public static void SetSerializationService(ISerializationService? service)
    {
        lock (Gate)
        {
            _serialization = service;
        }
    }

    /// <summary>The provider set, or the default one, made once for the main-thread dispatcher set.</summary>
    public static IRestProvider GetRestProvider()
    {
        lock (Gate)
        {
            if (_provider is null)
            {
                var dispatcher = _dispatcher ?? throw new InvalidOperationException(
                    "BrennFit has no main-thread dispatcher: call RestService.SetMainThreadDispatcher or RestService.SetProvider first.");
                _provider = new WebRequestRestProvider(dispatcher);
                _providerIsDefault = true;
            }
            return _provider;
        }
    }

    public static ISerializationService GetSerializationService()
    {
        lock (Gate)
        {
            return _serialization ??= new JsonSerializationService();
        }
    }

    internal static void LogError(string message)
    {
        if (_errorLog is { } log)
        {
            log(message);
        }
        else
        {
            System.Diagnostics.Trace.TraceError(message);
        }
    }
}
