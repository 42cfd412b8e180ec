using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Mercavia.Server.Security;

/// <summary>
/// Bearer secrets (api tokens, access tokens): 256 random bits written in unpadded base64url (43 characters).
/// Only their SHA-256 digest is ever stored or used as a key, so a copy of the database grants nothing.
/// </summary>
internal static class SecretToken
{
    public const int TextLength = 43;

    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>The digest of a well-formed token text; false for anything else, which then matches no token.</summary>
    public static bool TryDigest(ReadOnlySpan<char> text, out TokenDigest digest)
    {
        digest = default;
        if (text.Length != TextLength) return false;
        Span<byte> utf8 = stackalloc byte[TextLength];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) return false;
            utf8[i] = (byte)c;
        }
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(utf8, hash);
        digest = new TokenDigest(hash);
        return true;
    }

    public static TokenDigest Digest(string text) =>
        TryDigest(text, out var digest) ? digest : throw new ArgumentException("Not a token.", nameof(text));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>A SHA-256 digest held as four words, usable as a dictionary key without allocating.</summary>
internal readonly record struct TokenDigest(ulong A, ulong B, ulong C, ulong D)
{
    public TokenDigest(ReadOnlySpan<byte> hash)
        : this(BinaryPrimitives.ReadUInt64LittleEndian(hash), BinaryPrimitives.ReadUInt64LittleEndian(hash[8..]),
               BinaryPrimitives.ReadUInt64LittleEndian(hash[16..]), BinaryPrimitives.ReadUInt64LittleEndian(hash[24..]))
    {
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[32];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, A);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(8), B);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), C);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(24), D);
        return bytes;
    }
}
