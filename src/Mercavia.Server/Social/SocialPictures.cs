using System.Buffers.Binary;
using System.IO.Compression;

namespace Mercavia.Server.Social;

/// <summary>
/// The pictures the identity provider serves for its accounts: one of a few drawn avatars chosen at sign-up, or the
/// initials of the account's name on a colour of its own. An account's picture address is stored relative
/// ("social/pictures/{id}", "?avatar=N" for a drawn one) and made absolute where an answer carries it, so it follows
/// the server to whatever address it listens at.
/// </summary>
internal static class SocialPictures
{
    public const string RelativePrefix = "social/pictures/";
    public const int AvatarCount = 4;
    public const int Side = 128;

    private static readonly uint[] Backgrounds = [0xFF2E86DE, 0xFF10AC84, 0xFFEE5253, 0xFFFF9F43, 0xFF5F27CD, 0xFF01A3A4, 0xFFC44569, 0xFF576574];
    private static readonly uint[] Skins = [0xFFF1C27D, 0xFF8D5524, 0xFFE0AC69, 0xFFC68642];
    private static readonly uint[] Hair = [0xFF3B2314, 0xFF0B0B0B, 0xFFB55239, 0xFFE6BE8A];
    private static readonly uint[] Shirts = [0xFF1E3799, 0xFFE58E26, 0xFF079992, 0xFFB71540];

    /// <summary>The relative address of an account's picture.</summary>
    public static string RelativeAddress(string accountId, int? avatar) =>
        avatar is { } index ? $"{RelativePrefix}{accountId}?avatar={index}" : RelativePrefix + accountId;

    /// <summary>The address a caller can load: a relative picture address of ours under <paramref name="baseAddress"/>, any other as it is.</summary>
    public static string Absolute(string? url, string baseAddress)
    {
        if (string.IsNullOrEmpty(url)) return "";
        return url.StartsWith(RelativePrefix, StringComparison.Ordinal) ? baseAddress + url : url;
    }

    /// <summary>Our own absolute picture address turned back into its relative form; any other as it is.</summary>
    public static string? Relative(string? url, string baseAddress)
    {
        if (string.IsNullOrEmpty(url)) return url;
        return url.StartsWith(baseAddress + RelativePrefix, StringComparison.OrdinalIgnoreCase) ? url[baseAddress.Length..] : url;
    }

    /// <summary>The initials shown for a name: the first letters of its first and last words, upper case.</summary>
    public static string Initials(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0) return "?";
        var first = char.ToUpperInvariant(Fold(words[0][0]));
        if (words.Length == 1) return first.ToString();
        return string.Concat(first, char.ToUpperInvariant(Fold(words[^1][0])));
    }

    /// <summary>A PNG of the drawn avatar <paramref name="avatar"/>, or of the initials of <paramref name="name"/> when there is none.</summary>
    public static byte[] Render(string accountId, string name, int? avatar)
    {
        var pixels = new uint[Side * Side];
        var colour = Backgrounds[(int)((uint)StableHash(accountId) % Backgrounds.Length)];
        if (avatar is { } index and >= 0 and < AvatarCount)
        {
            Fill(pixels, Backgrounds[(index * 3 + 1) % Backgrounds.Length]);
            DrawAvatar(pixels, index);
        }
        else
        {
            Fill(pixels, colour);
            DrawText(pixels, Initials(name), 0xFFFFFFFF);
        }
        return Png(pixels, Side, Side);
    }

    private static void DrawAvatar(uint[] pixels, int index)
    {
        // Shoulders, neck, head and hair: circles and a rounded block, enough to tell the four apart at a glance.
        Disc(pixels, 64, 150, 58, Shirts[index]);
        Rect(pixels, 54, 78, 20, 20, Skins[index]);
        Disc(pixels, 64, 56, 30, Skins[index]);
        switch (index)
        {
            case 0: // short hair
                DiscTop(pixels, 64, 50, 32, 46, Hair[index]);
                break;
            case 1: // long hair falling to the shoulders
                DiscTop(pixels, 64, 52, 34, 50, Hair[index]);
                Rect(pixels, 30, 50, 10, 44, Hair[index]);
                Rect(pixels, 88, 50, 10, 44, Hair[index]);
                break;
            case 2: // curls
                for (var a = 0; a < 7; a++) Disc(pixels, 36 + a * 9, 30 + Math.Abs(3 - a) * 3, 10, Hair[index]);
                break;
            default: // a cap
                DiscTop(pixels, 64, 48, 32, 40, Hair[index]);
                Rect(pixels, 64, 40, 40, 8, Hair[index]);
                break;
        }
        Disc(pixels, 53, 58, 3, 0xFF1B1B1B);
        Disc(pixels, 75, 58, 3, 0xFF1B1B1B);
        Rect(pixels, 56, 72, 16, 3, 0xFF7A2E2E);
    }

    private static void Fill(uint[] pixels, uint colour) => Array.Fill(pixels, colour);

    private static void Disc(uint[] pixels, int cx, int cy, int r, uint colour)
    {
        for (var y = Math.Max(0, cy - r); y < Math.Min(Side, cy + r + 1); y++)
            for (var x = Math.Max(0, cx - r); x < Math.Min(Side, cx + r + 1); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) pixels[y * Side + x] = colour;
    }

    /// <summary>The part of a disc above <paramref name="bottom"/>.</summary>
    private static void DiscTop(uint[] pixels, int cx, int cy, int r, int bottom, uint colour)
    {
        for (var y = Math.Max(0, cy - r); y < Math.Min(bottom, cy + r + 1); y++)
            for (var x = Math.Max(0, cx - r); x < Math.Min(Side, cx + r + 1); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) pixels[y * Side + x] = colour;
    }

    private static void Rect(uint[] pixels, int left, int top, int width, int height, uint colour)
    {
        for (var y = Math.Max(0, top); y < Math.Min(Side, top + height); y++)
            for (var x = Math.Max(0, left); x < Math.Min(Side, left + width); x++)
                pixels[y * Side + x] = colour;
    }

    private static void DrawText(uint[] pixels, string text, uint colour)
    {
        const int scale = 8, glyphWidth = 5, glyphHeight = 7, gap = 1;
        var width = text.Length * (glyphWidth + gap) * scale - gap * scale;
        var left = (Side - width) / 2;
        var top = (Side - glyphHeight * scale) / 2;
        for (var i = 0; i < text.Length; i++)
        {
            var rows = Glyph(text[i]);
            for (var row = 0; row < glyphHeight; row++)
                for (var column = 0; column < glyphWidth; column++)
                    if ((rows[row] >> (glyphWidth - 1 - column) & 1) != 0)
                        Rect(pixels, left + (i * (glyphWidth + gap) + column) * scale, top + row * scale, scale, scale, colour);
        }
    }

    /// <summary>A letter or digit in a 5 by 7 grid, one byte a row; anything else draws as "?".</summary>
    private static byte[] Glyph(char c) => c switch
    {
        'A' => [0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        'B' => [0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E],
        'C' => [0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E],
        'D' => [0x1E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x1E],
        'E' => [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F],
        'F' => [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10],
        'G' => [0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F],
        'H' => [0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        'I' => [0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E],
        'J' => [0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C],
        'K' => [0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11],
        'L' => [0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F],
        'M' => [0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11],
        'N' => [0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11],
        'O' => [0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        'P' => [0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10],
        'Q' => [0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D],
        'R' => [0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11],
        'S' => [0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E],
        'T' => [0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04],
        'U' => [0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        'V' => [0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04],
        'W' => [0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A],
        'X' => [0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11],
        'Y' => [0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04],
        'Z' => [0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F],
        >= '0' and <= '9' => Digits[c - '0'],
        _ => [0x0E, 0x11, 0x01, 0x02, 0x04, 0x00, 0x04],
    };

    private static readonly byte[][] Digits =
    [
        [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E], [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F], [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02], [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E], [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E], [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
    ];

    /// <summary>A letter without its accent (Á to A, Ç to C): the grid has plain letters only.</summary>
    private static char Fold(char c)
    {
        var decomposed = c.ToString().Normalize(System.Text.NormalizationForm.FormD);
        return decomposed.Length > 0 ? decomposed[0] : c;
    }

    private static int StableHash(string text)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in text) hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    /// <summary>An RGBA PNG of <paramref name="argb"/> (0xAARRGGBB per pixel, rows top to bottom).</summary>
    internal static byte[] Png(uint[] argb, int width, int height)
    {
        var raw = new byte[height * (width * 4 + 1)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (width * 4 + 1);
            for (var x = 0; x < width; x++)
            {
                var p = argb[y * width + x];
                var at = row + 1 + x * 4;
                raw[at] = (byte)(p >> 16);
                raw[at + 1] = (byte)(p >> 8);
                raw[at + 2] = (byte)p;
                raw[at + 3] = (byte)(p >> 24);
            }
        }
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = Crc32(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        png.Write(four);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] first, byte[] second)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in first) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in second) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
