/*
 * Exercises the sound manager, the mute button and music across scene changes, with an audio
 * output that records voices instead of playing them and settings kept in memory. Sounds go
 * through SoundManager's static methods, which create the manager on first use; volumes and mutes
 * are stored under settings keys and applied to one source for music and one for effects. The
 * tests run the host's clock forward to carry fades along, then read the volume of the playing
 * voices. Settings.Store is static, so each class sets it before any sound is played and clears it
 * in Dispose.
 */
using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;

namespace Mercavia.Game.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SilentAudioOutput _output = new();
    private readonly MemorySettingsStore _settings = new();

    public SoundManagerTests()
    {
        Settings.Store = _settings;
        _host.EngineInstance.SetService<IAudioOutput>(_output);
        // Frames of 0.05 s split a fade of 1 s into about 20 steps, so a test can stop in the
        // middle of one.
        _host.FrameTime = 0.05f;
    }

    public void Dispose()
    {
        Settings.Store = null;
        _host.Dispose();
    }

    /// <summary>
    /// Builds a clip of silence at 8000 samples a second; 30 s makes 240,000 samples. That is
    /// longer than the tests run, so a voice disappears because it was stopped, not because its
    /// clip ended.
    /// </summary>
    private static AudioClip Clip(string name, double seconds = 30)
        => AudioClip.FromSamples(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// Fails unless exactly one voice is playing the clip, so each use also checks that the sound
    /// is neither stopped nor doubled.
    /// </summary>
    private SilentAudioOutput.SilentVoice Voice(string clip) => _output.PlayingVoices(clip).Single();

    [Fact]
    public void The_first_sound_of_a_fresh_install_makes_the_manager_with_volumes_1_and_nothing_muted()
    {
        // Reading Current does not create the manager; the click on the next line does.
        Assert.Null(SoundManager.Current);
        SoundManager.ClickSound();

        var manager = SoundManager.Current;
        Assert.NotNull(manager);
        Assert.Equal(SoundManager.ResourceName, manager.SceneObject.Name);
        // The manager lives in the engine's persistent scene, which is what lets it outlast scene
        // changes.
        Assert.Same(_host.EngineInstance.Persistent, manager.SceneObject.Scene);
        Assert.Equal(["click"], _output.Played.Select(p => p.ClipName));
        foreach (var key in new[] { "SfxVolume", "MusicVolume", "DefaultSfxVolume", "DefaultMusicVolume" })
        {
            // The fallback of -1 is no valid volume, so a key that was not written fails the check
            // instead of passing for a default.
            Assert.Equal(1f, _settings.GetFloat(key, -1f));
        }

        Assert.Equal(0, _settings.GetInt("SfxMuted", -1));
        Assert.Equal(0, _settings.GetInt("MusicMuted", -1));
        Assert.False(_settings.HasKey("IsMuted"));

        SoundManager.OkButtonSound();
        SoundManager.CloseButtonSound();
        Assert.Equal(["click", "ok_button", "close_button"], _output.Played.Select(p => p.ClipName));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_survives_scene_changes()
    {
        var first = SoundManager.Instance;
        var second = SoundManager.CreateFromResource();
        // The second manager removes itself by the end of this frame, along with its whole scene
        // object, sources included.
        _host.Frame();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, SoundManager.Current);
        Assert.Same(first, SoundManager.Instance);
    }

    [Fact]
    public void Volumes_and_mutes_are_stored_and_reach_the_sources_at_once()
    {
        SoundManager.PlayMusic(Clip("tune"), loop: true);
        // The 0.5 is a scale for this one sound and is multiplied with the effects volume: at 0.6
        // the voice plays at 0.3.
        SoundManager.PlayOneShot(Clip("coin"), 0.5f);

        SoundManager.MusicVolume = 0.4f;
        SoundManager.SfxVolume = 0.6f;
        Assert.Equal(0.4f, _settings.GetFloat("MusicVolume", 0));
        Assert.Equal(0.4f, Voice("tune").Volume, 4);
        Assert.Equal(0.3f, Voice("coin").Volume, 4);

        // Setting this writes the music and the effects mute, and voices already playing fall
        // silent without a frame in between.
        SoundManager.IsMuted = true;
        Assert.Equal(1, _settings.GetInt("MusicMuted", 0));
        Assert.Equal(1, _settings.GetInt("SfxMuted", 0));
        Assert.Equal(0f, Voice("tune").Volume);
        Assert.Equal(0f, Voice("coin").Volume);

        // "IsMuted" itself is only read: it stays false, so fades keep running while muted.
        Assert.False(SoundManager.IsMuted);
        // Lifting one mute leaves the other in place, and the volume of 0.3 returns because muting
        // did not overwrite it.
        SoundManager.IsSfxMuted = false;
        Assert.Equal(0.3f, Voice("coin").Volume, 4);
        Assert.Equal(0f, Voice("tune").Volume);

        // Values above 1 are cut to 1.
        SoundManager.SfxVolume = 7f;
        Assert.Equal(1f, SoundManager.SfxVolume);
    }

    [Fact]
    public void Setting_up_defaults_writes_every_key()
    {
        // Each volume is written twice, as the current one and as the default that a fade-in later
        // aims for.
        SoundManager.SetupDefaultValues(0.3f, 0.7f, sfxMuted: true, musicMuted: false);
        Assert.Equal(0.3f, SoundManager.SfxVolume);
        Assert.Equal(0.3f, SoundManager.DefaultSfxVolume);
        Assert.Equal(0.7f, SoundManager.MusicVolume);
        Assert.Equal(0.7f, SoundManager.DefaultMusicVolume);
        Assert.True(SoundManager.IsSfxMuted);
        Assert.False(SoundManager.IsMusicMuted);

        // This overload has one mute flag and applies it to both effects and music.
        SoundManager.SetupDefaultValues(1f, 0.5f, isMuted: true);
        Assert.True(SoundManager.IsSfxMuted && SoundManager.IsMusicMuted);
        Assert.Equal(0.5f, SoundManager.DefaultMusicVolume);
    }

    [Fact]
    public void A_fade_out_silences_and_stops_both_sources_then_new_music_waits_for_the_fade_in()
    {
        SoundManager.PlayMusic(Clip("apartment"), loop: true);
        // Set apart from the current volume, so that the end of the test shows which of the two a
        // fade-in goes to.
        SoundManager.DefaultMusicVolume = 0.8f;
        int ended = 0;

        SoundManager.FadeSound(false, 1f, () => ended++);
        _host.Advance(0.5f);
        float halfway = Voice("apartment").Volume;
        // The range is wide on purpose: it asks that the fade is under way, not that it follows a
        // certain curve.
        Assert.InRange(halfway, 0.05f, 0.95f);
        Assert.Equal(0, ended);

        _host.Advance(0.6f);
        Assert.Equal(1, ended);
        Assert.Empty(_output.PlayingVoices("apartment"));
        var m = SoundManager.Current!;
        // A finished fade-out lets go of the clip and leaves the source at volume 0. That leftover
        // 0 is why music started afterwards cannot be heard before a fade-in.
        Assert.Null(m.musicAudioSource!.Clip);
        Assert.Equal(0f, m.musicAudioSource.Volume);

        // The next scene's music starts silent...
        SoundManager.PlayMusic(Clip("trading"), loop: true);
        Assert.Equal(0f, Voice("trading").Volume);
        SoundManager.ClickSound();
        Assert.Equal(0f, Voice("click").Volume);

        // ...until it fades in, to the default volumes.
        SoundManager.FadeSound(true, 1f, () => ended++);
        _host.Advance(1.1f);
        Assert.Equal(2, ended);
        // The music ends at its default of 0.8 and the effects at theirs, still 1.
        Assert.Equal(0.8f, Voice("trading").Volume, 4);
        Assert.Equal(1f, m.sfxAudioSource!.Volume, 4);
    }

    [Fact]
    public void A_new_fade_replaces_the_one_running_and_only_its_callback_runs()
    {
        SoundManager.PlayMusic(Clip("tune"), loop: true);
        var calls = new List<string>();
        SoundManager.FadeSound(false, 1f, () => calls.Add("out"));
        _host.Advance(0.3f);
        SoundManager.FadeSound(true, 0.5f, () => calls.Add("in"));
        // Counted from the first fade, 1.8 s have passed by the end. Had the fade-out gone on, its
        // callback would have come after 1 s and shown up in the list.
        _host.Advance(1.5f);
        Assert.Equal(["in"], calls);
        Assert.Equal(1f, Voice("tune").Volume, 4);
    }

    [Fact]
    public void Music_fades_follow_the_music_mute_and_stop_only_when_asked()
    {
        SoundManager.PlayMusic(Clip("tune"), loop: true);
        int ended = 0;

        // With stopMusic false the voice keeps playing at volume 0, so the later fade-in picks up
        // the same tune without a new PlayMusic.
        SoundManager.FadeMusic(false, 0.5f, () => ended++, stopMusic: false);
        _host.Advance(0.6f);
        Assert.Equal(1, ended);
        Assert.Equal(0f, Voice("tune").Volume);

        SoundManager.FadeMusic(true, 0.5f, () => ended++, stopMusic: false);
        _host.Advance(0.6f);
        Assert.Equal(2, ended);
        Assert.Equal(1f, Voice("tune").Volume, 4);

        SoundManager.FadeMusic(false, 0.2f, () => ended++, stopMusic: true);
        _host.Advance(0.3f);
        Assert.Empty(_output.PlayingVoices("tune"));

        // While the music is muted nothing happens and the callback never runs.
        SoundManager.IsMusicMuted = true;
        SoundManager.FadeMusic(true, 0.2f, () => ended++, stopMusic: false);
        _host.Advance(0.5f);
        // The count stays at the 3 reached above. A caller that continues its work in the callback
        // would wait for good while the music is muted.
        Assert.Equal(3, ended);
    }

    [Fact]
    public void Fading_everything_does_nothing_while_the_muted_key_is_set()
    {
        // Written straight to the store because setting SoundManager.IsMuted changes the two
        // separate mutes and leaves this key alone.
        _settings.SetInt("IsMuted", 1);
        SoundManager.PlayMusic(Clip("tune"), loop: true);
        bool ended = false;
        SoundManager.FadeSound(false, 0.2f, () => ended = true);
        _host.Advance(0.5f);
        Assert.False(ended);
        // The call is ignored as a whole: the voice plays on at full volume and the callback does
        // not run.
        Assert.Equal(1f, Voice("tune").Volume, 4);
    }

    [Fact]
    public void A_manager_placed_by_a_scene_takes_the_stored_settings()
    {
        _settings.SetFloat("SfxVolume", 0.25f);
        _settings.SetInt("MusicMuted", 1);
        var obj = new SceneObject("Sound Manager");
        var sfx = obj.AddComponent<AudioSource>();
        var music = obj.AddComponent<AudioSource>();
        // The sources are assigned before the component is added, since the stored settings are
        // applied while it is being added; the checks below run without a frame.
        obj.AddComponent(new SoundManager { sfxAudioSource = sfx, musicAudioSource = music });

        Assert.Equal(0.25f, sfx.Volume);
        Assert.True(music.Mute);
        Assert.False(sfx.Mute);
        SoundManager.ClickSound();
        Assert.Equal(0.25f, Voice("click").Volume, 4);
        // Starting up must not replace a stored volume with the default of 1.
        Assert.Equal(0.25f, _settings.GetFloat("SfxVolume", 0));
    }
}

/// <summary>
/// Covers the button that switches all sound on or off. It keeps the choice under its own key,
/// SoundMuted, and passes it on to the manager's two mutes.
/// </summary>
public sealed class SoundButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SilentAudioOutput _output = new();
    private readonly MemorySettingsStore _settings = new();
    /// <summary>
    /// Four separate sprites, so that Assert.Same can tell which of them the button shows in each
    /// state.
    /// </summary>
    private readonly Sprite _on = new("on", Texture.White, new RectF(0, 0, 1, 1));
    private readonly Sprite _off = new("off", Texture.White, new RectF(0, 0, 1, 1));
    private readonly Sprite _onDown = new("on down", Texture.White, new RectF(0, 0, 1, 1));
    private readonly Sprite _offDown = new("off down", Texture.White, new RectF(0, 0, 1, 1));

    public SoundButtonTests()
    {
        Settings.Store = _settings;
        _host.EngineInstance.SetService<IAudioOutput>(_output);
    }

    public void Dispose()
    {
        Settings.Store = null;
        _host.Dispose();
    }

    /// <summary>
    /// Builds the button with its image on one object. The frame before returning lets the
    /// components start, after which the sprite and the mute match the stored choice.
    /// </summary>
    private (SoundButton Sound, Mercavia.Engine.UI.Button Button, Mercavia.Engine.UI.Image Image) NewButton()
    {
        var obj = SceneObject.CreateUi("SoundButton", null);
        var image = obj.AddComponent<Mercavia.Engine.UI.Image>();
        var button = obj.AddComponent<Mercavia.Engine.UI.Button>();
        var sound = obj.AddComponent(new SoundButton
        {
            soundOnUpSprite = _on,
            soundOnDownSprite = _onDown,
            soundOffUpSprite = _off,
            soundOffDownSprite = _offDown,
        });
        _host.Frame();
        return (sound, button, image);
    }

    [Fact]
    public void It_starts_with_sound_on_and_each_press_clicks_before_switching()
    {
        // A tune is playing so that muting and unmuting have a voice to act on.
        SoundManager.PlayMusic(AudioClip.FromSamples("tune", new float[80000], 8000), loop: true);
        var (sound, button, image) = NewButton();
        Assert.False(sound.isMuted);
        Assert.Same(_on, image.Sprite);
        Assert.Same(_onDown, button.PressedSprite);
        Assert.DoesNotContain(_output.Played, p => p.ClipName == "click");

        button.Click();
        Assert.True(sound.isMuted);
        Assert.True(SoundManager.IsMusicMuted && SoundManager.IsSfxMuted);
        Assert.Same(_off, image.Sprite);
        Assert.Same(_offDown, button.PressedSprite);
        // Played holds the volume at the moment the sound began, while Voices shows the present
        // one. So the same click can have been audible at first and be at 0 now.
        var click = Assert.Single(_output.Played, p => p.ClipName == "click");
        Assert.True(click.Volume > 0, "the click sounds before the mute");
        Assert.All(_output.Voices, v => Assert.Equal(0f, v.Volume));

        button.Click();
        Assert.False(sound.isMuted);
        Assert.False(SoundManager.IsMusicMuted || SoundManager.IsSfxMuted);
        Assert.Same(_on, image.Sprite);
        Assert.Equal(1f, _output.PlayingVoices("tune").Single().Volume, 4);
    }

    [Fact]
    public void The_mute_choice_survives_a_restart()
    {
        // A 1 left in the store before the button exists stands for a choice made in an earlier
        // run.
        _settings.SetInt("SoundMuted", 1);
        var (sound, _, image) = NewButton();
        Assert.True(sound.isMuted);
        Assert.True(SoundManager.IsMusicMuted);
        Assert.Same(_off, image.Sprite);
    }

    /// <summary>
    /// No button is involved here: a manager created by the first sound has to read the SoundMuted
    /// key itself, or the sound would be heard until a button appeared.
    /// </summary>
    [Fact]
    public void A_manager_made_on_first_use_keeps_the_players_mute_choice()
    {
        _settings.SetInt("SoundMuted", 1);
        SoundManager.ClickSound();
        Assert.True(SoundManager.IsSfxMuted && SoundManager.IsMusicMuted);
        Assert.Equal(0f, _output.Played.Single().Volume);
        // The choice acts through the mutes; the volume stays 1, ready for when sound is switched
        // on again.
        Assert.Equal(1f, SoundManager.SfxVolume);
    }
}

/// <summary>
/// Plays through a change between two scenes that each bring their own music, to show that one
/// manager carries the fade from one to the other.
/// </summary>
public sealed class SoundAcrossScenesTests : IDisposable
{
    private readonly SilentAudioOutput _output = new();
    private readonly MemorySettingsStore _settings = new();
    private readonly HeadlessHost _host;

    public SoundAcrossScenesTests()
    {
        Settings.Store = _settings;

        // Each place starts its tune and fades everything in when its scene starts, as the game's scenes do.
        var catalog = new SceneCatalog()
            .Add("Apartment", 1, _ => new SceneObject("music").AddComponent(new PlaceMusic("apartment")))
            .Add("Trading", 2, _ => new SceneObject("music").AddComponent(new PlaceMusic("trading")));
        _host = new HeadlessHost(catalog) { FrameTime = 0.05f };
        _host.EngineInstance.SetService<IAudioOutput>(_output);
    }

    public void Dispose()
    {
        Settings.Store = null;
        _host.Dispose();
    }

    /// <summary>
    /// Starts its clip and then a fade-in of 1 s. The music must come first so that the fade has a
    /// clip to raise; 60 s of silence outlast the test.
    /// </summary>
    private sealed class PlaceMusic(string clip) : Component
    {
        protected override void Start()
        {
            SoundManager.PlayMusic(AudioClip.FromSamples(clip, new float[8000 * 60], 8000), loop: true);
            SoundManager.FadeSound(true, 1f, null);
        }
    }

    [Fact]
    public void A_scene_change_fades_out_then_the_next_scene_fades_its_own_tune_in_on_the_same_manager()
    {
        _host.LoadScene("Apartment");
        // Longer than the fade-in of 1 s, so the tune has reached full volume before the change
        // begins.
        _host.Advance(1.5f);
        var manager = SoundManager.Current;
        Assert.NotNull(manager);
        Assert.Equal(1f, _output.PlayingVoices("apartment").Single().Volume, 4);

        bool faded = false;
        // The next scene is loaded from the callback, so the old tune is silent and stopped before
        // the new one starts.
        SoundManager.FadeSound(false, 0.5f, () =>
        {
            faded = true;
            SceneManager.LoadScene("Trading");
        });
        Assert.True(_host.RunUntil(() => SceneManager.ActiveScene.Name == "Trading", 5f));
        Assert.True(faded);
        Assert.Empty(_output.PlayingVoices("apartment"));

        _host.Frame();
        // A frame or so into the new fade the volume must still be low. A value near 1 would mean
        // that the tune started at full volume.
        Assert.InRange(_output.PlayingVoices("trading").Single().Volume, 0f, 0.2f);
        _host.Advance(1.2f);
        Assert.Same(manager, SoundManager.Current);
        Assert.Equal(1f, _output.PlayingVoices("trading").Single().Volume, 4);
    }
}
