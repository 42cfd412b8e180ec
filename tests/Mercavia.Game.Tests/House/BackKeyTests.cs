/*
 * Presses Escape in a running apartment and checks which single thing reacts: the options menu,
 * the top window or nothing. The field initializer enters a free apartment for each test, and the
 * static properties read the current singletons on every use. Escape, OpenMenu and OpenEditor let
 * time pass after their input so that a test continues from a settled state. Results are read from
 * the menu, the stack of windows, the dark background and the avatar's behaviour.
 */
using House;
using Mercavia.Character;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>The back key in the apartment: it closes the options menu or the top window where that may close, and
/// opens the menu in a free apartment; one press does one thing.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly HeadlessHost _host = HouseFixture.EnterFree(0, 1000);

    public void Dispose() => _host.Dispose();

    private static OptionsManager Menu => OptionsManager.singleton!;

    /// <summary>
    /// Gives the avatar's current behaviour, not the avatar itself.
    /// </summary>
    private static CharacterBehaviourType Avatar => CharacterController.singleton!.CurrentBehaviour;

    private static AvatarCustomizationModal Editor => HouseFixture.Find<AvatarCustomizationModal>();

    private void Escape()
    {
        // The second that follows lets the menu or window finish opening or closing, so two calls
        // in a row are two separate presses.
        _host.PressKey(Key.Escape);
        _host.Advance(1f);
    }

    private void OpenMenu()
    {
        _host.Tap(Menu.menuButton!.SceneObject);
        _host.Advance(0.5f);
        Assert.True(Menu.IsOpen, "the menu did not open");
    }

    private void OpenEditor()
    {
        OpenMenu();
        _host.Tap(Menu.btnEditAvatar!.SceneObject);
        // Waits until the editor is both shown and the current window, since the key acts on the
        // top one. The menu has to be opened first because the editor's entry is in it.
        Assert.True(_host.RunUntil(() => Editor.IsShown && ModalsManager.CurrentModal == Editor, 5f), "the editor did not open");
        _host.Advance(0.5f);
    }

    [Fact]
    public void In_a_free_apartment_the_key_opens_the_menu_and_closes_it_again()
    {
        Escape();
        Assert.True(Menu.IsOpen, "the key did not open the menu");
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Equal(CharacterBehaviourType.Blocked, Avatar);

        Escape();
        Assert.False(Menu.IsOpen, "the key did not close the menu");
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Equal(CharacterBehaviourType.None, Avatar);
        Assert.Empty(ModalsManager.singleton!.Modals);

        // A menu opened with its button closes with the key too, and stays shut.
        OpenMenu();
        Escape();
        Assert.False(Menu.IsOpen);
        // Waits out the menu's own closing time as well, in case something left over from the
        // button opens it again.
        _host.Advance(Menu.timeToClose);
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void A_window_closes_and_the_menu_stays_shut_a_window_that_may_not_close_stays()
    {
        OpenEditor();
        Escape();
        Assert.Empty(ModalsManager.singleton!.Modals);
        Assert.False(Editor.IsShown);
        Assert.False(Menu.IsOpen, "closing the window opened the menu");
        Assert.Equal(CharacterBehaviourType.None, Avatar);

        // This window reports CanClose as false, so the key has to leave it open and must not fall
        // through to the menu behind it.
        var unlocked = HouseFixture.Find<ItemUnlockedModal>();
        Assert.False(unlocked.CanClose);
        ModalsManager.OpenModal(unlocked);
        _host.Advance(1f);
        Escape();
        Assert.Equal([unlocked], ModalsManager.singleton!.Modals);
        Assert.True(unlocked.IsShown, "a window that may not close was closed");
        Assert.False(Menu.IsOpen, "the key opened the menu over a window");
    }

    [Theory]
    [InlineData(CharacterBehaviourType.Blocked)]
    [InlineData(CharacterBehaviourType.Interacting)]
    public void A_held_avatar_keeps_the_menu_shut(CharacterBehaviourType held)
    {
        // An open menu would also set Blocked, so the menu and the dark background are checked
        // directly, and the behaviour must remain the one set here.
        CharacterController.SetBehaviour(held);
        Escape();
        Assert.False(Menu.IsOpen);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Equal(held, Avatar);
    }

    [Fact]
    public void Before_the_start_up_checks_end_the_key_does_nothing()
    {
        // Uses a house of its own and runs a single frame after entering, so the start-up checks
        // are still going and IsPlayerFree is false.
        using var host = HouseFixture.Create(tier: 0, cash: 1000);
        host.Enter(0);
        host.Frame();
        Assert.False(GameManager.singleton!.IsPlayerFree);
        // Frees the avatar first; a held one keeps the menu shut too, and the test would then pass
        // without the start-up checks mattering.
        CharacterController.SetBehaviour(CharacterBehaviourType.None);
        host.PressKey(Key.Escape);
        host.Frame();
        Assert.False(OptionsManager.singleton!.IsOpen, "the key opened the menu during the start-up checks");
    }

    /// <summary>The menu's entry pressed while the key is down (its release comes after the tap, or in the same
    /// frame) opens the editor: the key pressed over the menu does not then close the window the tap opened.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_avatar_entry_pressed_during_the_key_opens_the_editor(bool sameFrame)
    {
        OpenMenu();
        // Read while the menu is open and still, before the key can start moving it.
        var entry = Menu.btnEditAvatar!.SceneObject.RectTransform.WorldRect.Center;
        Input.FeedKeyDown(Key.Escape);
        if (sameFrame)
        {
            // Key and pointer go down in one frame and come up together in the next. The other
            // branch completes the whole tap while the key is held and releases it afterwards.
            Input.FeedPointerMove(entry);
            Input.FeedPointerDown(entry);
            _host.Frame();
            Input.FeedPointerUp(entry);
            Input.FeedKeyUp(Key.Escape);
            _host.Frame();
        }
        else
        {
            _host.Tap(entry);
            Input.FeedKeyUp(Key.Escape);
            _host.Frame();
        }

        _host.Advance(1f);
        // The editor must be the one window open, a full second later, so a late reaction to the
        // key would show up as well.
        Assert.Equal([Editor], ModalsManager.singleton!.Modals);
        Assert.True(Editor.IsShown, "the editor did not stay open");
        Assert.False(Menu.IsOpen);
        Assert.Equal(CharacterBehaviourType.Blocked, Avatar);
    }
}
