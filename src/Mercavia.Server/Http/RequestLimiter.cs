namespace Mercavia.Server.Http;

/// <summary>
/// Bounds the requests the server works on at once. Up to <c>concurrent</c> run; up to <c>queued</c> more wait for a
/// slot in arrival order (before their bodies are read, so a waiting request costs little); past that a request is
/// answered at once with 503, Retry-After and the RequestError body.
/// </summary>
internal sealed class RequestLimiter(int concurrent, int queued) : IDisposable
{
    public const int RetryAfterSeconds = 1;

    private readonly SemaphoreSlim _slots = new(concurrent, concurrent);
    private int _admitted;

    public async Task InvokeAsync(HttpContext http, RequestDelegate next)
    {
        if (Interlocked.Increment(ref _admitted) > concurrent + queued)
        {
            Interlocked.Decrement(ref _admitted);
            await Busy(http.Response, ApiErrors.ServerBusy);
            return;
        }
        try
        {
            if (!_slots.Wait(0))
            {
                try
                {
                    await _slots.WaitAsync(http.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
            try
            {
                await next(http);
            }
            finally
            {
                _slots.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref _admitted);
        }
    }

    public void Dispose() => _slots.Dispose();

    public static Task Busy(HttpResponse response, string message)
    {
        response.Headers.RetryAfter = "1";
        return ApiErrors.WriteAsync(response, StatusCodes.Status503ServiceUnavailable, message);
    }
}
