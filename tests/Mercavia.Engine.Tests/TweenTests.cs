/*
 * Checks tweens, which move a value from its current state to a target over time, and the
 * sequences built from them. A test creates a tween, advances simulated frames with Step and Run,
 * and compares the value with the one worked out by hand. The first frame after creation only
 * starts a tween and reads its start value, so many tests call Step once before they count time.
 * Bodies of finished tweens go back to a pool in TweenSystem, which is why handles are also tested
 * after their tween has ended.
 */
using System.Collections;
using System.Numerics;
using Mercavia.Engine.UI;

namespace Mercavia.Engine.Tests;

public class TweenTests : EngineTest
{
    // A quarter second is exact in binary, so frame sums land on the marks.
    private const float Q = 0.25f;

    private float _value;

    /// <summary>
    /// The getter is not called here but when the tween starts, so changes to _value before that
    /// count.
    /// </summary>
    private Tween ValueTween(float to, float duration) => Tween.To(() => _value, v => _value = v, to, duration);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just before the end a curve must already be close to 1, so that the last frame does not
        // jump. The circular ease is only at about 0.955 here, hence the wide range.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    [Fact]
    public void Easings_have_their_shapes()
    {
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f));
        // One minus the square of the time left: 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f, "out-back overshoots");
        // 1 - sqrt(1 - 0.25) is about 0.134.
        Assert.True(Easing.Evaluate(Ease.InCirc, 0.5f) < 0.2f, "in-circ starts slowly");
    }

    [Fact]
    public void A_tween_without_an_easing_uses_out_quad_and_ends_exactly()
    {
        var group = new SceneObject("panel").AddComponent<AlphaGroup>();
        group.Alpha = 0f;
        bool completed = false;
        group.FadeTo(1f, 1f).OnComplete(() => completed = true);

        Step(Q); // the frame that starts it reads the start value
        Run(0.5f, Q);
        Assert.Equal(0.75f, group.Alpha, 4);
        Assert.False(completed);

        Run(0.5f, Q);
        // Compared without tolerance: the last frame has to set the target itself and not a value
        // close to it.
        Assert.Equal(1f, group.Alpha);
        Assert.True(completed);
        // A completed tween is removed from the system without a call to Kill.
        Assert.Equal(0, Engine.GetSystem<TweenSystem>()!.ActiveCount);
    }

    /// <summary>
    /// At 1.25 one pass is done and the second is a quarter in: Restart gives 0.25, Yoyo runs back
    /// to 0.75 and Incremental adds up to 1.25. At 3 the tween has ended; the third Yoyo pass runs
    /// forward, so it ends at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Incremental, 1.25f, 1.25f)]
    [InlineData(LoopType.Restart, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 2f, 0f)]
    [InlineData(LoopType.Incremental, 3f, 3f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, float at, float expected)
    {
        ValueTween(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        Step(Q);
        Run(at, Q);
        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_complete_leaves_them_alone()
    {
        var t = ValueTween(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        Run(20f, Q);
        Assert.True(t.IsPlaying);
        // An endless tween has no end to jump to, so Complete leaves it running and only Kill
        // stops it.
        t.Complete();
        Assert.True(t.IsActive);
        t.Kill();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Delay_waits_and_reads_the_start_value_when_it_starts()
    {
        _value = 0f;
        ValueTween(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Step(Q);
        Run(0.25f, Q);
        _value = 5f; // changed during the delay: the tween starts from here
        // This frame ends the delay of 0.5 and starts the tween, which reads 5 and has not moved
        // yet.
        Run(0.25f, Q);
        Assert.Equal(5f, _value);
        Run(0.5f, Q);
        // Halfway from 5 to 10. Had the start been read at creation, this would be 5.
        Assert.Equal(7.5f, _value, 4);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var t = ValueTween(1f, 1f).SetEase(Ease.Linear);
        Step(Q);
        Run(0.25f, Q);
        t.Pause();
        Assert.False(t.IsPlaying);
        // The paused second must not count: after Play the missing 0.75 is exactly enough to
        // finish.
        Run(1f, Q);
        Assert.Equal(0.25f, _value, 4);
        t.Play();
        Run(0.75f, Q);
        Assert.Equal(1f, _value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_frozen()
    {
        float scaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // True makes the tween follow unscaled time, so it goes on with a time scale of 0 while
        // the other one stands still.
        ValueTween(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        Step(Q);
        Run(0.5f, Q);
        Assert.Equal(0.5f, _value, 4);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void Kill_complete_and_kill_all()
    {
        int completions = 0;
        var a = ValueTween(1f, 1f).OnComplete(() => completions++);
        Step(Q);
        // A plain Kill stops the tween where it is and does not call OnComplete.
        a.Kill();
        Assert.False(a.IsActive);
        Assert.Equal(0, completions);

        var b = ValueTween(2f, 1f).OnComplete(() => completions++);
        // Complete works at once, without a frame: it writes the end value and calls OnComplete.
        b.Complete();
        Assert.Equal(2f, _value);
        Assert.Equal(1, completions);

        ValueTween(3f, 1f).OnComplete(() => completions++).Kill(complete: true);
        Assert.Equal(3f, _value);
        Assert.Equal(2, completions);

        var group = new SceneObject("g").AddComponent<AlphaGroup>();
        var c = group.FadeTo(0f, 1f).OnComplete(() => completions++);
        var d = ValueTween(4f, 1f).OnComplete(() => completions++);
        var e = group.Transform.ScaleTo(2f, 1f);
        // Kill by target returns how many tweens it stopped. The scale tween belongs to the
        // transform, not to the group on the same object, so the count is 1.
        Assert.Equal(1, Tween.Kill(group));
        Assert.False(c.IsActive);
        Assert.True(d.IsActive && e.IsActive);

        Tween.KillAll();
        Assert.False(d.IsActive || e.IsActive);
        // Neither killing by target nor KillAll counts as completing, so the number is still 2.
        Assert.Equal(2, completions);
        Assert.Equal(0, Engine.GetSystem<TweenSystem>()!.ActiveCount);
    }

    [Fact]
    public void Pooled_tweens_are_reused_and_stale_handles_do_nothing()
    {
        // Runs to its end so that its body returns to the pool, ready for the second tween to
        // take.
        var first = ValueTween(1f, 0.5f);
        Run(1f, Q);
        Assert.False(first.IsActive);
        var pool = Engine.GetSystem<TweenSystem>()!;
        int pooled = pool.PooledCount;

        bool secondDone = false;
        var second = ValueTween(2f, 0.5f).OnComplete(() => secondDone = true);
        Assert.Equal(pooled - 1, pool.PooledCount); // the first one's body
        // The first handle refers to a body that now belongs to the second tween. It has to notice
        // this, or these calls would stop a tween it does not own.
        first.Kill();
        first.Complete();
        first.Pause();
        Assert.True(second.IsPlaying);
        Assert.NotEqual(first, second);

        Run(1f, Q);
        Assert.True(secondDone);
        Assert.Equal(2f, _value);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var obj = new SceneObject("img", null, isUi: true);
        var image = obj.AddComponent<Image>();
        bool completed = false;
        var t = image.ColorTo(Color.Black, 1f).OnComplete(() => completed = true);
        Step(Q);
        // The running tween would next write to a destroyed image. It has to end without an error
        // and without OnComplete.
        SceneObject.Destroy(obj);
        Run(2f, Q);
        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Moves_scales_rotations_and_anchored_moves_reach_their_ends()
    {
        var canvas = SceneObject.CreateUi("canvas", null);
        canvas.AddComponent<Canvas>();
        var child = SceneObject.CreateUi("child", canvas.Transform);
        var rt = child.RectTransform;
        rt.AnchorMoveTo(new Vector2(100, 50), 0.5f);
        rt.ScaleTo(new Vector2(2, 3), 0.5f).SetEase(Ease.OutBack);
        rt.RotateTo(90f, 0.5f).SetEase(Ease.InOutSine);
        var world = new SceneObject("w").Transform;
        world.MoveTo(new Vector2(10, 20), 0.5f);
        var label = SceneObject.CreateUi("l", canvas.Transform).AddComponent<Label>();
        label.FadeTo(0.25f, 0.5f);
        // One second covers the starting frame and the half second of each tween.
        Run(1f, Q);
        Assert.Equal(new Vector2(100, 50), rt.AnchoredPosition);
        Assert.Equal(new Vector2(2, 3), rt.LocalScale);
        Assert.Equal(90f, rt.LocalRotation);
        Assert.Equal(new Vector2(10, 20), world.Position);
        Assert.Equal(0.25f, label.Color.A);
        // A fade changes the alpha alone and leaves the color channels as they were.
        Assert.Equal(1f, label.Color.R);
    }

    [Fact]
    public void Counting_an_int_rounds_each_step()
    {
        var seen = new List<int>();
        int shown = 0;
        Tween.To(() => shown, v => { shown = v; seen.Add(v); }, 10, 1f).SetEase(Ease.Linear);
        Run(1.5f, Q);
        Assert.Equal(10, shown);
        // The exact values are 0, 2.5, 5, 7.5 and 10. There is no sixth entry, because the tween
        // is gone after reaching 10.
        Assert.Equal([0, 2, 5, 8, 10], seen); // halves round to even
    }

    [Fact]
    public void A_shake_stays_within_its_strength_moves_and_comes_back()
    {
        // A fixed seed makes the shake the same on each run.
        GameRandom.Current = new SeededRandom(7);
        var t = new SceneObject("hud").Transform;
        t.LocalPosition = new Vector2(100, 100);
        bool moved = false;
        t.ShakePosition(1f, strength: 7f, vibrato: 10, randomness: 90f);
        for (int i = 0; i < 60; i++)
        {
            Step(Frame);
            var off = t.LocalPosition - new Vector2(100, 100);
            // 1.42 is just above the square root of 2, so the limit of 9.94 admits a full 7 on
            // both axes at once.
            Assert.True(off.Length() <= 7f * 1.42f, $"offset {off}");
            // Remembers whether any frame moved visibly; a shake that did nothing would pass the
            // other checks.
            moved |= off.Length() > 1f;
        }

        Run(0.5f);
        Assert.True(moved);
        Assert.Equal(new Vector2(100, 100), t.LocalPosition);
    }

    [Fact]
    public void A_sequence_places_appends_joins_inserts_intervals_and_callbacks()
    {
        var log = new List<string>();
        float a = 0, b = 0, c = 0, d = 0;
        // On the timeline a runs from 0 to 1, the callback sits at 1, b runs from 1 to 2 and c
        // joins it from 1 to 1.5. Insert puts d at 0.5 to 0.75 without moving the rest, and the
        // interval extends the end from 2 to 3.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"after-a {Time.Elapsed}"))
            .Append(Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tween.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, Tween.To(() => d, v => d = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .OnComplete(() => log.Add($"done {Time.Elapsed}"));
        Assert.Equal(3f, seq.Duration);

        Step(Q); // t = 0 at elapsed 0.25
        Run(0.5f, Q); // t = 0.5
        // d starts at this very moment and is still 0.
        Assert.Equal((0.5f, 0f, 0f, 0f), (a, b, c, d));
        Run(0.25f, Q); // t = 0.75
        Assert.Equal(1f, d);
        Run(0.5f, Q); // t = 1.25
        // Both are 0.25 seconds in, which is a quarter of b but half of c.
        Assert.Equal((1f, 0.25f, 0.5f), (a, b, c));
        // The callback sits at 1 on the timeline. The starting frame took the first 0.25, so it
        // fires at an elapsed time of 1.25.
        Assert.Equal(["after-a 1.25"], log);
        Run(0.75f, Q); // t = 2
        Assert.Equal((1f, 1f), (b, c));
        Run(1f, Q); // t = 3
        Assert.Equal(["after-a 1.25", "done 3.25"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_looping_sequence_fires_each_callback_once_per_pass_even_across_big_frames()
    {
        var group = new SceneObject("bar").AddComponent<Image>();
        int flashes = 0;
        var red = new Color(1, 0, 0);
        var seq = Tween.Sequence()
            .Append(group.ColorTo(red, 0.5f))
            .AppendCallback(() => flashes++)
            .Append(group.ColorTo(Color.White, 0.5f))
            .SetLoops(-1)
            .Pause();
        // Paused from the start, so a second of frames must leave the color alone.
        Run(1f, Q);
        Assert.Equal(Color.White, group.Color);
        seq.Play();
        // Two quarter frames reach the mark at 0.5, so no frame goes to starting here, unlike with
        // a tween just made.
        Run(0.5f, Q);
        Assert.Equal(red, group.Color);
        Assert.Equal(1, flashes);
        // Goes from 0.5 to 3.5 in one frame and crosses the callback at 1.5, 2.5 and 3.5: 1 + 3 =
        // 4.
        Step(3f); // three passes in one frame
        Assert.Equal(4, flashes);
        Assert.Equal(red, group.Color); // 3.5 passes in: at the middle mark
        Run(0.5f, Q);
        Assert.Equal(Color.White, group.Color);
        seq.Kill();
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        float x = 0;
        var seq = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Step(Q);
        // Halfway through the second tween, which starts from the 1 the first one left: 1 + 2 *
        // 0.5 = 2.
        Run(1.5f, Q);
        Assert.Equal(2f, x, 4);
        // At 2.5 the sequence is back at its 1.5 mark and has to show the same value as on the way
        // there.
        Run(1f, Q); // 0.5 s into the way back
        Assert.Equal(2f, x, 4);
        Run(1.5f, Q);
        Assert.Equal(0f, x, 4);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_returns_its_tweens_and_a_killed_child_handle_is_stale()
    {
        var child = ValueTween(1f, 1f);
        var seq = Tween.Sequence().Append(child);
        Step(Q);
        // A tween in a sequence shares its timeline, so it cannot be stopped alone; it ends
        // together with the sequence.
        child.Kill(); // driven by the sequence: nothing happens
        Assert.True(seq.IsPlaying);
        seq.Kill();
        Assert.False(child.IsActive);
        Assert.Equal(0, Engine.GetSystem<TweenSystem>()!.ActiveCount);
    }

    [Fact]
    public void A_routine_waits_for_a_tween_to_complete_or_be_killed()
    {
        var host = new SceneObject("host").AddComponent<RoutineHost>();
        var group = host.SceneObject.AddComponent<AlphaGroup>();
        var marks = new List<double>();
        IEnumerator Body()
        {
            // A routine can yield the tween itself, or the result of WaitForCompletion as below;
            // both are tested.
            yield return group.FadeTo(0f, 1f);
            marks.Add(Time.Elapsed);
            var t = group.FadeTo(1f, 5f);
            yield return t.WaitForCompletion();
            marks.Add(Time.Elapsed);
        }

        // The tween starts with the next frame (0.25) and completes in the frame at 1.25; routines run before
        // tweens, so the routine goes on in the frame after.
        host.StartRoutine(Body());
        Run(1.5f, Q);
        Assert.Equal([1.5], marks);
        // The second fade would take 5 seconds. Killing it must end the wait as well, or the
        // routine would hang for good.
        Tween.KillAll();
        Step(Q);
        Assert.Equal([1.5, 1.75], marks);
    }

    [Fact]
    public void Delayed_calls_and_auto_kill_off_with_restart()
    {
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        Run(1f, Q);
        Assert.Equal(1, calls);

        // Without auto kill the finished tween keeps its body, so the handle stays valid and can
        // be restarted.
        var t = ValueTween(1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        Run(1f, Q);
        Assert.True(t.IsComplete);
        _value = 0f;
        t.Restart();
        // A restarted tween needs a starting frame again; the 0.25 after it is half of its 0.5
        // seconds.
        Step(Q);
        Run(0.25f, Q);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void A_running_tween_allocates_nothing_in_steady_state()
    {
        var canvas = SceneObject.CreateUi("canvas", null);
        canvas.AddComponent<Canvas>();
        var img = SceneObject.CreateUi("img", canvas.Transform).AddComponent<Image>();
        var group = canvas.AddComponent<AlphaGroup>();
        // Declared first because the lambda passes itself to OnComplete. The same delegate is used
        // again for each fade, so starting the next one creates no new closure.
        Action again = null!;
        again = () => group.FadeTo(group.Alpha > 0.5f ? 0f : 1f, 0.2f).OnComplete(again);
        again();
        img.Transform.ScaleTo(2f, 1f).SetLoops(-1, LoopType.Yoyo);
        img.Transform.ShakePosition(0.5f, 5f).SetLoops(-1);
        // Count is turned into a delegate once, here during setup, and not while measuring.
        Tween.Sequence().Append(img.ColorTo(Color.Black, 0.3f)).AppendCallback(Count).Append(img.FadeTo(0.5f, 0.3f)).SetLoops(-1);
        var list = new DrawList();
        // Warms up first, so that pools and buffers reach their final size and one-time costs are
        // not measured.
        for (int i = 0; i < 120; i++)
        {
            Step(Frame);
            Engine.Renderer.Build(list);
        }

        // Counts allocations of the current thread alone, so background work does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            Step(Frame);
            Engine.Renderer.Build(list);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private int _count;

    private void Count() => _count++;

    /// <summary>
    /// An empty component, needed because routines are started on a component.
    /// </summary>
    private sealed class RoutineHost : Component
    {
    }
}
