/*
 * Drives the fade cover and the loading scene on a headless host whose catalogue gains two scenes,
 * one with index 20 and one with index -1. The tests move the host's clock themselves, so fades
 * and waits are measured in the host's time. A scene change is asked for by setting
 * LoadingScene.SceneId or SceneName; the host then passes through Loading to the target.
 * FadeManager and LoadingScene are reached through static members, so the order of calls within a
 * test matters.
 */
using Mercavia.Boot;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests;

public sealed class SceneChangeTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SceneChangeTests()
    {
        _host = GameHost.Create("Loading", catalog =>
        {
            catalog.Add("A", 20, s => { _ = new SceneObject("in A"); });
            catalog.Add("ByNameOnly", -1, s => { _ = new SceneObject("in a scene addressed by name"); });
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fades_start_from_a_full_cover_or_from_none()
    {
        _host.WaitForScene("Loading");
        FadeManager.FadeIn(1f);
        Assert.Equal(1f, FadeManager.CoverAlpha);
        _host.Advance(1.1f);
        Assert.Equal(0f, FadeManager.CoverAlpha, 3);

        FadeManager.FadeOut(0.5f);
        Assert.Equal(0f, FadeManager.CoverAlpha);
        bool ended = false;
        // The fade-out has just begun and the cover is still 0, yet this call puts it at 1 at
        // once. The 0.6 s that follow outlast the 0.5 s fade, so the callback has run.
        FadeManager.FadeIn(0.5f, null, () => ended = true);
        Assert.Equal(1f, FadeManager.CoverAlpha);
        _host.Advance(0.6f);
        Assert.True(ended);
    }

    [Fact]
    public void A_second_fade_manager_destroys_itself_and_the_first_keeps_working()
    {
        var first = FadeManager.singleton!;
        var second = new SceneObject("another").AddComponent<FadeManager>();
        _host.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, FadeManager.singleton);
        FadeManager.FadeOut(0.2f);
        _host.Advance(0.3f);
        Assert.Equal(1f, FadeManager.CoverAlpha, 3);
    }

    [Fact]
    public void A_change_shows_loading_at_least_three_seconds_and_a_name_after_an_index_wins()
    {
        _host.WaitForScene("Loading");
        _host.Advance(5f);
        LoadingScene.SceneId = 20;
        _host.WaitForScene("Loading");
        double loadingAt = Time.Elapsed;
        _host.WaitForScene("A", 20f);
        // The clock starts when Loading becomes active, not when the index is set; anything from
        // 3.95 s passes.
        Assert.True(Time.Elapsed - loadingAt >= 4.0 - 0.05, $"loading showed {Time.Elapsed - loadingAt:0.00} s");
        Assert.Equal(string.Empty, LoadingScene.SceneName);

        LoadingScene.SceneName = "ByNameOnly";
        _host.WaitForScene("Loading");
        _host.WaitForScene("ByNameOnly", 20f);
        // The index keeps its old value of 20, so reaching ByNameOnly shows that the name takes
        // precedence over it.
        Assert.Equal(20, LoadingScene.SceneId);
    }

    [Fact]
    public void The_loading_scene_shows_a_skyline_a_spinner_and_a_tip()
    {
        _host.WaitForScene("Loading");
        _host.Advance(1.5f);
        var scene = SceneManager.ActiveScene;
        Assert.True(_host.WasDrawn(scene.Find("Skyline")!.GetComponent<Engine.UI.Image>()!));
        Assert.True(_host.WasDrawn(scene.Find("Spinner")!.GetComponent<Engine.UI.Image>()!));
        // A drawn text may be just a piece of a tip, so the tip must contain the text, not equal
        // it. Texts of up to three characters are left out because they could match by chance.
        Assert.Contains(_host.DrawnTexts(), t => LoadingSceneBuilder.Tips.Any(tip => t.Length > 3 && tip.Text.Contains(t, StringComparison.Ordinal)));
    }
}
