/*
 * Checks how the default provider hands completions to a main-thread dispatcher, and when
 * RestService creates, keeps or replaces a provider. One test answers a real HttpClient call from
 * FixedAnswer and pumps a QueueDispatcher by hand; the other compares provider instances as
 * dispatchers change. Both work on static RestService settings and the endpoint singleton, so the
 * constructor sets them and Dispose undoes that. This relies on the assembly running its tests
 * without parallelism.
 */
using HttpStatusCode = System.Net.HttpStatusCode;
using System.Text;
using BrennFit.HttpProvider.WebRequestProvider;
using BrennFit.Serialization;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Rest;

namespace BrennFit.Tests;

/// <summary>The default provider with no engine at all: completions come back through a dispatcher the test pumps.</summary>
public sealed class DispatcherTests : IDisposable
{
    private readonly string _previousEndpoint = EndPoint.Singleton.Path;

    public DispatcherTests()
    {
        // Null drops a provider set earlier, so GetRestProvider has to make the default one.
        RestService.SetProvider(null);
        RestService.SetSerializationService(new JsonSerializationService(MercaviaJson.Options));
        EndPoint.Singleton.Path = "http://127.0.0.1:5000/api";
    }

    public void Dispose()
    {
        EndPoint.Singleton.Path = _previousEndpoint;
        // The constructor does not clear the dispatcher, and the provider test expects none at its
        // start, so this reset keeps one test's dispatcher out of the next.
        RestService.SetMainThreadDispatcher(null);
        RestService.SetProvider(null);
        RestService.SetSerializationService(null);
    }

    /// <summary>Answers every request at once with one status and body, without a network.</summary>
    private sealed class FixedAnswer(HttpStatusCode status, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
    }

    [Theory]
    [InlineData(200, """{"Name":"Padrão"}""", "success Padrão")]
    [InlineData(503, """{"Message":"manutenção","Code":7}""", "error 503 manutenção")]
    public void A_call_completes_only_when_the_dispatcher_runs_it_on_the_pumping_thread(int status, string body, string expected)
    {
        // The manifest of the compiled assembly is checked, so a use of the engine anywhere in the
        // client library would fail here.
        Assert.DoesNotContain(typeof(RestService).Assembly.GetReferencedAssemblies(), a => a.Name == "Mercavia.Engine");
        var dispatcher = new QueueDispatcher();
        RestService.SetMainThreadDispatcher(dispatcher);
        using var client = new HttpClient(new FixedAnswer((HttpStatusCode)status, body));
        ((WebRequestRestProvider)RestService.GetRestProvider()).Client = client;

        string? outcome = null;
        int? thread = null;
        RestService.For<IGameBundleApi>().GetGameBundle(new(
            b =>
            {
                outcome = "success " + b?.Name;
                thread = Environment.CurrentManagedThreadId;
            },
            e =>
            {
                outcome = $"error {e.HttpErrorCode} {e.ErrorBody?.Message}";
                thread = Environment.CurrentManagedThreadId;
            }), "token");

        // Waits only for the post. The outcome must still be null then, which shows that the
        // callback is queued and has not run.
        Assert.True(SpinWait.SpinUntil(() => dispatcher.Pending > 0, TimeSpan.FromSeconds(10)), "nothing was posted");
        Assert.Null(outcome);
        dispatcher.Pump();

        Assert.Equal(expected, outcome);
        // Pump ran the callback on this thread, so the id recorded inside it must match.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void The_default_provider_is_made_for_the_dispatcher_set_and_a_provider_of_ones_own_is_kept()
    {
        // With neither a provider nor a dispatcher set, the message must name the method to call.
        var error = Assert.Throws<InvalidOperationException>(RestService.GetRestProvider);
        Assert.Contains("SetMainThreadDispatcher", error.Message, StringComparison.Ordinal);

        RestService.SetMainThreadDispatcher(new QueueDispatcher());
        var first = RestService.GetRestProvider();
        Assert.Same(first, RestService.GetRestProvider());
        // A default provider belongs to the dispatcher it was made for, so a new dispatcher brings
        // a new provider.
        RestService.SetMainThreadDispatcher(new QueueDispatcher());
        Assert.NotSame(first, RestService.GetRestProvider());

        // A provider set explicitly survives a change of dispatcher.
        var own = new RecordingProvider();
        RestService.SetProvider(own);
        RestService.SetMainThreadDispatcher(new QueueDispatcher());
        Assert.Same(own, RestService.GetRestProvider());
    }
}
