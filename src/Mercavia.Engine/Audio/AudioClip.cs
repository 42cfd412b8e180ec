/*
 * Holds a sound as floats and converts it from and to 16-bit PCM and WAV. The factory methods and
 * the WAV reader build a float array and pass it to the private constructor, which checks rate,
 * channels and sample count. LoadWav reads its input whole, then ParseWav walks the chunks and
 * Decode turns the data chunk into floats. In the other direction, ToPcm16Bytes converts on first
 * use and SaveWav writes a 44-byte header followed by those bytes.
 */
using System.Buffers.Binary;

namespace Mercavia.Engine;

/// <summary>A sound held in memory: interleaved PCM samples in [-1, 1], a sample rate and a channel count (1 or 2).
/// Clips are immutable once made; they are made in code (<see cref="AudioSynth"/>) or read from WAV files.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    /// <summary>
    /// Null until ToPcm16Bytes first runs.
    /// </summary>
    private byte[]? _pcm16;

    /// <summary>
    /// Keeps the samples array itself, so callers must pass one that nothing else will write to.
    /// </summary>
    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rates are 8000 to 192000 Hz.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips have one or two channels.");
        }

        // A stereo frame is a pair of samples, so 5 samples with 2 channels would leave half a
        // frame and are refused.
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count is not a multiple of the channel count.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>The interleaved samples (left, right, left, ... for stereo).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Makes a clip from float samples; values outside [-1, 1] are clamped. The array is copied.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Math.Clamp passes NaN through, so NaN is turned into silence first.
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(name, copy, sampleRate, channels);
    }

    /// <summary>Makes a clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // Maps -32768 to exactly -1 and 32767 to just under 1, so no clamp is needed.
            f[i] = samples[i] / 32768f;
        }

        return new AudioClip(name, f, sampleRate, channels);
    }

    /// <summary>Reads a RIFF/WAVE file: PCM of 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo.
    /// The clip is named after the file without its extension.</summary>
    public static AudioClip LoadWav(string path)
    {
        using var stream = File.OpenRead(path);
        return LoadWav(stream, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a RIFF/WAVE stream. Throws <see cref="InvalidDataException"/> for anything that is not a
    /// supported WAV.</summary>
    public static AudioClip LoadWav(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        // GetBuffer avoids a copy, but its array can be longer than what was written, hence the
        // cut to Length.
        return ParseWav(ms.GetBuffer().AsSpan(0, (int)ms.Length), name);
    }

    /// <summary>The clip as little-endian signed 16-bit PCM (what sound hardware takes). Made once and kept.</summary>
    public byte[] ToPcm16Bytes()
    {
        // Callers all get the same array and must treat it as read-only.
        if (_pcm16 is { } cached)
        {
            return cached;
        }

        var bytes = new byte[_samples.Length * 2];
        for (int i = 0; i < _samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), ToShort(_samples[i]));
        }

        _pcm16 = bytes;
        return bytes;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file (for checking synthesised sounds by ear).</summary>
    public void SaveWav(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var pcm = ToPcm16Bytes();
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size counts what follows its own 8 bytes: 36 more header bytes plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + pcm.Length);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        // The format chunk's body is 16 bytes, and format 1 is integer PCM.
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], SampleRate * Channels * 2);
        // Bytes in one frame: 2 for mono, 4 for stereo.
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], pcm.Length);
        stream.Write(header);
        stream.Write(pcm);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";

    /// <summary>
    /// A sample of 1 scales to 32768, one above short.MaxValue. Clamping as int before the cast
    /// gives 32767, where a bare cast would wrap to -32768.
    /// </summary>
    internal static short ToShort(float s) => (short)Math.Clamp((int)MathF.Round(s * 32768f), short.MinValue, short.MaxValue);

    /// <summary>
    /// Stops at the first data chunk; chunks it does not know are stepped over by their size.
    /// </summary>
    private static AudioClip ParseWav(ReadOnlySpan<byte> data, string name)
    {
        // The length is tested first so that the slices cannot run past a short input. The RIFF
        // size in bytes 4 to 7 is not checked.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file.");
        }

        int format = 0, channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk starts with a 4-byte id and a 4-byte size; fewer than 8 bytes left ends the
        // search.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int bodyStart = pos + 8;
            int available = data.Length - bodyStart;
            // A size larger than what remains is cut down, so a truncated file still gives the
            // samples it has. Comparing as uint also catches sizes above int.MaxValue before the
            // cast.
            int body = size > (uint)available ? available : (int)size;
            var chunk = data.Slice(bodyStart, body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException($"'{name}' has a short format chunk.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The bytes at 24 and 25 are read next, so the chunk must hold at least 26.
                if (format == 0xFFFE && chunk.Length >= 26)
                {
                    // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Decode needs the bit depth and channel count, so the format chunk must have come
                // earlier.
                if (!haveFormat)
                {
                    throw new InvalidDataException($"'{name}' has its data before its format.");
                }

                return new AudioClip(name, Decode(chunk, format, bits, channels, name), sampleRate, channels);
            }

            // Chunks are padded to an even size.
            pos = bodyStart + body + (int)(size & 1);
        }

        throw new InvalidDataException($"'{name}' has no data chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> chunk, int format, int bits, int channels, string name)
    {
        // Checked before the frame count below is worked out, since zero channels would divide by
        // zero.
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"'{name}' has {channels} channels; only mono and stereo are played.");
        }

        bool isFloat = format == 3;
        // Accepts format 1 at four widths and format 3 at 32 bits, so the switch below meets no
        // other width.
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
        {
            throw new InvalidDataException($"'{name}' uses an unsupported encoding (format {format}, {bits} bits).");
        }

        int bytesPerSample = bits / 8;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames and
        // the last 2 bytes are ignored.
        int frames = chunk.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = chunk.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned with silence at 128; the wider ones are signed. For 24
            // bits the top byte goes through sbyte to carry the sign, so FF FF FF gives -1 rather
            // than 16777215. Float is tested before the integer default because both are 32 bits
            // wide.
            float v = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ when isFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // Float data can hold NaN or go past full scale, so it gets the same treatment as in
            // FromSamples.
            samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }

        return samples;
    }
}
