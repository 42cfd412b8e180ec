/*
 * Checks the Animator state machine: triggers and bools that drive transitions, clip tracks and
 * events, looping, and disabling. Most tests build the animator from Window, whose clips write to
 * _alpha and _events, and then advance the engine in fixed steps and look at both. Timing follows
 * one pattern: one step takes a transition, and the next starts the new state's clip at time 0, so
 * a test needs two steps before a clip begins to move.
 */
namespace Mercavia.Engine.Tests;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of steps carry no rounding error and the times
    /// written into _events can be compared as text.
    /// </summary>
    private const float Q = 0.25f;
    private readonly List<string> _events = [];
    private float _alpha;

    /// <summary>A window: closed (idle), "open" trigger plays the opening clip (alpha 0 to 1 over 1 s with an
    /// "opened" event at its end), then it stays open until "close".</summary>
    private Animator Window()
    {
        var animator = new SceneObject("window").AddComponent<Animator>();
        animator.AddTrigger("open");
        animator.AddTrigger("close");
        var opening = new AnimatorClip("Open", 1f)
            .AddTrack(v => _alpha = v, new Keyframe(0f, 0f), new Keyframe(1f, 1f))
            .AddEvent(0.5f, () => _events.Add($"half {Time.Elapsed}"))
            .AddEvent(1f, () => _events.Add($"opened {Time.Elapsed}"));
        var closing = new AnimatorClip("Close", 0.5f)
            .AddTrack(v => _alpha = v, new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(0.5f, 0f))
            .AddEvent(0.5f, () => _events.Add("closed"));
        // Idle and Shown have no clip, so nothing ends them by time. Idle is also where this
        // animator begins, without being set as its default.
        var idle = animator.AddState("Idle", null);
        var open = animator.AddState("Open", opening);
        var shown = animator.AddState("Shown", null);
        var close = animator.AddState("Close", closing);
        idle.AddTransition(open).If("open");
        open.AddTransition(shown).AfterExitTime(1f);
        // Reaches Close from whichever state is current, so Shown needs no transition of its own
        // for "close".
        animator.AddAnyStateTransition(close).If("close");
        close.AddTransition(idle).AfterExitTime();
        return animator;
    }

    [Fact]
    public void A_trigger_waits_for_its_transition_and_is_consumed_once()
    {
        var animator = Window();
        Step(Q);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("open");
        animator.SetTrigger("open"); // setting it twice is still one trigger
        Step(Q); // the transition is taken
        Assert.False(animator.IsTriggerSet("open"));
        Assert.True(animator.IsInState("Open"));
        Run(1.5f, Q);
        Assert.True(animator.IsInState("Shown"));
        Assert.Equal(1f, _alpha);

        // A trigger set where no transition takes it stays set.
        animator.SetTrigger("open");
        // Shown has no transition on "open", so nothing consumes the trigger, and it would still
        // be waiting when such a state came round. That is why ResetTrigger exists beside
        // SetTrigger.
        Run(1f, Q);
        Assert.True(animator.IsInState("Shown"));
        Assert.True(animator.IsTriggerSet("open"));
        animator.ResetTrigger("open");
        Assert.False(animator.IsTriggerSet("open"));
    }

    [Fact]
    public void Events_fire_at_their_marks_and_at_the_very_end_even_when_frames_skip_them()
    {
        var animator = Window();
        animator.SetTrigger("open");
        Step(Q); // into Open
        Step(Q); // Open starts at 0.5
        // Two more steps bring the clip to 0.5 and the engine's clock to 1, hence "half 1". The
        // end mark follows at 1.5.
        Run(0.5f, Q);
        Assert.Equal(["half 1"], _events);
        Run(0.5f, Q);
        Assert.Equal(["half 1", "opened 1.5"], _events);
        Run(1f, Q);
        Assert.Equal(2, _events.Count);

        animator.SetTrigger("close");
        Step(Q);
        Step(Q);
        // The step is six times the clip's length. The end event must still fire, once, and the
        // track must land on its last key instead of stopping where the previous frame left it.
        Step(3f); // one long frame passes the whole clip
        Assert.Equal(["half 1", "opened 1.5", "closed"], _events);
        Assert.Equal(0f, _alpha);
    }

    [Fact]
    public void Bools_drive_transitions_both_ways_and_by_hash()
    {
        var animator = new SceneObject("avatar").AddComponent<Animator>();
        animator.AddBool("isWalking");
        int isWalking = Animator.StringToHash("isWalking");
        var idle = animator.AddState("Idle", new AnimatorClip("idle", 1f, loop: true));
        var walk = animator.AddState("Walk", new AnimatorClip("walk", 1f, loop: true));
        idle.AddTransition(walk).If("isWalking");
        walk.AddTransition(idle).IfNot("isWalking");
        Step(Q);
        animator.SetBool(isWalking, true);
        Step(Q);
        Assert.True(animator.IsInState("Walk"));
        // Unlike a trigger, a bool is not consumed by the transition it causes. It stays true, and
        // Walk holds until it is set to false.
        Run(2f, Q);
        Assert.True(animator.IsInState("Walk"));
        Assert.True(animator.GetBool("isWalking"));
        animator.SetBool("isWalking", false);
        Step(Q);
        Assert.True(animator.IsInState(Animator.StringToHash("Idle")));

        // An unknown parameter name is logged as a warning and does not throw.
        animator.SetBool("missing", true);
        Assert.True(Logs.Contains("no bool parameter 'missing'", LogLevel.Warning));
    }

    [Fact]
    public void A_looping_clip_repeats_its_track_and_events_once_per_pass()
    {
        var animator = new SceneObject("mascot").AddComponent<Animator>();
        float y = 0;
        int starts = 0, mids = 0;
        var clip = new AnimatorClip("bob", 1f, loop: true)
            .AddTrack(v => y = v, new Keyframe(0, 0), new Keyframe(0.5f, 10, Ease.OutQuad), new Keyframe(1, 0))
            .AddEvent(0f, () => starts++)
            .AddEvent(0.5f, () => mids++);
        animator.AddState("Bob", clip);
        // The first state is entered without a transition, so its clip starts in the very first
        // step and the event at 0 fires there.
        Step(Q); // starts: pass 1
        Assert.Equal(1, starts);
        Step(Q);
        Step(Q);
        Assert.Equal(10f, y);
        Assert.Equal(1, mids);
        // The passes begin at 1, 2 and 3 and their middles are at 1.5, 2.5 and 3.5, so both
        // counters go from 1 to 4. The clip stops on a middle, where the track is at 10.
        Step(3f); // from 0.5 to 3.5: three more starts and three more middles
        Assert.Equal(4, starts);
        Assert.Equal(4, mids);
        Assert.Equal(10f, y, 3);
    }

    [Fact]
    public void Killing_tweens_does_not_stop_clips_and_a_disabled_animator_stands_still()
    {
        var animator = Window();
        animator.SetTrigger("open");
        Step(Q);
        Step(Q);
        Step(Q);
        // The clip is at 0.25 here. Tracks are driven by the animator and not by tweens, so the
        // next step still takes alpha to 0.5.
        Tween.KillAll();
        Step(Q);
        Assert.Equal(0.5f, _alpha, 4);

        animator.Enabled = false;
        Run(1f, Q);
        Assert.Equal(0.5f, _alpha, 4);

        // Enabled again, it starts over in its default state.
        animator.Enabled = true;
        Step(Q);
        Assert.True(animator.IsInState("Idle"));
        // Play goes to a state by name, with no transition or trigger between Idle and Shown.
        animator.Play("Shown");
        Step(Q);
        Assert.True(animator.IsInState("Shown"));
    }

    [Fact]
    public void An_event_at_the_end_of_a_clip_fires_when_60_hz_frames_round_short_of_its_length()
    {
        var animator = new SceneObject("bull").AddComponent<Animator>();
        animator.AddBool("go");
        // 0.9 s is 54 frames at 60 Hz, but 1/60 has no exact binary form, so their sum can fall
        // just short of 0.9. The event must fire once all the same, and leaving through the exit
        // time must not skip it.
        var clip = new AnimatorClip("Enter", 0.9f).AddEvent(0.9f, () => _events.Add("end"));
        var idle = animator.AddState("Idle", null);
        var run = animator.AddState("Run", clip);
        var done = animator.AddState("Done", null);
        idle.AddTransition(run).If("go");
        run.AddTransition(done).AfterExitTime();
        animator.DefaultState = idle;
        animator.SetBool("go", true);
        Run(2f);

        Assert.True(animator.IsInState("Done"));
        Assert.Equal(["end"], _events);
    }
}
