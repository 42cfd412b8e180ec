/*
 * Checks the reading and writing of WAV clips and the sound synthesis behind AudioSynth and
 * SynthTrack. The loader is tested with a file SaveWav wrote and with files the Wav helper builds
 * byte by byte, which allows formats and faults that SaveWav would not produce. The synthesis
 * tests work on the raw sample arrays and measure length, level, pitch and position instead of
 * comparing with recorded sound.
 */
using Mercavia.Engine;

namespace Mercavia.Engine.Tests.Audio;

public class AudioClipAndSynthTests
{
    [Fact]
    public void A_clip_round_trips_through_a_16_bit_wav()
    {
        var tone = AudioSynth.Tone(Waveform.Sine, 440, 0.25f, 0.8f);
        var clip = AudioSynth.ToClip("la", tone);
        using var ms = new MemoryStream();
        clip.SaveWav(ms);
        // Writing leaves the stream at its end, so it has to be rewound before loading.
        ms.Position = 0;

        var back = AudioClip.LoadWav(ms, "la");
        Assert.Equal(44100, back.SampleRate);
        Assert.Equal(1, back.Channels);
        Assert.Equal(clip.FrameCount, back.FrameCount);
        Assert.Equal(0.25, back.Length, 3);
        for (int i = 0; i < tone.Length; i += 97)
        {
            // A 16-bit step is about 0.00003, so the tolerance allows for rounding by some three
            // steps.
            Assert.Equal(clip.Samples[i], back.Samples[i], 1e-4f);
        }
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(24, 2)]
    [InlineData(32, 1)]
    public void Wav_files_of_other_bit_depths_and_float_wavs_are_read(int bits, int channels)
    {
        // 32 bits can hold integers or floats, told apart by the format number alone, so that case
        // runs twice.
        foreach (bool isFloat in bits == 32 ? new[] { false, true } : new[] { false })
        {
            // Two frames per channel: half scale positive, then half scale negative.
            int bytes = bits / 8;
            using var body = new MemoryStream();
            foreach (double v in new[] { 0.5, -0.5 })
            {
                for (int c = 0; c < channels; c++)
                {
                    // 8-bit WAV samples are unsigned around 128, so 0.5 and -0.5 become 192 and
                    // 64. The wider ones are signed: 24 bits keep the low three bytes of a
                    // little-endian int, 4194304 for 0.5.
                    byte[] s = bits switch
                    {
                        8 => [(byte)(128 + (v * 128))],
                        24 => BitConverter.GetBytes((int)(v * 8388608))[..3],
                        _ when isFloat => BitConverter.GetBytes((float)v),
                        _ => BitConverter.GetBytes((int)(v * 2147483648.0)),
                    };
                    body.Write(s);
                }
            }

            // Format 1 is PCM and 3 is float. The extra chunk before "fmt " makes sure the loader
            // skips chunks it does not know.
            var wav = Wav(isFloat ? 3 : 1, channels, 22050, bits, body.ToArray(), extraChunk: true);
            var clip = AudioClip.LoadWav(new MemoryStream(wav), "t");
            Assert.Equal(channels, clip.Channels);
            Assert.Equal(22050, clip.SampleRate);
            Assert.Equal(2, clip.FrameCount);
            Assert.Equal(0.5f, clip.Samples[0], 2);
            Assert.Equal(-0.5f, clip.Samples[^1], 2);
            Assert.Equal(bytes * channels * 2, body.Length);
        }
    }

    [Fact]
    public void Files_that_are_not_supported_wavs_fail_with_a_clear_error()
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(new MemoryStream("not a wav at all"u8.ToArray()), "x"));
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(new MemoryStream(Wav(2, 1, 8000, 4, new byte[8])), "adpcm"));
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(new MemoryStream(Wav(1, 6, 8000, 16, new byte[24])), "surround"));
        // The RIFF header takes 12 bytes and the format chunk 24, so the cut at 36 leaves a valid
        // format with no data chunk after it.
        var noData = Wav(1, 1, 8000, 16, [])[..36];
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(new MemoryStream(noData), "cut"));
    }

    /// <summary>
    /// A semitone is a factor of 2^(1/12) from A4 = 440, and octave numbers change at C: C4 is nine
    /// semitones below A4, 440 * 2^(-9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("C4", 261.63)]
    [InlineData("C#4", 277.18)]
    [InlineData("Bb3", 233.08)]
    [InlineData("E2", 82.41)]
    public void Note_names_give_equal_tempered_frequencies(string name, double hz)
        => Assert.Equal(hz, AudioSynth.Note(name), 1);

    [Fact]
    public void Synthesis_is_deterministic_bounded_and_follows_its_envelope()
    {
        // Going through the enum brings a newly added waveform under the same checks.
        foreach (var wave in Enum.GetValues<Waveform>())
        {
            var a = AudioSynth.Tone(wave, 660, 0.3f, 0.7f, Envelope.Note, seed: 7);
            var b = AudioSynth.Tone(wave, 660, 0.3f, 0.7f, Envelope.Note, seed: 7);
            Assert.Equal(a, b);
            Assert.Equal(AudioSynth.Samples(0.3f), a.Length);
            Assert.All(a, s => Assert.InRange(s, -0.75f, 0.75f));
            Assert.Equal(0f, a[0], 3);
            Assert.True(Math.Abs(a[^1]) < 0.02f, $"{wave} does not release to silence");
        }

        Assert.NotEqual(AudioSynth.Noise(0.1f, seed: 1), AudioSynth.Noise(0.1f, seed: 2));
    }

    [Fact]
    public void A_sine_has_the_frequency_it_was_asked_for()
    {
        var s = AudioSynth.Tone(Waveform.Sine, 441, 1f);
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                crossings++;
            }
        }

        // 441 cycles that start at zero give 440 upward crossings inside the second, because the
        // start itself has no sample before it. The range leaves one either way for rounding.
        Assert.InRange(crossings, 440, 442);
        var sweep = AudioSynth.Sweep(Waveform.Sine, 200, 800, 1f);
        Assert.True(Crossings(sweep.AsSpan(0, 4410)) < Crossings(sweep.AsSpan(sweep.Length - 4410)));
    }

    [Fact]
    public void Mixing_lays_sounds_at_their_offsets_and_a_track_loops_without_a_seam()
    {
        var click = new float[] { 1, 1 };
        // At 10 samples a second, 0.3 s is sample 3. The mix runs to the end of the latest sound,
        // 3 + 2 = 5 samples, with silence in the gap.
        var mix = AudioSynth.Mix(10, (click, 0f, 0.5f), (click, 0.3f, 0.25f));
        Assert.Equal([0.5f, 0.5f, 0, 0.25f, 0.25f], mix);

        // Four beats at 120 a minute last 2 s. The note starts at 1.5 s and ends at 2.5 s, so its
        // last half second belongs at the start of the loop, which keeps its length.
        var track = new SynthTrack(120, bars: 1, sampleRate: 8000);
        // A note on the last beat that rings for two beats: its second half wraps to the start.
        track.Add(3, 2, "A4", Waveform.Sine, 0.5f, new Envelope(0, 0, 1, 0));
        var loop = track.Render();
        Assert.Equal(AudioSynth.Samples(2f, 8000), loop.Length);
        // A sine may pass through zero at one sample, but at this pitch not at two neighbouring
        // ones.
        Assert.True(Math.Abs(loop[100]) > 0.01f || Math.Abs(loop[101]) > 0.01f);
        Assert.Equal(2.0, track.ToClip("t").Length, 3);
    }

    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Builds a WAV file from its header fields without checking them, so a test can ask for an
    /// unsupported one. For 24-bit stereo the block size is 2 * 24 / 8 = 6 bytes.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size stays 0, so a loader has to go by the sizes of the chunks.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            // RIFF chunks are padded to an even length: the size says 3, and the fourth byte is
            // padding the loader must step over too.
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return ms.ToArray();
    }
}
