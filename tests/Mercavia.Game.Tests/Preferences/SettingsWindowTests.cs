/*
 * Drives the settings window through a headless host and checks each choice in three places: the
 * static managers, the stored settings and what is on screen. Two tests open the window from the
 * apartment's menu and follow the sound state, once through the mute buttons and once through a
 * scene change. The other two use a temporary data folder to check what a new start reads back,
 * and what the boot wipes. Much of the state is static (text scale, language, GameDataManager,
 * Settings.Store), so it has to be reset by hand between hosts and after each test.
 */
using BrennHelpers;
using House;
using Localization;
using Mercavia.Boot;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using Mercavia.UI.Preferences;

namespace Mercavia.Game.Tests.Preferences;

/// <summary>The settings window as a player uses it: what it writes, that the menu's sound button and the window
/// show one state, and what the next start makes of it.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private HeadlessHost? _host;

    /// <summary>
    /// Text scale and language are static and would outlive the test, so both go back to their
    /// starting values here even when an assertion has failed midway.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        Settings.Store = null;
        Label.TextScale = 1f;
        LocalizationManager.LoadLanguage(PlayerPreferences.Portuguese);
    }

    private HeadlessHost Host => _host!;

    /// <summary>The apartment with its start-up checks done, and the settings opened from the menu.</summary>
    private SettingsModal OpenFromMenu()
    {
        // Stored in the field rather than a local, so that Dispose still releases the host if one
        // of the checks below fails.
        _host = HouseFixture.EnterFree(0, 1000);
        var options = OptionsManager.singleton!;
        // Goes through real taps instead of OpenInActiveScene, so the path from the menu button to
        // the window is tested too. The waits let one step's animation finish before the next tap.
        Host.Tap(options.menuButton!.SceneObject);
        Host.Advance(1f);
        Host.Tap(options.btnSettings!.TargetGraphic!.SceneObject);
        Assert.True(Host.RunUntil(() => ModalsManager.IsOpen(SettingsModal.WindowObjectName), 5f), "the settings did not open");
        Host.Advance(1f);
        var window = HouseFixture.Find<SettingsModal>();
        Assert.True(window.IsShown);
        Assert.False(options.IsOpen, "the menu stayed open under the window");
        return window;
    }

    /// <summary>
    /// The window exposes only the caption labels; the button sits on the caption's parent object.
    /// If a caption is nested one level deeper, this returns null and its callers fail.
    /// </summary>
    private static Button ButtonOf(Label caption) => caption.SceneObject.Transform.Parent!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void The_windows_mutes_and_the_menus_sound_button_are_one_state()
    {
        var window = OpenFromMenu();
        var sound = OptionsManager.singleton!.SceneObject.GetComponentInChildren<SoundButton>()!;

        // Music alone off: the menu still shows sound on.
        Host.Tap(ButtonOf(window.txtMusicMute!).TargetGraphic!.SceneObject);
        // A frame has to pass before the sprites and captions are compared, so that the tap's
        // effect has reached them.
        Host.Frame();
        Assert.True(SoundManager.IsMusicMuted);
        Assert.False(SoundManager.IsSfxMuted);
        Assert.Equal("Mudo", window.txtMusicMute!.Text);
        // The menu's button counts as muted only when music and effects are both off; with one of
        // them still on it keeps the sound-on sprite.
        Assert.False(sound.isMuted);
        Assert.Same(sound.soundOnUpSprite, sound.buttonImage!.Sprite);

        // Both off: the menu shows muted, and its key says so.
        Host.Tap(ButtonOf(window.txtSfxMute!).TargetGraphic!.SceneObject);
        Host.Frame();
        Assert.True(sound.isMuted);
        Assert.Same(sound.soundOffUpSprite, sound.buttonImage!.Sprite);
        // The default of -1 is neither of the two stored values, so a missing key cannot pass for
        // 1 here or for 0 further down.
        Assert.Equal(1, Settings.GetInt(SoundManager.SoundMutedKey, -1));

        // The menu's button turns everything back on, and the window shows it at once.
        sound.SetSoundButton();
        Host.Frame();
        Assert.False(SoundManager.IsMusicMuted || SoundManager.IsSfxMuted);
        Assert.Equal(["Ligado", "Ligado"], new[] { window.txtMusicMute.Text, window.txtSfxMute!.Text });
        Assert.Equal(0, Settings.GetInt(SoundManager.SoundMutedKey, -1));
    }

    [Fact]
    public void A_volume_set_with_the_slider_holds_after_a_scene_changes_fade_in()
    {
        var window = OpenFromMenu();
        var slider = window.sldMusic!;
        var rect = slider.RectTransform.WorldRect;
        // Taps three tenths of the way along the track: for a slider at X 100 and 200 wide, that
        // is X 160. The check below accepts 0.03 either side, and later checks use the volume
        // actually reached instead of 0.3.
        Host.Tap(rect.X + (rect.Width * 0.3f), rect.Center.Y);
        Host.Frame();
        Assert.InRange(SoundManager.MusicVolume, 0.27f, 0.33f);
        float chosen = SoundManager.MusicVolume;
        // The default volume must follow the slider, because it is compared again after the scene
        // change, when the music has faded in.
        Assert.Equal(chosen, SoundManager.DefaultMusicVolume);
        Assert.Equal(chosen, Settings.GetFloat(SoundManager.DefaultMusicVolumeKey, -1f));

        ModalsManager.CloseCurrentModal();
        Host.Advance(1f);
        // The scene loaded next may have the same name as the current one, so the name alone
        // cannot show that loading has finished. Only a different, living OptionsManager proves
        // that the apartment was rebuilt.
        var before = OptionsManager.singleton;
        LoadingScene.SceneName = TierAssets.Cities[0].SceneName;
        Assert.True(
            Host.RunUntil(() => SceneManager.ActiveScene.Name == TierAssets.Cities[0].SceneName && OptionsManager.singleton is { IsDestroyed: false } o && !ReferenceEquals(o, before), 30f),
            "the apartment did not come back (now " + SceneManager.ActiveScene.Name + ")");
        // Leaves time for the fade-in to end; measured earlier, the source's volume could still be
        // on its way up to the chosen value.
        Host.Advance(3f);
        var music = SoundManager.Current!.musicAudioSource!;
        Assert.True(music.IsPlaying, "the apartment's tune does not play");
        Assert.Equal(chosen, music.Volume, 3);
    }

    [Fact]
    public void The_language_switches_at_once_and_every_choice_survives_a_restart()
    {
        // A folder of its own for each run, used by both hosts below, so the files in it are the
        // only link between the two starts.
        string folder = Directory.CreateTempSubdirectory("mercavia-settings-").FullName;
        try
        {
            _host = GameHost.Create("Empty", c => c.Add("Empty", -1, _ => UiKit.WindowLayer("Windows", 100)), dataPath: folder);
            Host.WaitForScene("Empty");
            Host.Frame();
            var window = SettingsModal.OpenInActiveScene()!;
            Host.Advance(1f);
            var title = window.mainPanelTransform!.Find("Header")!.SceneObject.GetComponentInChildren<LocalizedLabel>()!;
            Assert.Equal("Configurações", title.Text);

            // The values 0.25 and 0.5 differ from each other and from full volume, so swapped or
            // unsaved settings show up in the checks after the restart.
            window.sldMusic!.Value = 0.25f;
            window.sldSfx!.Value = 0.5f;
            // One click moves each setting off its starting value. The language is clicked second,
            // and the captions are compared only after the loop and one more frame, so they must
            // all read in English, including the mute caption set before the switch.
            foreach (var caption in new Label[] { window.txtSfxMute!, window.txtLanguage!, window.txtTextSize!, window.txtMotion!, window.txtCharts!, window.txtScreen! })
            {
                ButtonOf(caption).Click();
            }

            Host.Frame();
            Assert.Equal("English", LocalizationManager.CurrentLanguage);
            Assert.Equal(["Settings", "Muted", "Large", "On", "Blue and orange", "Full screen"],
                new[] { title.Text, window.txtSfxMute!.Text, window.txtTextSize!.Text, window.txtMotion!.Text, window.txtCharts!.Text, window.txtScreen!.Text });
            Assert.Equal(PlayerPreferences.LargeTextScale, Label.TextScale);
            // The first host must be gone before the second opens the same folder. The field is
            // cleared as well, so that the finally block does not dispose it again if the second
            // start fails.
            Host.Dispose();
            _host = null;

            // A new process: nothing in memory but the files.
            Label.TextScale = 1f;
            // Puts the language back to Portuguese, so that finding English below can only come
            // from the saved file.
            LocalizationManager.LoadLanguage(PlayerPreferences.Portuguese);
            GameDataManager.singleton = null;
            _host = GameHost.Create("Empty", c => c.Add("Empty", -1, _ => UiKit.WindowLayer("Windows", 100)), dataPath: folder);
            Host.WaitForScene("Empty");
            SoundManager.ClickSound();
            Assert.Equal("English", LocalizationManager.CurrentLanguage);
            Assert.Equal(PlayerPreferences.LargeTextScale, Label.TextScale);
            // Current and default volumes are checked in pairs, as they are stored separately and
            // the default is what a later fade-in goes back to.
            Assert.Equal((0.25f, 0.25f, 0.5f, 0.5f), (SoundManager.MusicVolume, SoundManager.DefaultMusicVolume, SoundManager.SfxVolume, SoundManager.DefaultSfxVolume));
            Assert.Equal(0.25f, SoundManager.Current!.musicAudioSource!.Volume);
            // Checks the audio source as well as the flag: a restored setting that never reached
            // the source would still be heard.
            Assert.True(SoundManager.IsSfxMuted && SoundManager.Current.sfxAudioSource!.Mute);
            Assert.False(SoundManager.IsMusicMuted);
            Assert.True(PlayerPreferences.ReducedMotion && PlayerPreferences.ColorBlindCharts);
            Assert.True(PlayerPreferences.FullScreen);
        }
        finally
        {
            // The host goes first and the store is detached next, so that as little as possible
            // still uses the folder when it is deleted.
            _host?.Dispose();
            _host = null;
            Settings.Store = null;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A late settings write; the folder is a temporary one.
            }
        }
    }

    [Fact]
    public void A_first_start_without_a_local_save_still_empties_the_settings_and_starts_with_the_defaults()
    {
        string folder = Directory.CreateTempSubdirectory("mercavia-settings-boot-").FullName;
        try
        {
            // Writes the settings file before any host exists, under the name the game itself
            // uses, so the boot finds it like the remains of an earlier run. Save and Flush have
            // to come before Create, or the host might read an incomplete file.
            var stored = new JsonSettingsStore(Path.Combine(folder, Settings.FileName));
            stored.SetString(PlayerPreferences.LanguageKey, PlayerPreferences.English);
            stored.SetInt(PlayerPreferences.LargeTextKey, 1);
            stored.SetFloat(SoundManager.MusicVolumeKey, 0.2f);
            // A key that is not a preference, to show that the whole store is emptied and not just
            // the player's choices.
            stored.SetInt("Tutorial_House", 3);
            stored.Save();
            stored.Flush();

            GameDataManager.singleton = null;
            _host = GameHost.Create(dataPath: folder);
            // Without a connection the boot stops at its first download with a warning, which
            // gives the test a fixed point to look at the emptied store.
            Host.Device.InternetReachable = false;
            Host.WaitForScene("Boot");
            Host.Frame();

            // Until the boot empties the store, the player's choice is in force.
            Assert.Equal("English", LocalizationManager.CurrentLanguage);
            var boot = SceneManager.ActiveScene.FindComponent<LoadingGameController>()!;
            Assert.True(Host.RunUntil(() => boot.warningMessage!.IsOpened, 60f), "the boot did not reach its first download");

            Assert.False(Settings.HasKey(PlayerPreferences.LanguageKey));
            Assert.False(Settings.HasKey("Tutorial_House"));
            // Expects a stored 0, not a missing key, which would give -1: the boot writes this
            // index again after emptying the store.
            Assert.Equal(0, Settings.GetInt(GameDataManager.MinigameIndexKey, -1));
            // With the choice gone, the language falls back to the device's.
            Assert.Equal(Host.Device.SystemLanguage, LocalizationManager.CurrentLanguage);
            Assert.Equal(1f, Label.TextScale);
            Assert.Equal("Não foi possível conectar com a internet", boot.warningMessage!.txtTitle!.Text);
            // The stored 0.2 no longer counts, in memory as well as on disk.
            Assert.Equal(1f, SoundManager.MusicVolume);
        }
        finally
        {
            _host?.Dispose();
            _host = null;
            // The boot fills these static fields, so they are replaced here to keep later tests
            // from starting with this one's data.
            GameDataManager.singleton = null;
            GameDataManager.GameData = new GameData();
            Settings.Store = null;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A late settings write; the folder is a temporary one.
            }
        }
    }
}
