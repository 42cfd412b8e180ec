using BrennFit.HttpProvider;

namespace Mercavia.DeveloperTools;

/// <summary>
/// Sends through the REST client's provider and keeps, for the call that is starting, what the typed callbacks do
/// not carry: the answer's HTTP status and its body as received. The capture is wired into the request's own
/// callbacks, so it runs on the main thread just before the REST client decodes the answer.
/// </summary>
public sealed class RecordingProvider(IRestProvider inner) : IRestProvider
{
    /// <summary>Where the next request's answer is written; taken by that request.</summary>
    public DeveloperExchange? Next { get; set; }

    public IRestProvider Inner { get; } = inner ?? throw new ArgumentNullException(nameof(inner));

    public IRestRequest GetCleanRequest() => Inner.GetCleanRequest();

    public void Get(IRestRequest request) => Inner.Get(Wire(request));

    public void Post(IRestRequest request) => Inner.Post(Wire(request));

    public void Put(IRestRequest request) => Inner.Put(Wire(request));

    public void Delete(IRestRequest request) => Inner.Delete(Wire(request));

    private IRestRequest Wire(IRestRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var exchange = Next;
        Next = null;
        if (exchange is null) return request;
        exchange.Sent = true;
        var success = request.SucessCallback;
        var error = request.ErrorCallback;
        request.SucessCallback = response =>
        {
            exchange.Status = (int)response.StatusCode;
            exchange.Body = response.Response;
            success?.Invoke(response);
        };
        request.ErrorCallback = failure =>
        {
            exchange.Status = (int)failure.HttpErrorCode;
            exchange.Body = failure.IsSystemError || failure.IsTooLarge ? failure.RawSystemError : failure.Body;
            exchange.IsTransportFailure = failure.IsSystemError;
            error?.Invoke(failure);
        };
        return request;
    }
}
