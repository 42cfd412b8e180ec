using BrennFit.HttpProvider;
using BrennFit.HttpProvider.WebRequestProvider;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace BrennFit.Tests;

/// <summary>Keeps every request it is given; a test completes them by hand.</summary>
internal sealed class RecordingProvider : IRestProvider
{
    public List<IRestRequest> Sent { get; } = [];

    public IRestRequest Last => Sent[^1];

    public IRestRequest GetCleanRequest() => new DefaultRestRequest();

    public void Get(IRestRequest request) => Sent.Add(request);

    public void Post(IRestRequest request) => Sent.Add(request);

    public void Put(IRestRequest request) => Sent.Add(request);

    public void Delete(IRestRequest request) => Sent.Add(request);

    public void Succeed(string? body) =>
        WebRequestRestProvider.Complete(Last, new ExchangeOutcome(false, 200, body, new Dictionary<string, string>(), null));

    public void Succeed(int status, byte[] body) =>
        WebRequestRestProvider.Complete(Last, new ExchangeOutcome(status, body, new Dictionary<string, string>()));

    public void Fail(int status, string? body) =>
        WebRequestRestProvider.Complete(Last, new ExchangeOutcome(false, status, body, new Dictionary<string, string>(), null));

    public void FailTransport(string error) =>
        WebRequestRestProvider.Complete(Last, new ExchangeOutcome(true, 0, null, new Dictionary<string, string>(), error));
}

/// <summary>Collects BrennFit's error log for one test.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = [];

    public LogCapture() => RestService.SetErrorLog(Add);

    /// <summary>How many logged lines contain <paramref name="part"/>.</summary>
    public int Count(string part)
    {
        lock (_lines)
        {
            return _lines.Count(l => l.Contains(part, StringComparison.Ordinal));
        }
    }

    public void Dispose() => RestService.SetErrorLog(null);

    private void Add(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}

/// <summary>A main thread of the test's own: posted actions wait in a queue until the test runs them.</summary>
internal sealed class QueueDispatcher : IMainThreadDispatcher
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what has been posted so far, on the calling thread.</summary>
    public void Pump()
    {
        while (_queue.TryDequeue(out var action)) action();
    }
}
