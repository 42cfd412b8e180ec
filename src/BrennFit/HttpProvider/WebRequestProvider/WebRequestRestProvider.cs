using System.Collections;
using Mercavia.Engine;

namespace BrennFit.HttpProvider.WebRequestProvider;

/// <summary>
/// The default provider: sends each request on a worker through <see cref="HttpExchange"/> and completes it on the
/// main thread from a timed routine on its own scene object, which survives scene changes.
/// </summary>
public sealed class WebRequestRestProvider : Component, IRestProvider
{
    public const string ObjectName = "_RestProvider";

    private HttpClient _client = HttpExchange.SharedClient;

    /// <summary>Creates the provider on a new scene object that survives scene changes.</summary>
    public static WebRequestRestProvider Create()
    {
        var host = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(host);
        return host.AddComponent<WebRequestRestProvider>();
    }

    /// <summary>The client the exchanges use; replaceable for tests and benchmarks.</summary>
    public HttpClient Client
    {
        get => _client;
        set => _client = value ?? HttpExchange.SharedClient;
    }

    public IRestRequest GetCleanRequest() => new DefaultRestRequest();

    public void Get(IRestRequest request) => Send(request);

    public void Post(IRestRequest request) => Send(request);

    public void Put(IRestRequest request) => Send(request);

    public void Delete(IRestRequest request) => Send(request);

    private void Send(IRestRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            // Refused the way any routine of an inactive object is, with its warning.
            StartRoutine(DispatchRoutine(request));
            return;
        }
        _ = new Exchange(this, GameEngine.Current, _client, request).RunAsync();
    }

    private IEnumerator DispatchRoutine(IRestRequest request)
    {
        var client = _client;
        var exchange = Task.Run(() => HttpExchange.SendAsync(client, request));
        while (!exchange.IsCompleted)
        {
            yield return null;
        }
        Complete(request, exchange.Result);
    }

    /// <summary>
    /// One request in flight: the exchange runs on the thread pool, sending included, and its completion is posted to
    /// the engine's main-thread queue, run at the start of the next frame. One object per call, its own callback.
    /// </summary>
    private sealed class Exchange(WebRequestRestProvider owner, GameEngine engine, HttpClient client, IRestRequest request)
    {
        private ExchangeOutcome? _outcome;

        public async Task RunAsync()
        {
            // Off the main thread before anything is built or sent.
            await Task.Yield();
            _outcome = await HttpExchange.SendAsync(client, request).ConfigureAwait(false);
            engine.Post(Finish);
        }

        private void Finish()
        {
            // A provider destroyed meanwhile completes nothing, as its routines would have stopped.
            if (owner.IsDestroyed) return;
            Complete(request, _outcome!);
        }
    }

    /// <summary>Feeds the request's callbacks: a transport failure or a status of 400 and above is an error.</summary>
    public static void Complete(IRestRequest request, ExchangeOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(outcome);
        try
        {
            if (outcome.TransportFailed || outcome.Status >= 400)
            {
                request.ErrorCallback?.Invoke(new DefaultRestErrorResponse
                {
                    IsSystemError = outcome.TransportFailed,
                    Body = outcome.Body,
                    HttpErrorCode = outcome.Status,
                    RawSystemError = outcome.Error,
                });
            }
            else
            {
                request.SucessCallback?.Invoke(outcome.Utf8Body is { } utf8
                    ? new WebRequestResponse(utf8) { Headers = outcome.Headers }
                    : new WebRequestResponse { Headers = outcome.Headers, Response = outcome.Body });
            }
        }
        catch (Exception ex)
        {
            Log.Error($"BrennFit: a callback of {request.RequestType} {request.Uri} failed: {ex.Message}");
        }
    }
}
