using BrennFit.HttpProvider;
using BrennFit.HttpProvider.WebRequestProvider;
using Mercavia.Engine;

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

    public void Fail(int status, string? body) =>
        WebRequestRestProvider.Complete(Last, new ExchangeOutcome(false, status, body, new Dictionary<string, string>(), null));

    public void FailTransport(string error) =>
        WebRequestRestProvider.Complete(Last, new ExchangeOutcome(true, 0, null, new Dictionary<string, string>(), error));
}

/// <summary>Collects the engine's log for one test.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => Log.RemoveSink(Sink);
}
