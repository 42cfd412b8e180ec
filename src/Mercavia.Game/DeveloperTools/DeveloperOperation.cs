using BrennFit;
using Mercavia.Contracts;

namespace Mercavia.DeveloperTools;

/// <summary>One backend operation as the developer screen lists it: the interface method it calls, its route (HTTP
/// method and address below the endpoint), its arguments, and how the typed values are handed to the method.</summary>
public sealed class DeveloperOperation
{
    private readonly Action<DeveloperApis, object?[], Action<object?>, Action<ErrorResponse<RequestError>>> _start;

    internal DeveloperOperation(Type api, string method, string route, Type result, IReadOnlyList<DeveloperArgument> arguments,
        Action<DeveloperApis, object?[], Action<object?>, Action<ErrorResponse<RequestError>>> start)
    {
        Api = api;
        Method = method;
        Route = route;
        ResultType = result;
        Arguments = arguments;
        _start = start;
    }

    /// <summary>The API interface.</summary>
    public Type Api { get; }

    /// <summary>The interface method's name.</summary>
    public string Method { get; }

    /// <summary>"GET player/bundle?teste=&amp;email={email}": the HTTP method and the address below the endpoint
    /// (the login's below the login address).</summary>
    public string Route { get; }

    /// <summary>What a success decodes to.</summary>
    public Type ResultType { get; }

    public IReadOnlyList<DeveloperArgument> Arguments { get; }

    /// <summary>"IPlayerApi.GetBundle": the name the screen and its log lines use.</summary>
    public string Name => Api.Name + "." + Method;

    internal void Start(DeveloperApis apis, object?[] values, Action<object?> onSuccess, Action<ErrorResponse<RequestError>> onError) =>
        _start(apis, values, onSuccess, onError);

    public override string ToString() => Name;
}
