using System.Security.Cryptography;
using System.Text;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>
/// Keeps the api token encrypted in the local save (AES-GCM) with a random key stored in the data folder, readable
/// only by its owner. A token saved before protection existed is read as it is and protected on the next save. A key
/// file that cannot be read is replaced by a new key when a token is next protected: the tokens it guarded cannot be
/// read any more (they were dropped at the load), and without a key no save that carries a token could be written.
/// </summary>
public static class TokenProtector
{
    public const string KeyFileName = "token.key";
    private const string Prefix = "enc1:";
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] Context = "Mercavia.ApiToken"u8.ToArray();
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, byte[]> Keys = new(StringComparer.Ordinal);

    /// <summary>Forgets the keys read so far (tests: a new process reads the key file again).</summary>
    internal static void ForgetKeys()
    {
        lock (Gate) Keys.Clear();
    }

    public static bool IsProtected(string? value) => value is not null && value.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The stored form of <paramref name="token"/>; an absent or empty token stays as it is.</summary>
    public static string? Protect(string? token, string dataFolder)
    {
        if (string.IsNullOrEmpty(token)) return token;
        var key = GetKey(dataFolder, create: true)!;
        var plain = Encoding.UTF8.GetBytes(token);
        var blob = new byte[NonceSize + TagSize + plain.Length];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(key, TagSize))
        {
            aes.Encrypt(nonce, plain, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), Context);
        }
        return Prefix + Convert.ToBase64String(blob);
    }

    /// <summary>The token back from its stored form; none (and a logged error) when it cannot be read with this folder's key.</summary>
    public static string? Unprotect(string? stored, string dataFolder)
    {
        if (!IsProtected(stored)) return stored;
        try
        {
            var blob = Convert.FromBase64String(stored![Prefix.Length..]);
            if (blob.Length < NonceSize + TagSize) throw new CryptographicException("The protected token is too short.");
            var key = GetKey(dataFolder, create: false) ?? throw new CryptographicException("The key file is missing.");
            var plain = new byte[blob.Length - NonceSize - TagSize];
            using (var aes = new AesGcm(key, TagSize))
            {
                aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), plain, Context);
            }
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception ex) when (ex is CryptographicException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error("O token salvo não pôde ser lido (" + ex.Message + "); o jogador precisa entrar de novo.");
            return null;
        }
    }

    private static byte[]? GetKey(string dataFolder, bool create)
    {
        var path = Path.Combine(dataFolder, KeyFileName);
        lock (Gate)
        {
            if (Keys.TryGetValue(path, out var cached) && File.Exists(path)) return cached;
            byte[]? key;
            try
            {
                key = ReadKey(path);
            }
            catch (Exception ex) when (create && ex is CryptographicException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"A chave do token não pôde ser lida ({ex.Message}); uma nova chave foi criada.");
                key = ReplaceKey(path);
            }
            key ??= create ? CreateKey(path) : null;
            if (key is not null) Keys[path] = key;
            return key;
        }
    }

    private static byte[]? ReadKey(string path)
    {
        if (!File.Exists(path)) return null;
        RestrictToOwner(path);
        var key = File.ReadAllBytes(path);
        return key.Length == 32 ? key : throw new CryptographicException("The key file is damaged.");
    }

    private static byte[] CreateKey(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var key = RandomNumberGenerator.GetBytes(32);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var file = new FileStream(path, options);
            file.Write(key);
            file.Flush(flushToDisk: true);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first: use that one.
            return ReadKey(path)!;
        }
        return key;
    }

    /// <summary>A new key written beside the damaged one and renamed over it.</summary>
    private static byte[] ReplaceKey(string path)
    {
        var key = RandomNumberGenerator.GetBytes(32);
        var temp = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(temp, options))
        {
            file.Write(key);
            file.Flush(flushToDisk: true);
        }
        RestrictToOwner(temp);
        File.Move(temp, path, overwrite: true);
        return key;
    }

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return; // the user's profile folder is private to its owner
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(path) & ~ownerOnly) != 0) File.SetUnixFileMode(path, ownerOnly);
    }
}
