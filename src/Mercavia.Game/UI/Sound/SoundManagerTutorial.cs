using Mercavia.Engine;

namespace BrennHelpers;

/// <summary>A two-track music player: a harmony and a melody written at one tempo, started together so that their
/// beats stay on one grid. Both follow the sound manager's music volume, its fades and its mute.</summary>
public class SoundManagerTutorial : Component
{
    public static SoundManagerTutorial? singleton;

    public AudioSource? harmony_Audio_Source;
    public AudioSource? melody_Audio_Source;
    public float normal_SFXVolume = 1f;

    protected override void Awake()
    {
        singleton = this;
        harmony_Audio_Source ??= MakeSource("Harmony");
        melody_Audio_Source ??= MakeSource("Melody");
    }

    protected override void Start() => ApplyVolume();

    // The tracks follow the sound manager's music source, so the scene's fade-in and the fade-out of a scene change
    // carry them too.
    protected override void LateUpdate() => ApplyVolume();

    private void ApplyVolume()
    {
        float music = SoundManager.Current?.musicAudioSource is { } m ? m.Volume : SoundManager.MusicVolume;
        float volume = normal_SFXVolume * music;
        if (harmony_Audio_Source is { } h && h.Volume != volume) h.Volume = volume;
        if (melody_Audio_Source is { } l && l.Volume != volume) l.Volume = volume;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    /// <summary>Gives the source the clip when it has none yet, and plays it (a paused source goes on where it was).</summary>
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        if (source.Clip is null) source.Clip = clip;
        if (source.IsPaused)
        {
            source.UnPause();
            return;
        }

        source.Play();
    }

    public static void Pause(AudioSource? source) => source?.Pause();

    /// <summary>Mutes or unmutes both tracks.</summary>
    public void SetMuted(bool muted)
    {
        if (harmony_Audio_Source is not null) harmony_Audio_Source.Mute = muted;
        if (melody_Audio_Source is not null) melody_Audio_Source.Mute = muted;
    }

    private AudioSource MakeSource(string name)
    {
        var obj = new SceneObject(name, Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Loop = true;
        return source;
    }
}
