using System.Numerics;
using House;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.House;

/// <summary>Where the apartment's furniture takes taps: over its drawn art, never as the floor.</summary>
public sealed class FurnitureTapTests : IDisposable
{
    private readonly HeadlessHost _host;

    public FurnitureTapTests()
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        _host.Enter(0);
        Assert.True(_host.RunUntil(() => _host.Log.Contains("Player Is FREE!"), 20f), "the start-up checks did not end");
        Assert.True(_host.RunUntil(() => CharacterController.singleton!.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the avatar was not freed");
        _host.Advance(2f);
        CameraManager.singleton!.canFollowTarget = false;
    }

    public void Dispose() => _host.Dispose();

    private static Camera Camera => GameManager.singleton!.mainCamera!;

    private static HouseItemBehaviour Piece(string name)
    {
        var pieces = new List<HouseItemBehaviour>();
        SceneManager.ActiveScene.FindComponents(pieces);
        return pieces.Single(p => p.Name == name);
    }

    /// <summary>Taps a world point with the camera over it and gives the piece's customise button time to show.</summary>
    private void Tap(Vector2 world)
    {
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
        int from = _host.Log.Entries.Count;
        Tap(new Vector2(b.X + (b.Width * fx), b.Y + (b.Height * fy)));
        var said = _host.Log.Entries.Skip(from).Select(e => e.Message).Where(m => m is "Chão" or "Móvel").ToList();
        Assert.Equal(["Móvel"], said);
        if (name != "Couch")
        {
            // The couch seats the avatar first; the others show their button where the avatar stands.
            Assert.True(piece.customizeButton!.isShowing, name + "'s customise button did not show");
            Assert.Equal(start, avatar.Transform.Position);
        }
    }
}
