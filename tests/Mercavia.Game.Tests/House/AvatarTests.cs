/*
 * Plays the apartment's avatar in a complete house scene, through taps, touches and simulated
 * time. The constructor enters a free apartment and lets two seconds pass; the static properties
 * then fetch the live singletons on each read, so they work only once that has happened. Tests
 * give floor points in world units, turn them into screen points through the current camera, or
 * set CurrentBehaviour directly to hold or free the avatar. They then step the host and compare
 * behaviour, movement, animator state and position.
 */
using System.Numerics;
using House;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>The apartment's avatar: walking where the floor is tapped, using furniture, its idle timer, and what
/// stopping a walk leaves running.</summary>
public sealed class AvatarTests : IDisposable
{
    private readonly HeadlessHost _host;

    public AvatarTests()
    {
        _host = HouseFixture.EnterFree(tier: 0, cash: 1000);

        // The camera settles on the avatar; taps are aimed at floor points through it.
        _host.Advance(2f);
    }

    public void Dispose() => _host.Dispose();

    private static CharacterController Avatar => CharacterController.singleton!;

    private static CharacterMovement Movement => Avatar.Movement!;

    private static Animator Animator => Avatar.Animations!.animator!;

    private static bool IsWalking => Animator.GetBool("isWalking");

    private static Camera Camera => GameManager.singleton!.mainCamera!;

    /// <summary>The screen point over a floor point (the camera as it is now).</summary>
    private static Vector2 Screen(Vector2 world) => Camera.WorldToScreen(world);

    /// <summary>A floor point in view, away from the furniture, <paramref name="dx"/> pixels right of the avatar.</summary>
    private static Vector2 FloorBeside(float dx) => new(Avatar.Transform.Position.X + dx, 1040);

    private void TapFloor(Vector2 world) => _host.Tap(Screen(world));

    /// <summary>
    /// Feeds a set of touches and runs a single frame, so they reach the game together. A touch's
    /// place in the array is its id, which lets a test keep the same finger in the same place from
    /// one call to the next.
    /// </summary>
    private void Touch(params (Vector2 At, TouchPhase Phase)[] touches)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            Input.FeedTouch(new Touch(i, Screen(touches[i].At), touches[i].Phase));
        }

        _host.Frame();
    }

    [Fact]
    public void A_tap_on_the_floor_walks_there_around_the_furniture_and_ends_idle()
    {
        // Kept in a local because FloorBeside measures from where the avatar stands now; calling
        // it again after the walk would give another point.
        var target = FloorBeside(-500);
        TapFloor(target);
        Assert.Equal(CharacterBehaviourType.Walking, Avatar.CurrentBehaviour);
        Assert.True(IsWalking);
        _host.Advance(0.3f);
        // The path may bend up or down on its way left, so any angle strictly between 180 and 360
        // passes, not just 270.
        Assert.True(Movement.Facing is > 180f and < 360f, $"walking left, the avatar faces {Movement.Facing}");

        // RunUntil steps the host until the condition holds and gives false when the time runs
        // out, so a stuck walk fails here instead of hanging.
        Assert.True(_host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 5f));
        Assert.True(Vector2.Distance(Avatar.Transform.Position, target) < 1f, $"at {Avatar.Transform.Position}, not {target}; last target {Avatar.LastTargetPoint}; path {string.Join(" ", Movement.Path)}");
        Assert.False(IsWalking);
        Assert.Equal(target, Avatar.LastTargetPoint);

        // The far side of the couch: the path turns at its corners instead of crossing it.
        var behindCouch = new Vector2(HouseSceneBuilder.CouchAt.X - 400, 1000);
        Avatar.Transform.Position = new Vector2(HouseSceneBuilder.CouchAt.X + 400, 1000);
        // Calls MoveTo directly after placing the avatar on the other side of the couch, so
        // neither the camera nor the tap rules play a part in this path.
        Movement.MoveTo(behindCouch, null, null, CharacterBehaviourType.Walking, CharacterBehaviourType.None);
        Assert.True(Movement.Path.Count >= 2);
        Assert.True(_host.RunUntil(() => !Movement.IsMoving, 5f));
        Assert.InRange(Vector2.Distance(Avatar.Transform.Position, behindCouch), 0f, 1f);
    }

    [Fact]
    public void A_walk_starts_when_the_single_touch_ends_and_two_fingers_never_walk()
    {
        var target = FloorBeside(-300);
        Touch((target, TouchPhase.Began));
        Assert.Equal(CharacterBehaviourType.None, Avatar.CurrentBehaviour);
        Touch((target, TouchPhase.Stationary));
        Assert.False(Movement.IsMoving);

        // A second finger: the first one lifting is not a tap.
        Touch((target, TouchPhase.Ended), (FloorBeside(200), TouchPhase.Stationary));
        Assert.False(Movement.IsMoving);
        // Both fingers lifting in the same frame do not count as a tap either.
        Touch((target, TouchPhase.Ended), (FloorBeside(200), TouchPhase.Ended));
        Assert.False(Movement.IsMoving);

        // No new Began comes before this: a frame whose lone touch has ended is enough to start
        // the walk.
        Touch((target, TouchPhase.Ended));
        Assert.True(Movement.IsMoving);
        Assert.Equal(CharacterBehaviourType.Walking, Avatar.CurrentBehaviour);
    }

    /// <summary>
    /// Each of these behaviours must refuse the tap and also survive it: after half a second the
    /// position is exactly the same and the behaviour has not fallen back to None.
    /// </summary>
    [Theory]
    [InlineData(CharacterBehaviourType.Interacting)]
    [InlineData(CharacterBehaviourType.Blocked)]
    [InlineData(CharacterBehaviourType.OnActivity)]
    public void Floor_taps_are_ignored_while_the_avatar_is_held(CharacterBehaviourType held)
    {
        Avatar.CurrentBehaviour = held;
        var start = Avatar.Transform.Position;
        TapFloor(FloorBeside(-300));
        _host.Advance(0.5f);
        Assert.False(Movement.IsMoving);
        Assert.Equal(start, Avatar.Transform.Position);
        Assert.Equal(held, Avatar.CurrentBehaviour);
    }

    [Fact]
    public void Taps_on_furniture_or_windows_and_the_point_last_walked_to_do_not_walk()
    {
        var table = HouseFixture.Find<LittleTableBehaviour>();
        var start = Avatar.Transform.Position;
        // With following left on, the camera would drift back to the avatar and the tap would miss
        // the table. The frame below lets the new camera position take effect before the screen
        // point is worked out.
        CameraManager.singleton!.canFollowTarget = false;
        CameraManager.singleton.Transform.Position = new Vector2(table.Transform.Position.X, 540);
        _host.Frame();
        _host.Tap(Screen(table.Transform.Position - new Vector2(0, 40)));
        _host.Advance(0.5f);
        Assert.False(Movement.IsMoving);
        Assert.Equal(start, Avatar.Transform.Position);
        // Using the table holds the avatar for a while. Waiting until it is free matters for the
        // checks below, since a held avatar ignores floor taps anyway and they would pass for the
        // wrong reason.
        Assert.True(_host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the table's button did not let the avatar go");

        // The HUD over the floor.
        var hud = HudManager.instance!.energy!;
        // The HUD element's rectangle is already in screen units, so its centre is tapped without
        // going through the camera.
        _host.Tap(hud.SceneObject.RectTransform.WorldRect.Center);
        Assert.False(Movement.IsMoving);

        // The same floor point twice: the second tap is ignored, even once the avatar has arrived.
        var target = new Vector2(table.Transform.Position.X + 300, 1040);
        TapFloor(target);
        // Waits until the avatar is free again, so the second tap can only be refused because of
        // its point.
        Assert.True(_host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 5f));
        TapFloor(target);
        Assert.False(Movement.IsMoving);
    }

    [Fact]
    public void Blocking_the_avatar_stops_its_walk_at_once()
    {
        TapFloor(FloorBeside(-600));
        _host.Advance(0.3f);
        Assert.True(IsWalking);
        // The setter itself must end the walk: the animator flag and the movement are checked
        // before another frame runs. The second of simulated time after that shows that nothing
        // resumes it.
        Avatar.CurrentBehaviour = CharacterBehaviourType.Blocked;
        Assert.False(IsWalking);
        Assert.False(Movement.IsMoving);
        var stopped = Avatar.Transform.Position;
        _host.Advance(1f);
        Assert.Equal(stopped, Avatar.Transform.Position);
        Assert.Equal(CharacterBehaviourType.Blocked, Avatar.CurrentBehaviour);
        // Clearing the walking flag is not enough; the animator must also have come back to its
        // idle state by now.
        Assert.Equal(AvatarModels.IdleState, Animator.CurrentState!.Name);
    }

    [Fact]
    public void A_tap_that_no_path_reaches_stops_the_walk_and_leaves_the_avatar_idle()
    {
        // A wall across the room: nothing beyond it can be reached.
        var here = Avatar.Transform.Position;
        var floor = new NavFloor([new(0, 800), new(4000, 800), new(4000, 1080), new(0, 1080)]);
        // The wall covers heights 700 to 1200 while the floor spans 800 to 1080, so no gap is left
        // at either edge. It starts 300 units right of the avatar, which leaves the left side
        // reachable for the first tap.
        floor.AddObstacle(new RectF(here.X + 300, 700, 40, 500));
        Movement.floor = floor;

        TapFloor(FloorBeside(-500));
        _host.Advance(0.3f);
        Assert.True(Movement.IsMoving);
        // The walk to the left is still running at this point, so the failed search has to stop
        // it, not merely decline to start a new one. The point is measured from the starting place
        // and lies 160 units beyond the wall's far side.
        TapFloor(new Vector2(here.X + 500, 1000));
        Assert.False(Movement.IsMoving);
        Assert.False(IsWalking);
        Assert.Equal(CharacterBehaviourType.None, Avatar.CurrentBehaviour);
        var stopped = Avatar.Transform.Position;
        _host.Advance(1f);
        Assert.Equal(stopped, Avatar.Transform.Position);
    }

    [Fact]
    public void Within_reach_of_a_piece_the_avatar_uses_it_without_walking_or_turning()
    {
        var couch = HouseFixture.Find<CouchBehaviour>();
        var point = couch.targetPoint!.Position;
        // Thirty units from the couch's point counts as within reach. The facing set below is a
        // marker: it would change if the avatar turned to the couch.
        Avatar.Transform.Position = point + new Vector2(30, 0);
        Movement.Facing = 90f;
        couch.InteractionDetection();
        _host.Advance(0.7f);
        Assert.True(couch.customizeButton!.isShowing);
        Assert.False(Movement.IsMoving);
        Assert.Equal(point + new Vector2(30, 0), Avatar.Transform.Position);
        Assert.Equal(90f, Movement.Facing);
        Assert.Same(couch, Avatar.Interactions!.CurrentManualInteraction);

        // Farther away it walks there first and turns to the point's facing.
        Assert.True(_host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the couch's button did not let the avatar go");
        // About 404 units away this time, which is out of reach, so the same call has to start a
        // walk. The avatar had to be released by the first use before it could be sent again.
        Avatar.Transform.Position = point + new Vector2(400, 60);
        couch.InteractionDetection();
        _host.Advance(0.4f);
        Assert.True(Movement.IsMoving);
        Assert.True(_host.RunUntil(() => !Movement.IsMoving, 5f));
        // Leaves time for the turn at the end of the walk before the facing is read.
        _host.Advance(0.6f);
        Assert.Equal(point, Avatar.Transform.Position);
        Assert.Equal(couch.targetPoint.LocalRotation, Movement.Facing, 2);
    }

    [Fact]
    public void The_workstation_seats_the_avatar_facing_the_desk_before_its_window_opens()
    {
        var workstation = HouseFixture.Find<WorkstationBehaviour>();
        workstation.InteractionDetection();
        Assert.True(_host.RunUntil(() => workstation.modal!.IsShown, 8f), "the workstation window did not open");
        // Checked right as the window reports itself shown, with no time passing in between, so
        // the seat, the facing and the computer animation must all be in place before it opens.
        Assert.Equal(workstation.targetPoint!.Position, Avatar.Transform.Position);
        Assert.Equal(180f, Movement.Facing, 2);
        Assert.True(Animator.GetBool("isUsingComputer"));
        Assert.Equal(CharacterBehaviourType.Blocked, Avatar.CurrentBehaviour);

        ModalsManager.CloseCurrentModal();
        // Closing the window starts the way back in stages: first the animator reaches idle, by
        // which time the chair's back is hidden, and then the avatar is released.
        Assert.True(_host.RunUntil(() => Animator.CurrentState!.Name == AvatarModels.IdleState, 3f));
        Assert.False(workstation.chairBack!.Enabled);
        Assert.True(_host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 3f));
    }

    [Fact]
    public void Walked_to_the_computer_by_a_tap_the_avatar_gets_up_when_the_window_is_closed_by_its_x()
    {
        var workstation = HouseFixture.Find<WorkstationBehaviour>();
        CameraManager.singleton!.canFollowTarget = false;
        var desk = workstation.GetComponent<SpriteRenderer>()!.Bounds.Center;
        var rig = CameraManager.singleton!;
        // The desk may lie nearer the wall than the camera can go, so the X is clamped to the
        // rig's limits. The desk's screen point is worked out after the frame, when the camera has
        // moved.
        rig.Transform.Position = new Vector2(Math.Clamp(desk.X, rig.minValueX, rig.maxValueX), 540);
        _host.Frame();
        _host.Tap(Screen(desk));
        Assert.True(_host.RunUntil(() => workstation.modal!.IsShown, 10f), "the workstation window did not open");
        Assert.True(Animator.GetBool("isUsingComputer"));

        var buttons = new List<Button>();
        workstation.modal!.SceneObject.GetComponentsInChildren(buttons);
        // Single throws unless exactly one button under the window is called Close, so a renamed
        // or second one shows up here. This goes through the button, where the previous test
        // closes the window in code.
        _host.Tap(buttons.Single(b => b.SceneObject.Name == "Close").SceneObject);
        Assert.True(_host.RunUntil(() => !Animator.GetBool("isUsingComputer"), 3f), "the avatar stays seated");
        Assert.True(_host.RunUntil(() => Animator.CurrentState!.Name == AvatarModels.IdleState, 3f), "the avatar did not get up");
        Assert.True(_host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None, 3f));

        // Up, it turns from the desk back to the room.
        _host.Advance(WorkstationBehaviour.GetUpTurnSeconds + 0.1f);
        Assert.Equal(0f, Movement.Facing, 1);
    }

    [Fact]
    public void The_idle_timer_restarts_on_each_return_to_idle_and_six_seconds_only_write_the_two_lines()
    {
        // The start-up's save writes its line from the worker whenever it ends: let it end first (on this thread,
        // the game's).
        var saved = Mercavia.Data.DataManager.FlushAsync();
        // Blocks instead of awaiting, because the rest of the test has to stay on the thread that
        // runs the game.
        Assert.True(SpinWait.SpinUntil(() => saved.IsCompleted, TimeSpan.FromSeconds(10)), "the start-up's save did not end");
        _host.Frame();
        // Only log lines from this index on are examined, so whatever the start-up wrote does not
        // count.
        int from = _host.Log.Entries.Count;
        Avatar.CurrentBehaviour = CharacterBehaviourType.None;
        Assert.True(Avatar.Interactions!.IsWaitingForAuto);
        _host.Advance(4f);
        // Sets the value the avatar already has, and the timer must still restart. After the next
        // four seconds, 8 have passed since the first start but just 4 since this one, so a
        // six-second wait must not have ended yet.
        Avatar.CurrentBehaviour = CharacterBehaviourType.None;
        _host.Advance(4f);
        Assert.Equal(-1, _host.IndexOf("AutoBehaviour", from));

        var position = Avatar.Transform.Position;
        // Brings the time since the restart to 6.5 seconds, past the limit.
        _host.Advance(2.5f);
        var lines = _host.Log.Entries.Skip(from).Select(e => e.Message).ToList();
        // One WaitForAuto for each time None was set and one AutoBehaviour when the wait ran out.
        // The whole list is compared, so any other line logged in this span fails the test.
        Assert.Equal(["WaitForAuto", "WaitForAuto", "AutoBehaviour"], lines);
        Assert.Equal(CharacterBehaviourType.None, Avatar.CurrentBehaviour);
        Assert.Equal(position, Avatar.Transform.Position);
        Assert.False(Avatar.Interactions.IsWaitingForAuto);

        // Held, the timer stops.
        Avatar.CurrentBehaviour = CharacterBehaviourType.None;
        Avatar.CurrentBehaviour = CharacterBehaviourType.Blocked;
        Assert.False(Avatar.Interactions.IsWaitingForAuto);
    }

    [Fact]
    public void A_cancelled_walk_leaves_window_fades_and_hud_shakes_running()
    {
        // The dark background may be inactive while hidden, so inactive objects are searched too.
        var dim = SceneManager.ActiveScene.FindComponent<DarkBackground>(includeInactive: true)!;
        var group = dim.GetComponent<AlphaGroup>()!;
        var energy = HudManager.instance!.energy!;
        var energyAt = energy.LocalPosition;

        TapFloor(FloorBeside(-600));
        _host.Advance(0.2f);
        dim.Show();
        HudManager.instance.ShakeHudElement(HudElement.Energy);
        _host.Advance(0.1f);
        // The fade and the shake began in the middle of the walk, and cancelling the walk must
        // touch neither of them.
        Avatar.CurrentBehaviour = CharacterBehaviourType.Blocked;
        Assert.False(Movement.IsMoving);

        _host.Advance(0.1f);
        // Being partway is not proof by itself, since a fade that was cut off would also rest at a
        // middle value. The check after another 1.2 seconds settles it: alpha is exactly 1 and the
        // energy element is back at its place.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.NotEqual(energyAt, energy.LocalPosition);
        _host.Advance(1.2f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(energyAt, energy.LocalPosition);
    }

    [Fact]
    public void Hiding_and_showing_the_avatar_fades_it_and_switches_the_camera_follow()
    {
        var skin = Avatar.Skin!;
        Assert.True(CameraManager.singleton!.canFollowTarget);
        Avatar.DisableCharacter(CharacterBehaviourType.OnActivity);
        // The behaviour and the camera change at once, while the fade takes about a second:
        // halfway it is between 0.2 and 0.8, and after 1.1 seconds both materials are at exactly
        // 0.
        Assert.Equal(CharacterBehaviourType.OnActivity, Avatar.CurrentBehaviour);
        Assert.False(CameraManager.singleton.canFollowTarget);
        _host.Advance(0.5f);
        Assert.InRange(skin.materials[0]!.color.A, 0.2f, 0.8f);
        _host.Advance(0.6f);
        Assert.Equal(0f, skin.materials[0]!.color.A);
        Assert.Equal(0f, skin.materials[1]!.color.A);
        Assert.Equal(Avatar.disabledPosition, Avatar.Transform.Position);

        Avatar.EnableCharacter(CharacterBehaviourType.None);
        Assert.Equal(Avatar.spawnPoint, Avatar.Transform.Position);
        // The avatar is back at its spawn point at once but stays held until it has faded in, so
        // it takes no floor taps while still partly transparent. None arrives with the end of the
        // fade.
        Assert.Equal(CharacterBehaviourType.OnActivity, Avatar.CurrentBehaviour);
        _host.Advance(1.1f);
        Assert.Equal(Color.White, skin.materials[0]!.color);
        Assert.Equal(CharacterBehaviourType.None, Avatar.CurrentBehaviour);
        Assert.True(CameraManager.singleton.canFollowTarget);
    }

    [Fact]
    public void The_camera_follows_the_avatar_inside_the_room_at_every_zoom()
    {
        var cameraManager = CameraManager.singleton!;
        Avatar.Transform.Position = new Vector2(200, 1000);
        _host.Advance(3f);
        // An avatar at 200 is close to the left wall, so the rig must stop at or near its lower
        // limit instead of centring on it. The avatar then appears in the left half of the screen.
        Assert.InRange(cameraManager.Transform.Position.X, cameraManager.minValueX, cameraManager.minValueX + 200f);
        Assert.InRange(Screen(Avatar.Transform.Position).X, 0f, 960f);

        // Zoomed in, the view is narrower: the rig may go nearer the walls, never past them.
        cameraManager.Zoom(200f);
        _host.Advance(3f);
        // Half the width of the view in world units: half the screen's pixels divided by pixels
        // per unit. For example, a width of 1920 at scale 1.5 gives 640. A rig nearer the wall
        // than this would show what lies beyond the room.
        float halfWidth = Mercavia.Engine.Camera.ScreenSize.X / 2f / Camera.Scale;
        Assert.Equal(halfWidth, cameraManager.minValueX, 1);
        Assert.True(cameraManager.Transform.Position.X >= halfWidth - 0.5f);
        Assert.True(Camera.ViewRect.X >= -0.5f, $"the view starts at {Camera.ViewRect.X}");
        Assert.InRange(Screen(Avatar.Transform.Position).X, 0f, 960f);

        Avatar.Transform.Position = new Vector2(3700, 1000);
        _host.Advance(4f);
        Assert.True(Camera.ViewRect.X + Camera.ViewRect.Width <= Content.Art.RoomArt.RoomWidth + 0.5f);
        Assert.InRange(Screen(Avatar.Transform.Position).X, 960f, 1920f);
        // Following the avatar across the room must leave the zoom as it was set.
        Assert.Equal(cameraManager.zoomMax - 200f, Camera.OrthographicSize);
    }

    [Fact]
    public void Each_step_of_the_walk_plays_one_of_the_apartment_step_clips()
    {
        var audio = new SilentAudioOutput();
        // Replaces the audio service before the walk starts, so each clip played from here on is
        // recorded.
        _host.EngineInstance.SetService<IAudioOutput>(audio);
        var steps = BrennHelpers.HouseSoundsContainer.instance!.characterStepsSounds;
        TapFloor(FloorBeside(-800));
        _host.Advance(1.2f);
        // Other sounds may play meanwhile, so only clips from the step set are counted. A range is
        // used because the number of steps in 1.2 seconds depends on where the walk cycle begins
        // and ends.
        var played = audio.Played.Where(p => steps.Contains(p.Clip)).ToList();
        Assert.InRange(played.Count, 3, 5);

        // Standing, no more steps.
        Avatar.CurrentBehaviour = CharacterBehaviourType.Blocked;
        // Cleared only after the avatar has stopped, so that steps from the walk are not taken for
        // new ones.
        audio.ClearPlayed();
        _host.Advance(1f);
        Assert.DoesNotContain(audio.Played, p => steps.Contains(p.Clip));
        // The index must stay inside the clip array, or the next step would read past its end.
        Assert.InRange(Avatar.Animations!.StepSoundIndex, 0, steps.Length - 1);
    }
}
