using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using BrennFit;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Server;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Mercavia.Integration.Tests;

/// <summary>The real backend on a loopback port with a throwaway SQLite file.</summary>
public sealed class RealBackend : IAsyncLifetime
{
    public const string ServiceUser = "game-service";

    // Made per run: the service account's password is a setting, never a constant of the game.
    public string ServicePassword { get; } = "svc-" + Guid.NewGuid().ToString("N");

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "mercavia-it-" + Guid.NewGuid().ToString("N"));

    public string DatabasePath => Path.Combine(Folder, "backend.db");

    public RunningMercaviaServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        Server = await MercaviaServer.StartAsync(new MercaviaServerOptions
        {
            SqlitePath = DatabasePath,
            Port = 0,
            ServiceAccountUserName = ServiceUser,
            ServiceAccountPassword = ServicePassword,
            LoginAttemptsPerMinute = 10_000,
        });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Signs a new account up with the server's identity provider and returns its access token.</summary>
    public async Task<(string Email, string AccessToken)> NewSocialAccountAsync(string name)
    {
        using var http = new HttpClient { BaseAddress = Server.BaseAddress };
        var email = $"{name.ToLowerInvariant()}+{Guid.NewGuid():N}@example.com";
        var password = "pw-" + Guid.NewGuid().ToString("N");
        (await http.PostAsJsonAsync("social/accounts", new { email, name, password })).EnsureSuccessStatusCode();
        var signIn = await http.PostAsJsonAsync("social/oauth/access_token", new { email, password });
        signIn.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync());
        return (email, doc.RootElement.GetProperty("access_token").GetString()!);
    }
}

/// <summary>A headless game with its data manager, talking to a backend through the real HTTP provider.</summary>
internal sealed class GameSide : IDisposable
{
    public GameSide(RealBackend backend, string? loginAddress = null)
    {
        Host = new HeadlessHost();
        Settings.Store = new MemorySettingsStore();
        RestService.SetProvider(null);
        GameDataManager.singleton = null;
        GameDataManager.ForgetAdminToken();
        GameDataManager.GameData = new GameData();
        EndPoint.Singleton.Path = string.Empty;
        BackendSettings.Configure(loginAddress ?? backend.Server.LoginAddress.ToString(), RealBackend.ServiceUser, backend.ServicePassword);
        Manager = new SceneObject("GameDataManager").AddComponent<GameDataManager>();
        Manager.SetRotation(Mercavia.Content.GameRegistrations.Rotation);
    }

    public HeadlessHost Host { get; }

    public GameDataManager Manager { get; }

    /// <summary>Runs frames until the condition holds or 20 real seconds have passed.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "timed out waiting for " + what);
    }

    /// <summary>Runs frames for a while, for checks that something does not happen.</summary>
    public void RunFor(TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        RestService.SetProvider(null);
        BackendSettings.Reset();
        EndPoint.Singleton.Path = string.Empty;
        GameDataManager.singleton = null;
        GameDataManager.GameData = new GameData();
        Settings.Store = null;
        Host.Dispose();
    }
}
