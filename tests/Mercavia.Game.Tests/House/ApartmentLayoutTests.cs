/*
 * Plays the apartment headlessly and checks the geometry of where the avatar ends up, what the
 * camera shows and which sprite is drawn over which. Each test enters a city through EnterFree,
 * moves the avatar by taps or direct calls, lets simulated time run until a condition holds, then
 * compares world-space rectangles and positions. World Y grows downwards, so a larger Y is nearer
 * the viewer. The game objects are reached through static singletons, which are usable only after
 * EnterFree has run.
 */
using System.Numerics;
using House;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>Where the avatar and the camera can go in each city's apartment: the door within the camera's reach, the
/// spot the avatar gets up to from the desk, and the pet bed the avatar walks around.</summary>
public sealed class ApartmentLayoutTests : IDisposable
{
    /// <summary>
    /// Null until EnterFree runs, so Dispose also copes with a test that failed before it had a
    /// host.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost Host => _host!;

    private static Camera Camera => GameManager.singleton!.mainCamera!;

    private static CharacterController Avatar => CharacterController.singleton!;

    private void EnterFree(int tier)
    {
        // Cash one short of the city's target, because reaching the target opens the advance
        // window, which would get in the way of the taps.
        _host = HouseFixture.EnterFree(tier, HouseFixture.Targets[tier] - 1);
        _host.Advance(2f);
    }

    private static RectF Drawn(string name) => HouseFixture.Piece(name).GetComponent<SpriteRenderer>()!.Bounds;

    private static bool InView(RectF r)
    {
        // Half a unit of slack on every side absorbs rounding: with the view's left edge at 0, a
        // piece starting at -0.4 still counts as whole.
        var view = Camera.ViewRect;
        return r.Left >= view.Left - 0.5f && r.Right <= view.Right + 0.5f && r.Top >= view.Top - 0.5f && r.Bottom <= view.Bottom + 0.5f;
    }

    /// <summary>Whether the first of the avatar's draws comes after the last of the renderer's.</summary>
    private bool AvatarDrawsAfter(SpriteRenderer piece)
    {
        // The avatar is made of several renderers, so a draw belongs to it when its source is any
        // of them. The list read is that of the last frame drawn.
        var parts = new List<SpriteRenderer>();
        Avatar.SceneObject.GetComponentsInChildren(parts);
        var draws = Host.DrawList.Commands;
        int pieceAt = -1, avatarAt = -1;
        for (int i = 0; i < draws.Length; i++)
        {
            var who = draws[i].Source2;
            if (ReferenceEquals(who, piece))
            {
                // Overwritten on every match, so it ends at the piece's last draw, while the
                // avatar's index stays at its first. With the piece at 4 and 7 and the avatar at 9
                // and 10, 9 > 7 gives true; an avatar part at 6 would give false.
                pieceAt = i;
            }
            else if (avatarAt < 0 && who is SpriteRenderer r && parts.Contains(r))
            {
                avatarAt = i;
            }
        }

        Assert.True(pieceAt >= 0 && avatarAt >= 0, "the piece or the avatar was not drawn");
        return avatarAt > pieceAt;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Two_taps_on_the_floor_toward_the_left_bring_the_door_whole_into_view_and_it_takes_the_tap(int tier)
    {
        EnterFree(tier);
        // Makes the later check meaningful: the door has to come into view through the walk.
        Assert.False(InView(Drawn("Door")), "the door shows before the avatar has gone left");

        // A player walks left by tapping the floor a little in from the screen's left edge, below the couch.
        for (int i = 0; i < 2; i++)
        {
            // The same screen point both times. The camera has followed the avatar after the first
            // walk, so the second tap lands further left in the room.
            Host.Tap(new Vector2(300, 1000));
            Assert.True(Host.RunUntil(() => !Avatar.Movement!.IsMoving, 8f), "the walk did not end");
            // The camera may still be moving when the avatar stops; the door's place on screen is
            // worked out from it below.
            Host.Advance(2f);
        }

        Assert.True(InView(Drawn("Door")), $"the door at {Drawn("Door")} is cut by the view {Camera.ViewRect}");
        Assert.Equal(0f, Camera.ViewRect.Left, 1f);

        Host.Tap(Camera.WorldToScreen(Drawn("Door").Center));
        Assert.True(Host.RunUntil(() => ModalsManager.IsOpen("ActivitiesModal"), 15f), "the door did not open the activities");
        Assert.True(InView(Drawn("Door")), "the door left the view while the avatar went to it");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Up_from_the_desk_the_avatar_stands_on_the_floor_in_front_of_the_chair(int tier)
    {
        EnterFree(tier);
        var workstation = HouseFixture.Find<WorkstationBehaviour>();
        // Starts the interaction directly rather than by a tap, so the test does not depend on
        // where the desk is on screen.
        workstation.InteractionDetection();
        Assert.True(Host.RunUntil(() => workstation.modal!.IsShown, 10f), "the workstation window did not open");
        var seat = workstation.chairSeat!;
        Assert.Equal(workstation.targetPoint!.Position, Avatar.Transform.Position);

        ModalsManager.CloseCurrentModal();
        // Both conditions are needed: the avatar must be free again and the chair's back hidden
        // before its standing place can be judged.
        Assert.True(Host.RunUntil(() => Avatar.CurrentBehaviour == CharacterBehaviourType.None && !workstation.chairBack!.Enabled, 5f), "the avatar did not get up");
        // The turn after getting up must be over, with a little to spare, before the facing is
        // read.
        Host.Advance(WorkstationBehaviour.GetUpTurnSeconds + 0.2f);

        var feet = Avatar.Transform.Position;
        var chair = seat.Bounds;
        Assert.True(feet.Y > chair.Bottom, $"the avatar's feet at {feet} are within the chair {chair}");
        // Up to 100 units left of the chair is accepted, but nothing beyond its right side.
        Assert.InRange(feet.X, chair.Left - 100f, chair.Right);
        Assert.True(HouseRoom.Current!.floor!.Contains(feet), $"the avatar stands off the walkable floor at {feet}");
        Assert.True(AvatarDrawsAfter(seat), "the chair draws over the avatar standing in front of it");
        // The whole number 1 picks the overload that rounds to one decimal place; 1f would mean a
        // tolerance of a full unit.
        Assert.Equal(0f, Avatar.Movement!.Facing, 1);

        // From there it walks on as usual.
        var before = feet;
        Host.Tap(Camera.WorldToScreen(before + new Vector2(300, 0)));
        Assert.True(Host.RunUntil(() => Vector2.Distance(before, Avatar.Transform.Position) > 100f, 5f), "the avatar did not walk away from the chair");
    }

    [Fact]
    public void The_avatar_walks_around_the_pet_bed_and_draws_over_it_when_in_front()
    {
        EnterFree(0);
        var bed = HouseFixture.Piece("PetPlace").GetComponent<SpriteRenderer>()!;
        var box = bed.Bounds;

        // From the bed's left to its right at the height of its front edge: the straight line would cross the bed.
        Avatar.Transform.Position = new Vector2(box.Left - 120, box.Bottom - 10);
        Host.Frame();
        Avatar.Movement!.MoveTo(new Vector2(box.Right + 120, box.Bottom - 10), null, null, CharacterBehaviourType.Walking, CharacterBehaviourType.None);
        bool passedInFront = false;
        // The condition doubles as the check: its assertions run each time it is evaluated during
        // the walk, so a single bad position on the way fails the test.
        Assert.True(Host.RunUntil(
            () =>
            {
                var feet = Avatar.Transform.Position;
                if (feet.X > box.Left && feet.X < box.Right)
                {
                    Assert.False(feet.Y > box.Top && feet.Y <= box.Bottom, $"the avatar's feet at {feet} are on the bed {box}");
                    bool inFront = feet.Y > box.Bottom;
                    passedInFront |= inFront;
                    // Compares two truths, so it works both ways: in front of the bed the avatar
                    // must be drawn over it, behind it under it.
                    Assert.True(AvatarDrawsAfter(bed) == inFront, $"at {feet} the avatar draws {(inFront ? "under" : "over")} the bed");
                }

                return !Avatar.Movement.IsMoving;
            },
            10f));
        // A route behind the bed would satisfy the checks inside the loop, so the passage in front
        // is required separately.
        Assert.True(passedInFront, "the avatar did not pass in front of the bed");
        Assert.True(Vector2.Distance(new Vector2(box.Right + 120, box.Bottom - 10), Avatar.Transform.Position) < 1f, "the avatar did not get past the bed");
    }
}
