using BrennHelpers;
using House;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using Mercavia.UI.Preferences;

namespace Mercavia.Game.Tests.Preferences;

/// <summary>Playing with the keyboard: a visible focus that Tab and the arrows move through a window's controls and
/// that Enter and Space press, and Tab and Enter in the free apartment.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly HeadlessHost _host = HouseFixture.EnterFree(0, 1000);

    public void Dispose()
    {
        _host.Dispose();
        Settings.Store = null;
        Label.TextScale = 1f;
    }

    private static KeyboardFocus Focus => KeyboardFocus.Current!;

    private Image Ring(Component on) => on.Transform.Find(KeyboardFocus.RingObjectName)!.SceneObject.GetComponent<Image>()!;

    [Fact]
    public void In_a_window_tab_and_the_arrows_move_a_visible_focus_and_enter_or_space_press()
    {
        var window = SettingsModal.OpenInActiveScene()!;
        Assert.True(_host.RunUntil(() => window.IsShown, 3f));
        _host.Advance(0.5f);
        Assert.Null(Focus.Focused);

        // The first control is the music's slider; its ring is drawn, and the arrows move its value.
        _host.PressKey(Key.Tab);
        Assert.Same(window.sldMusic, Focus.Focused);
        Assert.True(_host.WasDrawn(Ring(window.sldMusic!)), "the focus is not drawn");
        _host.PressKey(Key.Left);
        Assert.Equal(0.9f, SoundManager.MusicVolume, 3);
        Assert.Equal(0.9f, SoundManager.DefaultMusicVolume, 3);

        // Tab goes along the rows to the text size, Enter presses it; Up goes back, Space presses that.
        var textSize = window.txtTextSize!.SceneObject.Transform.Parent!.SceneObject.GetComponent<Button>()!;
        for (int i = 0; i < 10 && !ReferenceEquals(Focus.Focused, textSize); i++)
        {
            _host.PressKey(Key.Tab);
        }

        Assert.Same(textSize, Focus.Focused);
        _host.PressKey(Key.Enter);
        Assert.True(PlayerPreferences.LargeText);
        _host.PressKey(Key.Up);
        var language = window.txtLanguage!.SceneObject.Transform.Parent!.SceneObject.GetComponent<Button>()!;
        Assert.Same(language, Focus.Focused);
        _host.PressKey(Key.Space);
        Assert.Equal(PlayerPreferences.English, PlayerPreferences.ChosenLanguage);
        Assert.True(_host.WasDrawn(Ring(language)));
        var images = new List<Image>();
        SceneManager.ActiveScene.FindComponents(images);
        Assert.Single(images, i => i.SceneObject.Name == KeyboardFocus.RingObjectName && !i.IsDestroyed && _host.WasDrawn(i));

        // Closed, the window's focus goes with it.
        _host.PressKey(Key.Escape);
        _host.Advance(1f);
        Assert.Null(Focus.Focused);
        global::Localization.LocalizationManager.LoadLanguage(PlayerPreferences.Portuguese);
    }

    [Fact]
    public void In_the_free_apartment_tab_cycles_the_pieces_and_enter_taps_the_focused_one()
    {
        var seen = new List<HouseItemBehaviour>();
        for (int i = 0; i < 12; i++)
        {
            _host.PressKey(Key.Tab);
            var piece = Focus.FocusedPiece;
            Assert.NotNull(piece);
            if (seen.Contains(piece))
            {
                // Round again (from the first piece in sight: the view may have moved since).
                break;
            }

            seen.Add(piece);
        }

        Assert.True(seen.Count >= 3, $"Tab reached only {seen.Count} pieces: {string.Join(", ", seen.Select(p => p.Name))}");
        var ring = SceneManager.ActiveScene.Find("KeyboardFocusCanvas")!.Transform.Find(KeyboardFocus.RingObjectName)!.SceneObject.GetComponent<Image>()!;
        Assert.True(_host.WasDrawn(ring), "the apartment's focus is not drawn");

        // The workstation, tapped with Enter, opens its window.
        var workstation = HouseFixture.Piece("Workstation");
        for (int i = 0; i < 12 && !ReferenceEquals(Focus.FocusedPiece, workstation); i++)
        {
            _host.PressKey(Key.Tab);
        }

        Assert.Same(workstation, Focus.FocusedPiece);
        _host.PressKey(Key.Enter);
        Assert.True(_host.RunUntil(() => ModalsManager.IsOpen("WorkstationModal"), 15f), "the workstation's window did not open");
        Assert.Null(Focus.FocusedPiece);
    }
}
