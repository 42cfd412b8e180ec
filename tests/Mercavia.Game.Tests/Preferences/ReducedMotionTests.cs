/*
 * Runs the same scenario with reduced motion off and on, so that each case proves the other is
 * really different. The first theory shakes a HUD element in the apartment and then times a
 * settings window opening; the second triggers level 1's wrong-answer effect on an overlay built
 * by hand. Both step the headless host frame by frame and set the preference before the effect
 * starts. Many waits add up along a test, so changing a frame count or an Advance shifts the
 * checks after it.
 */
using System.Numerics;
using House;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using Mercavia.UI.Preferences;
using Minigame.CandleAnalyze.Level1;

namespace Mercavia.Game.Tests.Preferences;

/// <summary>Reduced motion in the apartment and in level 1: nothing shakes or flashes, and windows open sooner.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        Settings.Store = null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hud_shake_is_a_still_red_outline_for_one_second_and_windows_open_sooner(bool reduced)
    {
        _host = HouseFixture.EnterFree(0, 1000);
        PlayerPreferences.ReducedMotion = reduced;
        var hud = HudManager.instance!;
        var energy = hud.energy!;
        // Taken before the shake starts, as the reference that movement is measured from.
        var rest = energy.LocalPosition;

        hud.ShakeHudElement(HudElement.Energy);
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            _host.Frame();
            // Accumulated over the frames, because a shaking element passes through its resting
            // place and a single look could miss the movement.
            moved |= Vector2.Distance(rest, energy.LocalPosition) > 0.5f;
        }

        var outline = energy.Find(ReducedMotion.OutlineObjectName)?.SceneObject.GetComponent<StillOutline>();
        Assert.Equal(!reduced, moved);
        Assert.Equal(reduced, outline is { IsShowing: true });
        if (reduced)
        {
            Assert.True(_host.WasDrawn(outline!.image!), "the outline is not drawn");
            Assert.Equal(HudManager.StillOutlineColor, outline.image!.Color);
            // The 30 frames above plus this wait must still lie within the outline's second, and
            // the next 0.3 s must carry past its end.
            _host.Advance(0.3f);
            Assert.True(outline.IsShowing, "the outline went before the shake's second was over");
            _host.Advance(0.3f);
            Assert.False(outline.IsShowing);
            Assert.False(_host.WasDrawn(outline.image!));
        }

        // The settings window: its pop-in ends sooner with reduced motion.
        double asked = Time.Elapsed, opened = -1;
        // Opened and closed once untimed, so the measured opening below is of a window that
        // already exists.
        var window = SettingsModal.OpenInActiveScene()!;
        ModalsManager.CloseModal(window, hasAnimation: false);
        _host.Advance(1f);
        asked = Time.Elapsed;
        ModalsManager.OpenModal(window, onOpenModal: () => opened = Time.Elapsed);
        Assert.True(_host.RunUntil(() => opened >= 0, 2f));
        double took = opened - asked;
        if (reduced)
        {
            // The small additions here and below allow for time advancing in whole frames: reduced
            // motion has an upper limit, normal motion a lower one.
            Assert.InRange(took, 0, (ModalAnimation.OpenLength / ReducedMotion.TweenSpeedUp) + 0.05);
        }
        else
        {
            Assert.True(took >= ModalAnimation.OpenLength - 0.02, $"opened in {took:0.000} s");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_ones_answer_flash_is_a_steady_tint_of_the_swipe_area_for_three_tenths_of_a_second(bool reduced)
    {
        _host = new HeadlessHost();
        Settings.Store = new MemorySettingsStore();
        PlayerPreferences.ReducedMotion = reduced;
        var screen = UiKit.Canvas("Screen", 0);
        var flash = UiKit.Image(screen.Transform, "Flash", null, Color.White);
        var tint = UiKit.Image(screen.Transform, "Tint", null, Color.Clear);
        // Starts disabled, so finding it enabled later shows that WrongSwipe switched it on.
        tint.Enabled = false;
        var overlay = flash.SceneObject.AddComponent<Overlay>();
        overlay.image = flash;
        overlay.group = UiKit.Group(flash.SceneObject, 0f, blocks: false);
        overlay.swipeAreaTint = tint;
        _host.Frame();

        overlay.WrongSwipe();
        float brightest = 0f;
        for (int i = 0; i < 12; i++)
        {
            _host.Frame();
            // Keeps the peak, since a flash may already have faded by the last of the 12 frames.
            brightest = MathF.Max(brightest, overlay.group.Alpha);
        }

        Assert.Equal(reduced, overlay.IsTinting && tint.Enabled);
        // The last argument is a tolerance: with reduced motion the peak may reach 0.3, otherwise
        // it must be at least 0.7.
        Assert.Equal(reduced ? 0f : 1f, brightest, 0.3f);
        if (reduced)
        {
            Assert.Equal(overlay.steadyWrongColor, tint.Color);
            _host.Advance(0.15f);
            Assert.False(overlay.IsTinting || tint.Enabled);
        }
    }
}
