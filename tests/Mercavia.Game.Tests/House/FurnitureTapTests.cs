/*
 * Drives real pointer input against the apartment's furniture, the floor around it, the options
 * menu's layout and the overlay that lifts a piece above the dimming. The constructor enters the
 * apartment with the avatar free and stops the camera following it, so the camera stays where a
 * test puts it. Tap centres the camera on a world point, converts that point to the screen and
 * lets a second pass. The tests then read the log, where "Móvel" marks a furniture tap and "Chão"
 * a floor tap, together with button states, layers and the avatar's position.
 */
using System.Numerics;
using BrennHelpers;
using House;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>Where the apartment's furniture takes taps: over its drawn art, never as the floor.</summary>
public sealed class FurnitureTapTests : IDisposable
{
    private readonly HeadlessHost _host;

    public FurnitureTapTests()
    {
        _host = HouseFixture.EnterFree(tier: 0, cash: 1000);
        _host.Advance(2f);
        // A following camera would move with the walking avatar and undo the positions that Tap
        // sets.
        CameraManager.singleton!.canFollowTarget = false;
    }

    public void Dispose() => _host.Dispose();

    private static Camera Camera => GameManager.singleton!.mainCamera!;

    private static HouseItemBehaviour Piece(string name) => HouseFixture.Piece(name);

    /// <summary>Taps a world point with the camera over it and gives the piece's customise button time to show.</summary>
    private void Tap(Vector2 world)
    {
        // The camera moves and a frame runs before WorldToScreen, because the screen point depends
        // on where the camera is. Only X follows the target; Y stays at 540.
        CameraManager.singleton!.Transform.Position = new Vector2(world.X, 540);
        _host.Frame();
        _host.Tap(Camera.WorldToScreen(world));
        _host.Advance(1f);
    }

    // Points as fractions of each piece's drawn bounds: the centre, and spots the art covers near its edges.
    [Theory]
    [InlineData("PetPlace", 0.5f, 0.5f)]
    [InlineData("PetPlace", 0.1f, 0.8f)]
    [InlineData("LittleTable", 0.5f, 0.5f)]
    [InlineData("LittleTable", 0.5f, 0.85f)]
    [InlineData("LittleTable", 0.2f, 0.9f)]
    [InlineData("Tv", 0.5f, 0.5f)]
    [InlineData("Tv", 0.96f, 0.5f)]
    [InlineData("Tv", 0.5f, 0.06f)]
    [InlineData("Couch", 0.04f, 0.5f)]
    public void A_tap_on_a_piece_counts_as_furniture_and_shows_its_button(string name, float fx, float fy)
    {
        var piece = Piece(name);
        var b = piece.GetComponent<SpriteRenderer>()!.Bounds;
        var avatar = CharacterController.singleton!;
        var start = avatar.Transform.Position;
        // Entries before this index come from start-up and must not count as answers to the tap.
        int from = _host.Log.Entries.Count;
        // With bounds starting at X 100 and 200 wide, a fraction of 0.96 taps X 292, just inside
        // the right edge.
        Tap(new Vector2(b.X + (b.Width * fx), b.Y + (b.Height * fy)));
        var said = _host.Log.Entries.Skip(from).Select(e => e.Message).Where(m => m is "Chão" or "Móvel").ToList();
        // Exactly one entry is expected, so a tap that also reaches the floor, or counts twice,
        // fails.
        Assert.Equal(["Móvel"], said);
        if (name != "Couch")
        {
            // The couch seats the avatar first; the others show their button where the avatar stands.
            Assert.True(piece.customizeButton!.isShowing, name + "'s customise button did not show");
            Assert.True(OverlayManager.IsDarkBackgroundDisplayed, name + "'s button showed without the dimming");
            Assert.Equal(OverlayManager.singleton!.overlayLayer, piece.SceneObject.Layer);
            Assert.True(piece.customizeButton.button!.Interactable, name + "'s button cannot be pressed although its editor is there");
            // These pieces are used from where the avatar stands, so the tap must not start a
            // walk.
            Assert.Equal(start, avatar.Transform.Position);
        }
    }

    [Fact]
    public void The_avatar_cannot_stand_on_the_racks_spot_but_reaches_the_tv()
    {
        var floor = HouseRoom.Current!.floor!;
        var rack = SceneManager.ActiveScene.Find("Rack")!.GetComponent<SpriteRenderer>()!.Bounds;
        // Y grows downwards, so these spots lie 10 to 30 units below the rack's lower edge, in
        // front of its middle and near both ends.
        foreach (var spot in new[] { new Vector2(rack.Center.X, rack.Bottom + 20), new Vector2(rack.Left + 20, rack.Bottom + 10), new Vector2(rack.Right - 20, rack.Bottom + 30) })
        {
            Assert.False(floor.Contains(spot), $"{spot} in front of the rack is walkable");
        }

        // The blocked area must not swallow the point where the avatar stands to use the TV, or
        // the TV could not be reached.
        Assert.True(floor.Contains(Piece("Tv").targetPoint!.Position));

        // A tap on the rack's spot walks to the nearest free floor, not onto the rack.
        var avatar = CharacterController.singleton!;
        Tap(new Vector2(rack.Center.X, rack.Bottom + 20));
        // Tap has already run one second, so the walk has had time to begin before this waits for
        // its end.
        Assert.True(_host.RunUntil(() => !avatar.Movement!.IsMoving, 20f), "the walk did not end");
        Assert.True(floor.Contains(avatar.Transform.Position), $"the avatar stands at {avatar.Transform.Position}, off the floor");
    }

    [Fact]
    public void The_options_menu_panel_holds_its_entries_all_one_width_with_a_margin()
    {
        var options = HouseFixture.Find<OptionsManager>();
        _host.Tap(options.menuButton!.SceneObject);
        _host.Advance(1f);
        // The entries' direct parent is the panel, so its rectangle is found through the first
        // button.
        var panel = options.btnFacebook!.SceneObject.Transform.Parent!.SceneObject.RectTransform.WorldRect;
        var entries = new[] { options.btnFacebook, options.btnRanking!, options.btnEditAvatar!, options.SceneObject.GetComponentInChildren<SoundButton>()!.buttonComponent! };

        // The pill each entry draws (its sprite reaches past the button's rectangle by the same shadow margin).
        var pills = entries.Select(b => b.TargetGraphic!.SceneObject.RectTransform.WorldRect).ToArray();
        // Widths are compared with the first pill's, within half a unit, so float rounding in the
        // layout does not fail the test.
        Assert.All(pills, p => Assert.Equal(pills[0].Width, p.Width, 0.5f));
        Assert.All(pills, p =>
        {
            // The sides need at least 16 units of margin; the top and bottom only have to stay
            // inside the panel.
            Assert.True(p.Left - panel.Left >= 16f && panel.Right - p.Right >= 16f, $"the pill {p} is not inside the panel {panel} with a margin");
            Assert.True(p.Top >= panel.Top && p.Bottom <= panel.Bottom, $"the pill {p} leaves the panel {panel}");
        });

        // The panel's white body is the panel's rectangle: its sprite's shadow margin reaches past it.
        var body = options.btnFacebook.SceneObject.Transform.Parent!.SceneObject.Transform.Children.First(c => c.SceneObject.Name == "Body").SceneObject.RectTransform.WorldRect;
        // The body reaches PanelMargin past the panel on the left and on the right, hence twice
        // the margin.
        Assert.Equal(panel.Width + (2 * Content.Art.UiArt.PanelMargin), body.Width, 0.5f);
    }

    [Fact]
    public void The_avatar_seated_on_the_couch_is_lifted_with_it_above_the_dimming_and_put_back()
    {
        var couch = Piece("Couch");
        var avatar = CharacterController.singleton!;
        var overlay = OverlayManager.singleton!;
        var parts = new List<SpriteRenderer>();
        avatar.SceneObject.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        // The layers are kept per renderer in list order, so the last assertion can show that each
        // one got its own layer back.
        var before = parts.Select(p => p.SceneObject.Layer).ToArray();
        // No part may start on the overlay layer, otherwise finding them there later would prove
        // nothing about the lift.
        Assert.All(before, l => Assert.NotEqual(overlay.overlayLayer, l));

        Tap(couch.GetComponent<SpriteRenderer>()!.Bounds.Center);
        // The avatar has to walk to the couch and sit down before the button shows, so this waits
        // for up to 15 seconds.
        Assert.True(_host.RunUntil(() => couch.customizeButton!.isShowing, 15f), "the couch's button did not show");
        Assert.Same(avatar.SceneObject, OverlayManager.LiftedCompanion);
        Assert.Equal(overlay.overlayLayer, couch.SceneObject.Layer);
        Assert.All(parts, p => Assert.Equal(overlay.overlayLayer, p.SceneObject.Layer));

        // Seated, the avatar draws in front of the couch within the lifted pass.
        Assert.True(parts.Max(p => p.SortingOrder) > couch.GetComponent<SpriteRenderer>()!.SortingOrder);

        // No input is sent here: the button and the dimming have to go away by themselves.
        Assert.True(_host.RunUntil(() => !couch.customizeButton!.isShowing && !OverlayManager.IsDarkBackgroundDisplayed, 10f), "the button did not hide");
        Assert.Null(OverlayManager.LiftedCompanion);
        Assert.Equal(before, parts.Select(p => p.SceneObject.Layer).ToArray());
    }

    [Fact]
    public void A_piece_used_from_where_the_avatar_stands_does_not_lift_the_avatar()
    {
        Tap(Piece("LittleTable").GetComponent<SpriteRenderer>()!.Bounds.Center);
        Assert.True(Piece("LittleTable").customizeButton!.isShowing);
        // Only a piece that seats the avatar takes it along into the overlay; here the avatar
        // stays on its own layer, under the dimming.
        Assert.Null(OverlayManager.LiftedCompanion);
        Assert.NotEqual(OverlayManager.singleton!.overlayLayer, CharacterController.singleton!.SceneObject.Layer);
    }

    [Fact]
    public void A_pan_that_starts_and_ends_over_a_piece_neither_taps_it_nor_walks()
    {
        var tv = Piece("Tv");
        var centre = tv.GetComponent<SpriteRenderer>()!.Bounds.Center;
        var rig = CameraManager.singleton!;
        // The camera is kept within its own limits. If the TV's centre lies beyond them it is off
        // the middle of the screen, but WorldToScreen still finds it.
        rig.Transform.Position = new Vector2(Math.Clamp(centre.X, rig.minValueX, rig.maxValueX), 540);
        _host.Frame();
        // Taken once, before the pan, so that the press and the release use the same screen point.
        var screen = Camera.WorldToScreen(centre);
        var avatar = CharacterController.singleton!;
        var start = avatar.Transform.Position;
        int from = _host.Log.Entries.Count;

        // Away and back: the press and the release both land on the TV, but the pointer panned the room between.
        Input.FeedPointerMove(screen);
        Input.FeedPointerDown(screen);
        _host.Frame();
        // The offsets end at 0, so comparing only press and release would see no movement; the pan
        // has to be noticed on the way. Each move gets its own frame so that it is processed
        // separately.
        foreach (float dx in new[] { 100f, 200f, 100f, 0f })
        {
            Input.FeedPointerMove(screen + new Vector2(dx, 0));
            _host.Frame();
        }

        Input.FeedPointerUp(screen);
        _host.Frame();
        _host.Advance(1f);

        // Neither message may appear: the release is not a tap on the piece, nor a floor tap that
        // would start a walk.
        Assert.DoesNotContain(_host.Log.Entries.Skip(from), e => e.Message is "Chão" or "Móvel");
        Assert.False(tv.customizeButton!.isShowing);
        Assert.Equal(start, avatar.Transform.Position);
    }
}
