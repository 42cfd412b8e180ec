using System.Collections;
using Mercavia.Engine;

namespace BrennHelpers;

/// <summary>Plays every sound of the game on two audio sources, one for effects and one for music; keeps volumes and
/// mute flags in the settings store; fades around scene changes. One persistent instance: made on first use (or by
/// a scene builder), it survives scene changes, and a second one destroys its own object.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The game's own names: the clip fields and the operations that play them.")]
public class SoundManager : Component
{
    public const string SfxVolumeKey = "SfxVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string DefaultSfxVolumeKey = "DefaultSfxVolume";
    public const string DefaultMusicVolumeKey = "DefaultMusicVolume";
    public const string SfxMutedKey = "SfxMuted";
    public const string MusicMutedKey = "MusicMuted";
    public const string IsMutedKey = "IsMuted";
    public const string SoundMutedKey = "SoundMuted";

    /// <summary>The name of the manager's object (and of the resource it is made from).</summary>
    public const string ResourceName = "Sound Manager";

    private static SoundManager? _instance;

    public AudioSource? sfxAudioSource;
    public AudioSource? musicAudioSource;
    public AudioClip? clickSound;
    public AudioClip? okButtonSound;
    public AudioClip? closeButtonSound;

    private Routine? _sfxFade;
    private Routine? _musicFade;

    /// <summary>The live instance, if any (no manager is made by asking).</summary>
    public static SoundManager? Current
        => _instance is { IsDestroyed: false } i && GameEngine.IsRunning && ReferenceEquals(i.SceneObject.Scene, GameEngine.Current.Persistent) ? i : null;

    /// <summary>The instance; made from the "Sound Manager" resource, with volumes 1 and nothing muted, if there is
    /// none yet.</summary>
    public static SoundManager Instance
    {
        get
        {
            if (Current is { } live)
            {
                return live;
            }

            var made = CreateFromResource();

            // A fresh install starts with volumes 1 and nothing muted; a later start keeps what the player set.
            if (!Settings.HasKey(SfxVolumeKey) && !Settings.HasKey(MusicVolumeKey))
            {
                SetupDefaultValues(1f, 1f, false);
            }

            made.ApplyMuteChoice();
            return made;
        }
    }

    // The setters store the value and apply it to the live manager; they never make one (a manager made later
    // reads what is stored).
    public static float SfxVolume
    {
        get => Settings.GetFloat(SfxVolumeKey, 1f);
        set
        {
            float v = Clamp01(value);
            Settings.SetFloat(SfxVolumeKey, v);
            if (Current is { } m)
            {
                m.Sfx.Volume = v;
            }
        }
    }

    public static float MusicVolume
    {
        get => Settings.GetFloat(MusicVolumeKey, 1f);
        set
        {
            float v = Clamp01(value);
            Settings.SetFloat(MusicVolumeKey, v);
            if (Current is { } m)
            {
                m.Music.Volume = v;
            }
        }
    }

    /// <summary>The volume a fade-in of the effects reaches.</summary>
    public static float DefaultSfxVolume
    {
        get => Settings.GetFloat(DefaultSfxVolumeKey, 1f);
        set => Settings.SetFloat(DefaultSfxVolumeKey, Clamp01(value));
    }

    /// <summary>The volume a fade-in of the music reaches.</summary>
    public static float DefaultMusicVolume
    {
        get => Settings.GetFloat(DefaultMusicVolumeKey, 1f);
        set => Settings.SetFloat(DefaultMusicVolumeKey, Clamp01(value));
    }

    public static bool IsSfxMuted
    {
        get => Settings.GetInt(SfxMutedKey, 0) == 1;
        set
        {
            Settings.SetInt(SfxMutedKey, value ? 1 : 0);
            if (Current is { } m)
            {
                m.Sfx.Mute = value;
            }

            MutesChanged?.Invoke();
        }
    }

    public static bool IsMusicMuted
    {
        get => Settings.GetInt(MusicMutedKey, 0) == 1;
        set
        {
            Settings.SetInt(MusicMutedKey, value ? 1 : 0);
            if (Current is { } m)
            {
                m.Music.Mute = value;
            }

            MutesChanged?.Invoke();
        }
    }

    /// <summary>Raised after the music's or the effects' mute changed, from wherever: the menu's mute button and the
    /// settings window show the one state.</summary>
    public static event Action? MutesChanged;

    /// <summary>Both music and effects are muted: what the menu's mute button shows.</summary>
    public static bool IsAllMuted => IsMusicMuted && IsSfxMuted;

    /// <summary>Sets a volume as the player chooses it: the source's volume and the level the fades reach.</summary>
    public static void ChooseMusicVolume(float volume)
    {
        MusicVolume = volume;
        DefaultMusicVolume = volume;
    }

    /// <summary>The effects' counterpart of <see cref="ChooseMusicVolume"/>.</summary>
    public static void ChooseSfxVolume(float volume)
    {
        SfxVolume = volume;
        DefaultSfxVolume = volume;
    }

    /// <summary>Mutes or unmutes the music alone; the menu button's "SoundMuted" follows whether all sound is off.</summary>
    public static void ChooseMusicMuted(bool muted)
    {
        IsMusicMuted = muted;
        Settings.SetInt(SoundMutedKey, IsAllMuted ? 1 : 0);
    }

    /// <summary>Mutes or unmutes the effects alone, like <see cref="ChooseMusicMuted"/>.</summary>
    public static void ChooseSfxMuted(bool muted)
    {
        IsSfxMuted = muted;
        Settings.SetInt(SoundMutedKey, IsAllMuted ? 1 : 0);
    }

    /// <summary>Setting it mutes or unmutes music and effects together. Reading it reads the "IsMuted" key, which the
    /// game never writes, so it reads false and fades always run (the sources' own mute flags keep them silent).</summary>
    public static bool IsMuted
    {
        get => Settings.GetInt(IsMutedKey, 0) == 1;
        set
        {
            IsMusicMuted = value;
            IsSfxMuted = value;
        }
    }

    private AudioSource Sfx => sfxAudioSource ??= SceneObject.AddComponent<AudioSource>();

    private AudioSource Music => musicAudioSource ??= SceneObject.AddComponent<AudioSource>();

    /// <summary>Makes the manager's object as the "Sound Manager" resource describes it: the two sources and the
    /// three button sounds. Becomes the instance unless one exists (then it destroys itself).</summary>
    public static SoundManager CreateFromResource()
    {
        // The tunes take a few hundred milliseconds to render: start on a worker thread now, so the first scene
        // that plays one does not stall. Headless runs play silently and skip it.
        if (GameEngine.Current.GetService<IAudioOutput>() is not SilentAudioOutput)
        {
            _ = GameMusic.WarmUpAsync();
        }

        var obj = new SceneObject(ResourceName);
        var sfx = obj.AddComponent<AudioSource>();
        var music = obj.AddComponent<AudioSource>();
        music.Loop = true;
        var manager = new SoundManager
        {
            sfxAudioSource = sfx,
            musicAudioSource = music,
            clickSound = GameSounds.Click,
            okButtonSound = GameSounds.Ok,
            closeButtonSound = GameSounds.Close,
        };
        return obj.AddComponent(manager);
    }

    public static void PlayOneShot(AudioClip? clip, float volumeScale)
    {
        if (clip is null || !CanPlay)
        {
            return;
        }

        Instance.Sfx.PlayOneShot(clip, volumeScale);
    }

    /// <summary>Puts <paramref name="clip"/> on the music source with the loop flag and starts it, at the source's
    /// current volume (0 after a fade-out, until a fade-in).</summary>
    public static void PlayMusic(AudioClip? clip, bool loop)
    {
        if (clip is null)
        {
            Log.Warning("PlayMusic was given no clip.");
            return;
        }

        if (!CanPlay)
        {
            return;
        }

        var music = Instance.Music;
        music.Clip = clip;
        music.Loop = loop;
        music.Play();
    }

    /// <summary>Fades effects and music in (to their default volumes) or out (to 0, then clears and stops them) over
    /// <paramref name="duration"/> seconds; <paramref name="onEndFade"/> runs when the music's fade ends. Does nothing
    /// while <see cref="IsMuted"/> reads true.</summary>
    public static void FadeSound(bool fadeIn, float duration, Action? onEndFade)
    {
        if (IsMuted || !CanPlay)
        {
            return;
        }

        var m = Instance;
        m.StopRoutine(m._sfxFade);
        m.StopRoutine(m._musicFade);
        m._sfxFade = m.StartRoutine(m.Fade(m.Sfx, fadeIn ? DefaultSfxVolume : 0f, duration, stopAtEnd: !fadeIn, null));
        m._musicFade = m.StartRoutine(m.Fade(m.Music, fadeIn ? DefaultMusicVolume : 0f, duration, stopAtEnd: !fadeIn, onEndFade));
    }

    /// <summary>Fades the music only; after a fade-out with <paramref name="stopMusic"/> the clip is cleared and
    /// stopped. Does nothing while the music is muted.</summary>
    public static void FadeMusic(bool fadeIn, float duration, Action? onEndFade, bool stopMusic)
    {
        if (IsMusicMuted || !CanPlay)
        {
            return;
        }

        var m = Instance;
        m.StopRoutine(m._musicFade);
        m._musicFade = m.StartRoutine(m.Fade(m.Music, fadeIn ? DefaultMusicVolume : 0f, duration, stopAtEnd: !fadeIn && stopMusic, onEndFade));
    }

    public static void ClickSound() => PlayOneShot(CanPlay ? Instance.clickSound : null, 1f);

    public static void OkButtonSound() => PlayOneShot(CanPlay ? Instance.okButtonSound : null, 1f);

    public static void CloseButtonSound() => PlayOneShot(CanPlay ? Instance.closeButtonSound : null, 1f);

    public static void SetupDefaultValues(float sfxVolume, float musicVolume, bool isMuted)
    {
        DefaultMusicVolume = musicVolume;
        DefaultSfxVolume = sfxVolume;
        SfxVolume = sfxVolume;
        IsMusicMuted = isMuted;
        IsSfxMuted = isMuted;
        MusicVolume = musicVolume;
    }

    public static void SetupDefaultValues(float sfxVolume, float musicVolume, bool sfxMuted, bool musicMuted)
    {
        DefaultMusicVolume = musicVolume;
        DefaultSfxVolume = sfxVolume;
        SfxVolume = sfxVolume;
        IsSfxMuted = sfxMuted;
        MusicVolume = musicVolume;
        IsMusicMuted = musicMuted;
    }

    protected override void Awake()
    {
        if (Current is { } other && !ReferenceEquals(other, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);

        // A manager placed by a scene takes the stored settings; one made on first use is set up by Instance.
        Sfx.Volume = SfxVolume;
        Sfx.Mute = IsSfxMuted;
        Music.Volume = MusicVolume;
        Music.Mute = IsMusicMuted;
        clickSound ??= GameSounds.Click;
        okButtonSound ??= GameSounds.Ok;
        closeButtonSound ??= GameSounds.Close;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The mute button's choice ("SoundMuted") mutes everything; without it the music's and the effects'
    /// own mutes stay as the player left them.</summary>
    private void ApplyMuteChoice()
    {
        if (Settings.GetInt(SoundMutedKey, 0) == 1)
        {
            IsMuted = true;
        }
    }

    private IEnumerator Fade(AudioSource source, float target, float duration, bool stopAtEnd, Action? onEnd)
    {
        float from = source.Volume;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            source.Volume = from + ((target - from) * (1f - ((1f - t) * (1f - t))));
        }

        source.Volume = target;
        if (stopAtEnd)
        {
            source.Stop();
            source.Clip = null;
        }

        if (onEnd is not null)
        {
            try
            {
                onEnd();
            }
            catch (Exception ex)
            {
                Log.Error("A sound fade's callback failed: " + ex);
            }
        }
    }

    // Sounds need a running engine; code run without one (a plain unit test) plays nothing.
    private static bool CanPlay => GameEngine.IsRunning;

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
