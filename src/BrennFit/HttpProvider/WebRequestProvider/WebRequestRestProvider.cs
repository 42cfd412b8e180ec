namespace BrennFit.HttpProvider.WebRequestProvider;

/// <summary>
/// The default provider: sends each request on a worker through <see cref="HttpExchange"/> and completes it on the
/// main thread through its <see cref="IMainThreadDispatcher"/>.
/// </summary>
public sealed class WebRequestRestProvider : IRestProvider
{
    private readonly IMainThreadDispatcher _dispatcher;
    private HttpClient _client = HttpExchange.SharedClient;

    /// <param name="dispatcher">Where completions are run: the host's main thread.</param>
    public WebRequestRestProvider(IMainThreadDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        _dispatcher = dispatcher;
    }

    /// <summary>The client the exchanges use; replaceable for tests and benchmarks.</summary>
    public HttpClient Client
    {
        get => _client;
        set => _client = value ?? HttpExchange.SharedClient;
    }

    /// <summary>The largest answer body read; a larger one is refused unread and reaches the request's error
    /// callback (<see cref="IRestErrorResponse.IsTooLarge"/>).</summary>
    public long MaxAnswerBytes { get; set; } = HttpExchange.DefaultMaxAnswerBytes;

    public IRestRequest GetCleanRequest() => new DefaultRestRequest();

    public void Get(IRestRequest request) => Send(request);

    public void Post(IRestRequest request) => Send(request);

    public void Put(IRestRequest request) => Send(request);

    public void Delete(IRestRequest request) => Send(request);

    private void Send(IRestRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _ = new Exchange(_dispatcher, _client, request, MaxAnswerBytes).RunAsync();
    }

    /// <summary>
    /// One request in flight: the exchange runs on the thread pool, sending included, and its completion is posted to
    /// the main thread through the dispatcher. One object per call, its own callback.
    /// </summary>
    private sealed class Exchange(IMainThreadDispatcher dispatcher, HttpClient client, IRestRequest request, long maxAnswerBytes)
    {
        private ExchangeOutcome? _outcome;

        public async Task RunAsync()
        {
            // Off the main thread before anything is built or sent.
            await Task.Yield();
            _outcome = await HttpExchange.SendAsync(client, request, maxAnswerBytes).ConfigureAwait(false);
            dispatcher.Post(Finish);
        }

        private void Finish() => Complete(request, _outcome!);
    }

    /// <summary>Feeds the request's callbacks: a transport failure, a status of 400 and above or an answer refused for
    /// its size is an error.</summary>
    public static void Complete(IRestRequest request, ExchangeOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(outcome);
        try
        {
            if (outcome.TransportFailed || outcome.TooLarge || outcome.Status >= 400)
            {
                request.ErrorCallback?.Invoke(new DefaultRestErrorResponse
                {
                    IsSystemError = outcome.TransportFailed,
                    Body = outcome.Body,
                    HttpErrorCode = outcome.Status,
                    RawSystemError = outcome.Error,
                    IsTooLarge = outcome.TooLarge,
                    Headers = outcome.Headers,
                });
            }
            else
            {
                request.SucessCallback?.Invoke(outcome.Utf8Body is { } utf8
                    ? new WebRequestResponse(utf8) { Headers = outcome.Headers, StatusCode = outcome.Status }
                    : new WebRequestResponse { Headers = outcome.Headers, Response = outcome.Body, StatusCode = outcome.Status });
            }
        }
        catch (Exception ex)
        {
            RestService.LogError($"BrennFit: a callback of {request.RequestType} {request.Uri} failed: {ex.Message}");
        }
    }
}
