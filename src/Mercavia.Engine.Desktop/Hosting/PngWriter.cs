/*
 * Encodes a block of pixels as a PNG stream: the signature, then an IHDR, one IDAT and an IEND
 * chunk. Write filters and compresses the rows into memory first, because a chunk's length goes
 * ahead of its data. WriteChunk frames each chunk and closes it with a checksum computed from the
 * shared CrcTable.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using XColor = Microsoft.Xna.Framework.Color;

namespace Mercavia.Engine.Desktop;

/// <summary>A small PNG encoder (8-bit RGBA, rows filtered with "Up", fast deflate): a full-HD screenshot in a
/// few tens of milliseconds.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(Stream stream, ReadOnlySpan<XColor> pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // More pixels than the image needs are accepted; those past width * height are not
        // written.
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
        {
            throw new ArgumentException("The pixels do not fill the image.", nameof(pixels));
        }

        stream.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(stream, "IHDR"u8, header);

        using var body = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this block must end before body
        // is read; leaveOpen keeps body usable afterwards.
        using (var z = new ZLibStream(body, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            var row = new byte[stride + 1];
            // Starts as zeros, so the first row is stored unchanged, as the "Up" filter expects.
            var previous = new byte[stride];
            var current = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                var line = pixels.Slice(y * width, width);
                for (int x = 0; x < width; x++)
                {
                    var c = line[x];
                    int i = x * 4;
                    current[i] = c.R;
                    current[i + 1] = c.G;
                    current[i + 2] = c.B;
                    current[i + 3] = c.A;
                }

                // "Up": each byte minus the one above it; flat screens compress to almost nothing.
                row[0] = 2;
                for (int i = 0; i < stride; i++)
                {
                    // The cast wraps modulo 256: 3 under 5 gives 254, and a decoder adding 5 gets
                    // 259, which wraps back to 3.
                    row[i + 1] = (byte)(current[i] - previous[i]);
                }

                // The swap that follows makes this row the reference for the next; the other array
                // is fully overwritten before it is read.
                z.Write(row);
                (previous, current) = (current, previous);
            }
        }

        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the cut to Length.
        WriteChunk(stream, "IDAT"u8, body.GetBuffer().AsSpan(0, (int)body.Length));
        WriteChunk(stream, "IEND"u8, []);
    }

    private static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        stream.Write(type);
        stream.Write(data);
        // The checksum covers the type and the data but not the length; feeding the first result
        // into the second call treats them as one run of bytes.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Each entry is the remainder of one byte value after eight shifts, lowest bit
                // first, which lets Crc take a whole byte per lookup.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
