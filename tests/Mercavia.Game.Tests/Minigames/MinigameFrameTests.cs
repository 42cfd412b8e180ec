/*
 * Exercises the pieces shared around a minigame: the countdown, the multiplier, the coin count and
 * the game-over window. Components are built by hand on a headless host and their public fields
 * filled in, so no real minigame scene is loaded. Time moves only when a test advances the host or
 * steps a method itself. The player's data is static state that the constructor resets for each
 * case, and the coin and energy figures expected below start from it.
 */
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.CandleAnalyze.Level2;

namespace Mercavia.Game.Tests.Minigames;

public sealed class MinigameFrameTests : IDisposable
{
    private readonly HeadlessHost _host;

    public MinigameFrameTests()
    {
        _host = GameHost.Create("MG", c => c.Add("MG", 40, _ => { }));
        _host.WaitForScene("MG");
        // The advance is ten times the fade's length, so the fade is over before a test begins.
        Boot.FadeManager.FadeIn(0.01f);
        _host.Advance(0.1f);
        // Energy equals the training cost, so one paid replay is just affordable and brings it to
        // 0. Tests that need another balance change it before calling Setup.
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TrainingCost = 10, TradingSessionCost = 20 },
            PlayerBundle = new PlayerBundlePayload { VexaCoins = 100, Energy = 10 },
        };
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Countdown_shows_each_number_for_about_1_15_seconds_then_hides_and_calls_back()
    {
        var obj = SceneObject.CreateUi("Countdown", null);
        var label = obj.AddComponent<Label>();
        // The label sits on the same object because the countdown writes its numbers there; the
        // static start call below then works on this component.
        obj.AddComponent<Countdown>();
        bool ended = false;
        var seen = new List<(string Text, double At)>();
        double start = Time.Elapsed;
        Countdown.StartCountdown(3, () => ended = true);
        string last = "";
        Assert.True(_host.RunUntil(() =>
        {
            // The condition runs again and again while time passes, so a number is stored only
            // when the visible text changes. That gives one entry, with its first moment, for each
            // number.
            if (label.SceneObject.ActiveSelf && label.Text != last)
            {
                last = label.Text;
                seen.Add((last, Time.Elapsed - start));
            }

            return ended;
        }, 10f));
        Assert.Equal(["3", "2", "1"], seen.Select(s => s.Text));
        // 0.3 + 0.15 + 0.7 s, give or take the frame each wait ends on.
        Assert.InRange(seen[1].At - seen[0].At, 1.14, 1.22);
        Assert.InRange(seen[2].At - seen[1].At, 1.14, 1.22);
        // Three numbers at 1.15 s make 3.45 s; the room above that absorbs the frames on which the
        // waits end.
        Assert.InRange(Time.Elapsed - start, 3.44, 3.66);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Multiplier_lights_three_points_raises_on_the_fourth_and_never_passes_four()
    {
        var obj = SceneObject.CreateUi("Multiplier", null);
        var m = obj.AddComponent<Multiplier>();
        var lit = new Sprite("lit", new Texture("lit", 2, 2, null), new RectF(0, 0, 2, 2));
        // The sprite, points and label must be in place before the reset, which puts them in their
        // starting state.
        m.lightPoint = lit;
        m.multiplierPoints = [.. Enumerable.Range(0, 4).Select(i => UiKitImage(obj, i))];
        m.txtMultiplier = UiKitLabel(obj);
        m.ResetMultiplier();

        for (int k = 0; k < 3; k++) m.LightPoint();
        Assert.Equal(1, m.Value);
        Assert.Equal(3, m.multiplierPoints.Count(p => p.Sprite == lit));
        // The fourth call lights nothing: it clears the three lit points and raises the value from
        // 1 to 2.
        m.LightPoint();
        Assert.Equal(2, m.Value);
        Assert.Equal("x2", m.txtMultiplier.Text);
        Assert.DoesNotContain(m.multiplierPoints, p => p.Sprite == lit);

        // Forty calls would be ten more raises at four calls each, far past the cap of 4.
        for (int k = 0; k < 40; k++) m.LightPoint();
        Assert.Equal(4, m.Value);
        // The setter is capped too, not just the path through the points.
        m.Value = 5;
        Assert.Equal(4, m.Value);
        m.ResetMultiplier();
        Assert.Equal((1, 0, 0), (m.Value, m.Combo, m.LitPoints));
    }

    [Theory]
    [InlineData(57, 5)]
    [InlineData(9, 0)]
    [InlineData(0, 0)]
    public void Coin_count_adds_the_score_at_once_and_shows_the_true_total_on_the_tenth_step(int score, int step)
    {
        var obj = SceneObject.CreateUi("GameOver", null);
        var anim = obj.AddComponent<GameOverAnimation>();
        anim.txtVexaCoins = UiKitLabel(obj);
        anim.StartAnimation(score, null);
        // The stored balance already holds the whole score before the first step, so leaving
        // during the animation loses no coins.
        Assert.Equal(100 + score, GameDataManager.GameData.PlayerBundle!.VexaCoins);
        Assert.Equal(step, anim.increaseVexaCoinValue);
        var shown = new List<string>();
        for (int k = 0; k < 10; k++)
        {
            anim.UpdateVexaCoins();
            shown.Add(anim.txtVexaCoins.Text);
        }

        // The step is a tenth of the score, rounded down. For 57 it is 5: nine steps show 145, and
        // the tenth jumps to the true 157 instead of 150.
        Assert.Equal((100 + (9 * step)).ToString(), shown[8]);
        Assert.Equal((100 + score).ToString(), shown[9]);
        // Below ten the step is 0, so the label waits at 100 until the last step shows the total.
        if (score < 10) Assert.All(shown.Take(9), s => Assert.Equal("100", s));
    }

    [Fact]
    public void Coin_count_clip_runs_its_ten_steps_and_opens_the_window()
    {
        var obj = SceneObject.CreateUi("GameOver", null);
        var anim = obj.AddComponent<GameOverAnimation>();
        anim.txtVexaCoins = UiKitLabel(obj);
        var modal = BuildModal(out _, out _);
        bool shown = false;
        modal.animator = modal.SceneObject.AddComponent<Animator>();
        modal.animator.AddTrigger("Show");
        anim.StartAnimation(30, modal);
        // Here the clip itself must call the steps, so the test only lets time run a little past
        // the moment the window is due.
        _host.Advance(GameOverAnimation.ModalAt + 0.3f);
        shown = modal.animator.IsTriggerSet("Show");
        Assert.Equal("130", anim.txtVexaCoins.Text);
        Assert.Equal(10, anim.i);
        Assert.True(shown);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void Game_over_buttons_follow_the_energy_and_a_press_charges_it(int energy, bool enabled)
    {
        // Energy is set before Setup, which reads it for the buttons and the label. The cost is
        // 10, so 10 is the lowest energy that enables them and 9 the highest that does not.
        GameDataManager.GameData.PlayerBundle!.Energy = energy;
        var modal = BuildModal(out var again, out var next);
        modal.Setup(new global::Localization.LocalizedText("Minigame 1", "minigame_1"), null);
        Assert.Equal(enabled, again.Interactable);
        Assert.Equal(enabled, next.Interactable);
        Assert.Equal(energy.ToString(), modal.txtEnergy!.Text);
        Assert.Equal("10", modal.txtPlayAgainCost!.Text);
        if (enabled)
        {
            _host.Frame();
            _host.Tap(again.SceneObject);
            _host.Frame();
            Assert.Equal(0, GameDataManager.GameData.PlayerBundle.Energy);
            Assert.Equal("0", modal.txtEnergy.Text);
        }
    }

    [Fact]
    public void The_back_key_leaves_the_shown_game_over_window_home_once_and_does_nothing_before_it_shows()
    {
        var modal = BuildModal(out _, out _);
        modal.group = modal.SceneObject.AddComponent<AlphaGroup>();
        int recorded = 0;
        modal.Setup(new global::Localization.LocalizedText("Minigame 1", "minigame_1"), () => recorded++);
        _host.Frame();
        // Setup has already handed over the callback, so this press shows that the key is ignored
        // until the window is up.
        _host.PressKey(Key.Escape);
        Assert.Equal(0, recorded);

        modal.ShowModal();
        _host.Advance(MinigameGameOverModal.ShowLength + 0.1f);
        Assert.True(modal.IsShown);
        _host.PressKey(Key.Escape);
        // The second press must find the window already left, or the callback would run twice.
        _host.PressKey(Key.Escape);
        Assert.Equal(1, recorded);
        // Going home is free: only playing on costs energy.
        Assert.Equal(10, GameDataManager.GameData.PlayerBundle!.Energy);
    }

    /// <summary>
    /// Wires a window by hand with just what the tests touch; the animator and the alpha group stay
    /// unset unless a test adds them, and Setup is left to the caller. The buttons are 300 wide
    /// with centres at -300 and 300, so they cannot overlap and a tap reaches the one intended.
    /// </summary>
    private static MinigameGameOverModal BuildModal(out Button again, out Button next)
    {
        var canvas = Content.UiKit.Canvas("GameOverCanvas", 10);
        var modal = canvas.AddComponent<MinigameGameOverModal>();
        modal.txtEnergy = UiKitLabel(canvas);
        modal.txtPlayAgainCost = UiKitLabel(canvas);
        modal.txtNextMinigameCost = UiKitLabel(canvas);
        again = Content.UiKit.Button(canvas.Transform, "Again", "De novo", "", Content.ButtonStyle.Play, new System.Numerics.Vector2(300, 100), modal.PlayAgain);
        again.RectTransform.Place(Content.UiKit.Middle, new System.Numerics.Vector2(-300, 0), new System.Numerics.Vector2(300, 100));
        next = Content.UiKit.Button(canvas.Transform, "Next", "Próximo", "", Content.ButtonStyle.Confirm, new System.Numerics.Vector2(300, 100), modal.NextMinigame);
        next.RectTransform.Place(Content.UiKit.Middle, new System.Numerics.Vector2(300, 0), new System.Numerics.Vector2(300, 100));
        modal.btnPlayAgain = again;
        modal.btnNextMinigame = next;
        return modal;
    }

    private static Label UiKitLabel(SceneObject parent) => SceneObject.CreateUi("Text", parent.Transform).AddComponent<Label>();

    private static Image UiKitImage(SceneObject parent, int i) => SceneObject.CreateUi("Point" + i, parent.Transform).AddComponent<Image>();
}
