using Mercavia.Engine;

namespace Mercavia.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly GameEngine _engine = new(prepareScenesInline: true);
    private readonly SilentAudioOutput _output = new();

    public AudioSourceTests() => _engine.SetService<IAudioOutput>(_output);

    private static AudioClip Clip(string name, double seconds)
        => AudioClip.FromSamples(name, new float[(int)(seconds * 8000)], 8000);

    private AudioSource NewSource()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        _engine.Step(0.016f);
        return source;
    }

    private void Run(double seconds, float step = 0.05f)
    {
        for (double t = 0; t < seconds - 1e-6; t += step)
        {
            _engine.Step(step);
        }
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_then_stops()
    {
        var source = NewSource();
        source.Clip = Clip("tone", 1.0);
        source.Play();

        Run(0.5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45, 0.55);

        Run(0.6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
        Assert.Equal(["tone"], _output.Played.Select(p => p.ClipName));
        Assert.Empty(_output.Voices);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var source = NewSource();
        source.Clip = Clip("music", 1.0);
        source.Loop = true;
        source.Play();

        Run(2.5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45, 0.55);
        Assert.Single(_output.Played);
    }

    [Fact]
    public void Volume_and_mute_apply_at_once_to_the_clip_and_the_one_shots()
    {
        var source = NewSource();
        source.Clip = Clip("music", 10);
        source.Play();
        source.PlayOneShot(Clip("click", 5), 0.5f);

        source.Volume = 0.8f;
        Assert.Equal(0.8f, _output.PlayingVoices("music").Single().Volume, 4);
        Assert.Equal(0.4f, _output.PlayingVoices("click").Single().Volume, 4);

        source.Mute = true;
        Assert.All(_output.Voices, v => Assert.Equal(0f, v.Volume));

        source.Mute = false;
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0.5f, _output.PlayingVoices("click").Single().Volume, 4);
    }

    [Fact]
    public void Pause_holds_time_and_stop_silences_everything()
    {
        var source = NewSource();
        source.Clip = Clip("music", 2);
        source.Play();
        source.PlayOneShot(Clip("coin", 2));
        Run(0.5);

        source.Pause();
        Assert.False(source.IsPlaying);
        double held = source.Time;
        Run(1.0);
        Assert.Equal(held, source.Time);

        source.UnPause();
        Run(1.0);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Empty(_output.Voices);
    }

    [Fact]
    public void One_shots_end_on_their_own_and_do_not_touch_the_main_clip()
    {
        var source = NewSource();
        source.PlayOneShot(Clip("a", 0.2));
        source.PlayOneShot(Clip("b", 0.6));
        Assert.False(source.IsPlaying);
        Assert.Equal(2, source.OneShotCount);

        Run(0.3);
        Assert.Equal(1, source.OneShotCount);
        Run(0.4);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(["a", "b"], _output.Played.Select(p => p.ClipName));
    }

    [Fact]
    public void Disabling_or_destroying_the_source_stops_it()
    {
        var source = NewSource();
        source.Clip = Clip("music", 10);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(_output.Voices);

        source.Enabled = true;
        source.Play();
        SceneObject.Destroy(source.SceneObject);
        _engine.Step(0.016f);
        Assert.Empty(_output.Voices);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_an_inactive_object_logs_and_plays_nothing()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var source = NewSource();
            source.Play();
            source.PlayOneShot(null);
            source.SceneObject.SetActive(false);
            source.PlayOneShot(Clip("x", 1));
            Assert.Empty(_output.Played);
            Assert.True(log.Contains("has no clip", LogLevel.Warning));
            Assert.True(log.Contains("cannot play while it is inactive", LogLevel.Warning));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_failing_output_is_replaced_by_a_silent_one_and_logged_once()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            _engine.SetService<IAudioOutput>(new BrokenOutput());
            var source = NewSource();
            source.PlayOneShot(Clip("x", 1));
            source.PlayOneShot(Clip("y", 1));
            Assert.Equal(1, log.Count("The audio output failed"));
            Assert.IsType<SilentAudioOutput>(_engine.GetService<IAudioOutput>());
            Assert.Equal(2, source.OneShotCount);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void An_ended_one_shot_lends_its_voice_to_the_next_of_its_clip_on_the_same_output()
    {
        var counting = new CountingOutput(_output);
        _engine.SetService<IAudioOutput>(counting);
        var source = NewSource();
        var step = Clip("step", 0.1);
        var click = Clip("click", 0.1);

        for (int i = 0; i < 5; i++)
        {
            source.PlayOneShot(step, 0.5f);
            Run(0.2);
        }

        // One voice for five steps, each heard from its start at its own volume.
        Assert.Equal(1, counting.Created);
        Assert.Equal(5, _output.Played.Count(p => p.ClipName == "step"));
        Assert.All(_output.Played, p => Assert.Equal(0.5f, p.Volume, 4));

        // Another clip gets its own voice; one still playing is never taken.
        source.PlayOneShot(click);
        source.PlayOneShot(step);
        source.PlayOneShot(step);
        Assert.Equal(3, counting.Created);
        Assert.Equal(2, _output.PlayingVoices("step").Count());

        // After the output is replaced, the old one's voices are let go and the new one makes its own.
        Run(0.2);
        var next = new SilentAudioOutput();
        _engine.SetService<IAudioOutput>(next);
        source.PlayOneShot(step);
        Assert.Single(next.Played);
        Assert.Empty(_output.Voices);

        source.Stop();
        Assert.Empty(next.Voices);
    }

    [Fact]
    public void The_silent_outputs_history_keeps_the_latest_sounds_within_its_limit()
    {
        var output = new SilentAudioOutput(static () => 0, historyLimit: 4);
        var clips = Enumerable.Range(0, 7).Select(i => Clip("s" + i, 0.1)).ToList();
        foreach (var clip in clips)
        {
            using var voice = output.CreateVoice(clip);
            voice.Play();
        }

        Assert.Equal(["s4", "s5", "s6"], output.Played.Select(p => p.ClipName));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SilentAudioOutput(historyLimit: 1));
    }

    private sealed class CountingOutput(IAudioOutput inner) : IAudioOutput
    {
        public int Created { get; private set; }

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            Created++;
            return inner.CreateVoice(clip);
        }
    }

    private sealed class BrokenOutput : IAudioOutput
    {
        public IAudioVoice CreateVoice(AudioClip clip) => throw new InvalidOperationException("no device");
    }
}
