/*
 * Drives the developer screen through taps, keys and drags in a headless host, and checks the
 * texts it draws and the requests that reach a scripted backend. The constructor prepares
 * settings, provider and account file, then starts the scene and finds its screen component. A
 * typical test logs in the service account, triggers a call, answers it through the backend and
 * advances a frame before reading the drawn texts. Settings, provider, endpoint and game data are
 * process-wide, so Dispose puts them back.
 */
using BrennFit;
using Emmited;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.DeveloperTools;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.Data;

namespace Mercavia.Game.Tests.DeveloperTools;

/// <summary>The "DeveloperTools" scene in the headless host against a scripted backend: what a developer sees and
/// what the keys do.</summary>
public sealed class DeveloperToolsScreenTests : IDisposable
{
    private readonly ScriptedProvider _backend = new();
    private readonly HeadlessHost _host;
    private readonly DeveloperToolsScreen _screen;

    public DeveloperToolsScreenTests()
    {
        // Settings, provider and mercavia.json are all in place before the host is created, so the
        // scene finds them when it starts.
        BackendSettings.Configure("https://login.test/api/", "svc", "svc-secret");
        RestService.SetProvider(_backend);
        var data = Path.Combine(Path.GetTempPath(), "mercavia-devtools-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The email in this file later shows up as drawn text and as the ranking call's argument.
        File.WriteAllText(Path.Combine(data, "mercavia.json"), """{ "testAccountEmail": "ana@x.com", "testAccountPassword": "senha-de-teste" }""");
        _host = GameHost.Create(DeveloperToolsScreen.SceneName, dataPath: data);
        _host.WaitForScene(DeveloperToolsScreen.SceneName);
        _host.Frame();
        _screen = SceneManager.ActiveScene.Roots.Select(r => r.SceneObject.GetComponent<DeveloperToolsScreen>()).Single(s => s is not null)!;
    }

    /// <summary>
    /// The host goes first, so the scene is no longer running when the provider and settings it
    /// uses are reset.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        RestService.SetProvider(null);
        BackendSettings.Reset();
        EndPoint.Singleton.Path = string.Empty;
        GameDataManager.GameData = new GameData();
    }

    /// <summary>
    /// Logs in through the button and leaves the session with a token and an endpoint on port 9. It
    /// needs an empty backend queue, as it reads the first pending request.
    /// </summary>
    private void LogInService()
    {
        _host.Tap(DeveloperToolsSceneBuilder.ServiceLoginButton);
        _host.Frame();
        var login = _backend.Sent[0];
        Assert.Equal("""{"Username":"svc","Password":"svc-secret","IsSocial":true}""", login.Body);
        _backend.Answer(new TokenProxy { Token = "svc-token-0123456789", EndPoint = "http://127.0.0.1:9/api/" });
        _host.Frame();
    }

    [Fact]
    public void A_call_shows_its_status_time_and_json_and_a_refusal_its_error_with_tokens_and_passwords_never_drawn()
    {
        Assert.True(_host.IsTextDrawn("ana@x.com"));
        LogInService();
        Assert.True(_host.IsTextDrawn("Sessão: conta de serviço · token svc-to…"));

        // Row 1 is the game bundle call. Its address and token both come from the login answer,
        // which shows that the session is applied to other rows.
        _host.Tap(_screen.rows[1].CallButton.SceneObject);
        _host.Frame();
        Assert.Equal(("http://127.0.0.1:9/api/setup/config", "svc-token-0123456789"), (_backend.Sent[0].Uri, _backend.Sent[0].Headers["Authorization"]));
        _backend.Answer(DataFixture.GoodGameBundle("bundle-7"));
        _host.Frame();
        var drawn = _host.DrawnTexts();
        Assert.Contains(drawn, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"^HTTP 200 · \d+ ms$"));
        Assert.Contains("  \"Tiers\": [", drawn);
        Assert.DoesNotContain(drawn, t => t.Contains("\"Id\": \"bundle-7\"", StringComparison.Ordinal)); // the last line, out of view

        // The ranking of another player with the service's token.
        _screen.Select(DeveloperOperations.All.ToList().FindIndex(o => o.Name == "IPlayerApi.GetGlobalRanking"), scroll: true);
        // Enter calls the selected row just as its button would, here with the prefilled test
        // account email, whose @ is escaped as %40.
        _host.PressKey(Key.Enter);
        _host.Frame();
        Assert.Equal("http://127.0.0.1:9/api/player/ranking/ana%40x.com", _backend.Sent[0].Uri);
        _backend.Answer(403, """{"Message":"Use o token do próprio jogador.","Code":403}""");
        _host.Frame();
        drawn = _host.DrawnTexts();
        Assert.Contains(drawn, t => t.StartsWith("HTTP 403 · ", StringComparison.Ordinal));
        Assert.Contains("Erro 403: Use o token do próprio jogador.", drawn);

        Assert.DoesNotContain(drawn, t => t.Contains("svc-token-0123456789", StringComparison.Ordinal) || t.Contains("senha-de-teste", StringComparison.Ordinal) || t.Contains("svc-secret", StringComparison.Ordinal));
        // The bullets show that a password field is drawn masked rather than left out.
        Assert.Contains("••••••••••••••", drawn);
    }

    [Fact]
    public void The_json_of_a_long_answer_scrolls_and_only_its_lines_in_view_are_drawn()
    {
        LogInService();
        _screen.CallSelected(); // the login row: its fields start empty, and the backend refuses them
        _backend.Answer(400, """{"Message":"Informe usuário e senha.","Code":400}""");
        _screen.Select(1, scroll: false);
        _screen.CallSelected();
        _backend.Answer(DataFixture.GoodGameBundle("bundle-7"));
        _host.Frame();
        var json = _screen.json!;
        // The answer must be much longer than the view, or the scroll checks below would prove
        // nothing.
        Assert.True(json.Lines.Count > 40, $"{json.Lines.Count} lines");

        // Dragging across 600 units towards the top brings later lines into view; time is then
        // advanced before the position is read.
        _host.Drag(DeveloperToolsSceneBuilder.JsonViewCentre + new System.Numerics.Vector2(0, 300), DeveloperToolsSceneBuilder.JsonViewCentre - new System.Numerics.Vector2(0, 300));
        _host.Advance(2f);

        Assert.InRange(json.FirstVisibleLine, 10, json.Lines.Count - 20);
        var drawn = _host.DrawnTexts();
        Assert.Contains(json.Lines[json.FirstVisibleLine + 1], drawn);
        Assert.Contains(json.Lines[json.FirstVisibleLine + 20], drawn);
        Assert.DoesNotContain(json.Lines[^2], drawn); // the bundle's id, far below the view
        Assert.DoesNotContain(json.Lines[1], drawn); // "Tiers", above it
    }

    [Fact]
    public void Tab_moves_between_fields_enter_calls_the_selected_operation_and_escape_ends_the_game()
    {
        var fields = _screen.Fields.ToList();
        _host.Tap(fields[0].SceneObject);
        _host.Frame();
        Assert.True(fields[0].IsFocused);
        _host.PressKey(Key.Tab);
        Assert.True(fields[1].IsFocused);
        _host.PressKey(Key.Tab);
        _host.PressKey(Key.Tab);
        // One Tab and then two more lead from field 0 to field 3, and moving the focus leaves the
        // login row selected.
        Assert.True(fields[3].IsFocused);
        Assert.Equal("ILoginApi.Login", _screen.Selected!.Operation.Name);

        _host.PressKey(Key.Enter);
        _host.Frame();
        // Enter inside a field both drops the focus and makes the call, and the Down key that
        // follows then moves the selection to the next row.
        Assert.False(fields[3].IsFocused);
        Assert.Equal("https://login.test/api/auth", Assert.Single(_backend.Sent).Uri);

        _host.PressKey(Key.Down);
        _host.PressKey(Key.Enter);
        // Neither call is given a scripted answer, yet Shown must already name the second
        // operation.
        Assert.Equal("IGameBundleApi.GetGameBundle", _screen.Shown!.Operation);

        // Checked before the key press so that the quit can only come from Escape.
        Assert.False(_host.Device.QuitCalled);
        _host.PressKey(Key.Escape);
        Assert.True(_host.Device.QuitCalled);
    }
}
