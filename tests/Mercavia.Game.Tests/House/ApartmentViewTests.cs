/*
 * Checks what the apartment shows at the limits of its view: customise buttons over pieces near
 * the screen's edge, the camera at both room ends and in the middle, and the colour outside the
 * picture. The view tests share a player who is already free, and place the camera or the avatar
 * directly where walking would be slow or inexact. They then let time run, since the camera needs
 * some to catch up, and compare rectangles with the view or the screen. The colour test builds its
 * own host for each city.
 */
using System.Numerics;
using House;
using Mercavia.Character;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>What the apartment's view shows whole: buttons over pieces at the screen's edges.</summary>
public sealed class ApartmentViewTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ApartmentViewTests()
    {
        // Runs again for every test and every data row, so a camera moved by one case does not
        // affect the next.
        _host = HouseFixture.EnterFree(tier: 0, cash: 1000);
        _host.Advance(1f);
    }

    public void Dispose() => _host.Dispose();

    private static Camera Camera => GameManager.singleton!.mainCamera!;

    private static HouseItemBehaviour Piece(string name) => HouseFixture.Piece(name);

    // The piece's centre put this far across the screen by the camera (0 = left edge, 1 = right edge).
    [Theory]
    [InlineData("Tv", 0.97f)]
    [InlineData("LittleTable", 0.03f)]
    [InlineData("PetPlace", 0.02f)]
    public void A_customise_button_over_a_piece_at_the_screen_edge_shows_whole(string name, float across)
    {
        // Otherwise the camera would go back to following the avatar and undo the placement below.
        CameraManager.singleton!.canFollowTarget = false;
        var piece = Piece(name);
        var bounds = piece.GetComponent<SpriteRenderer>()!.Bounds;
        var centre = new Vector2(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f));
        // Solves for the camera position that shows the centre at the wanted fraction, dividing by
        // the scale to turn screen pixels into world units. On a screen 1920 wide at scale 1, 0.97
        // gives 0.47 × 1920, about 902, so the camera stands 902 left of the piece and the piece
        // appears 902 right of the middle.
        CameraManager.singleton.Transform.Position = new Vector2(centre.X - ((across - 0.5f) * Camera.ScreenSize.X / Camera.Scale), 540);
        // The camera must have taken its new place before the tap point is computed from it.
        _host.Frame();
        _host.Tap(Camera.WorldToScreen(centre));
        _host.Advance(1f);

        var button = piece.customizeButton!;
        Assert.True(button.isShowing, name + "'s customise button did not show");
        Assert.True(_host.WasDrawn(button.button!.TargetGraphic!), name + "'s button was not drawn");
        var rect = button.RectTransform.WorldRect;
        // The button's rectangle is compared with the screen size directly, being in screen pixels
        // unlike the piece's bounds.
        Assert.True(rect.Left >= 0 && rect.Right <= Camera.ScreenSize.X && rect.Top >= 0 && rect.Bottom <= Camera.ScreenSize.Y, $"{name}'s button at {rect} leaves the screen");

        // Still over its piece: the button only slides along the edge.
        float pieceOnScreen = Camera.WorldToScreen(centre).X;
        Assert.True(Math.Abs(rect.Center.X - pieceOnScreen) < rect.Width, $"{name}'s button at {rect.Center.X} is far from its piece at {pieceOnScreen}");
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);
    }

    /// <summary>
    /// Looks at the horizontal extent alone, as the room is wider than the view and the camera's
    /// limits tested here are the left and right ones.
    /// </summary>
    private static void AssertInView(RectF bounds, string what)
    {
        var view = Camera.ViewRect;
        Assert.True(bounds.Left >= view.Left - 0.5f && bounds.Right <= view.Right + 0.5f, $"{what} at {bounds.Left}..{bounds.Right} is cut by the view {view.Left}..{view.Right}");
    }

    [Fact]
    public void The_view_reaches_the_room_ends_when_the_avatar_stands_there()
    {
        var door = Piece("Door");
        _host.Tap(Camera.WorldToScreen(door.GetComponent<SpriteRenderer>()!.Bounds.Center));
        Assert.True(_host.RunUntil(() => ModalsManager.IsOpen("ActivitiesModal"), 15f), "the avatar did not reach the door");
        _host.Advance(1f);
        ModalsManager.CloseCurrentModal();
        // Gives the camera time to settle at the left end after the window has closed.
        _host.Advance(2f);
        AssertInView(door.GetComponent<SpriteRenderer>()!.Bounds, "the door");
        Assert.Equal(0f, Camera.ViewRect.Left, 5f);

        // At the far right, the TV on its rack shows whole at the room's right end.
        CharacterController.singleton!.Transform.Position = new Vector2(3700, 1000);
        _host.Advance(4f);
        AssertInView(Piece("Tv").GetComponent<SpriteRenderer>()!.Bounds, "the TV");
        Assert.Equal(Content.Art.RoomArt.RoomWidth, Camera.ViewRect.Right, 5f);

        // In the middle of the room the camera is between its bounds, with the avatar on screen.
        CharacterController.singleton.Transform.Position = new Vector2(Content.Art.RoomArt.RoomWidth / 2f, 1000);
        _host.Advance(4f);
        var rig = CameraManager.singleton!;
        // At least 100 units inside both limits, which shows that the camera is following the
        // avatar and not held at a bound.
        Assert.InRange(rig.Transform.Position.X, rig.minValueX + 100f, rig.maxValueX - 100f);
        Assert.InRange(Camera.WorldToScreen(CharacterController.singleton.Transform.Position).X, 400f, 1520f);
    }
}

/// <summary>The colour of the bands around the apartment when the window is not 16:9.</summary>
public sealed class ApartmentBackgroundTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_letterbox_bands_take_the_huds_navy_in_every_city(int tier)
    {
        _host = HouseFixture.Create(tier, HouseFixture.Targets[tier] - 1);
        _host.Enter(tier);
        // The colour is read after a drawn frame; the start-up checks need not have ended.
        _host.Frame();
        var images = new List<Mercavia.Engine.UI.Image>();
        SceneManager.ActiveScene.FindComponents(images, includeInactive: true);
        // The name alone could match another image, so the parent must be the HUD too. First
        // throws if there is none.
        var bar = images.First(i => i.Name == "Bar" && i.Transform.Parent?.SceneObject.Name == "Hud");
        Assert.Equal(bar.Color, _host.DrawList.ClearColor);
        // Tied both to the bar as it is drawn and to the palette, so changing the HUD's colour in
        // one place alone fails here.
        Assert.Equal((Color)Content.Art.Palette.Navy, _host.DrawList.ClearColor);
    }
}
