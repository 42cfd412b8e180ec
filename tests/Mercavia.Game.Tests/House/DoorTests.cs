/*
 * Taps the door in a free apartment and follows the note it brings up: the avatar walks to the
 * door, the note shows without a window or dark background, and it leaves by itself. Simulated
 * time is stepped in terms of the toast's own FadeTime and ShowTime, so the checks keep pace if
 * those change.
 */
using System.Numerics;
using House;
using Mercavia.Character;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>The door while the game has no activities behind it.</summary>
public sealed class DoorTests : IDisposable
{
    private readonly HeadlessHost _host;

    public DoorTests()
    {
        _host = HouseFixture.EnterFree(tier: 0, cash: 1000);
        _host.Advance(1f);
    }

    public void Dispose() => _host.Dispose();

    private static Camera Camera => GameManager.singleton!.mainCamera!;

    [Fact]
    public void The_door_tells_the_player_activities_are_coming_and_leaves_the_avatar_free()
    {
        var door = HouseFixture.Find<DoorBehaviour>();
        var toast = HouseToast.singleton!;
        var avatar = CharacterController.singleton!;
        Assert.False(toast.IsShowing);
        Assert.False(_host.IsTextDrawn("Atividades em breve!"));

        _host.Tap(Camera.WorldToScreen(door.GetComponent<SpriteRenderer>()!.Bounds.Center));
        // On failure the message carries the last six log lines, which show how far the walk to
        // the door got.
        Assert.True(_host.RunUntil(() => toast.IsShowing, 10f), "no note after the door: " + string.Join(" / ", _host.Log.Entries.TakeLast(6).Select(e => e.Message)));
        // The note counts as showing before its fade is over, so its text is looked for only
        // afterwards.
        _host.Advance(HouseToast.FadeTime + 0.1f);
        Assert.True(_host.IsTextDrawn("Atividades em breve!"));
        Assert.True(Vector2.Distance(door.targetPoint!.Position, avatar.Transform.Position) < 40f, "the avatar did not reach the door");
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Null(ModalsManager.CurrentModal);

        // A second tap while the note shows starts its time again rather than stacking a second note.
        _host.Advance(1.5f);
        door.InteractionDetection();
        // By this check ShowTime + FadeTime + 1.1 seconds have passed since the note appeared, so
        // it would be gone had the second use not restarted its time.
        _host.Advance(HouseToast.ShowTime - 0.5f);
        Assert.True(_host.IsTextDrawn("Atividades em breve!"));

        // It goes by itself; the avatar walks on the next floor tap.
        _host.Advance(HouseToast.ShowTime);
        Assert.False(toast.IsShowing);
        Assert.False(_host.IsTextDrawn("Atividades em breve!"));
        // The behaviour must be None before the last tap, since a held avatar ignores the floor.
        Assert.Equal(CharacterBehaviourType.None, avatar.CurrentBehaviour);
        var before = avatar.Transform.Position;
        _host.Tap(Camera.WorldToScreen(before + new Vector2(500, 80)));
        Assert.True(_host.RunUntil(() => Vector2.Distance(before, avatar.Transform.Position) > 100f, 5f), "the avatar did not walk after the note");
    }
}
