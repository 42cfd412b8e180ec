using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Mercavia.Server.Security;

/// <summary>
/// Password hashes in the text form "pbkdf2-sha256$ITERATIONS$SALT$HASH" (salt and hash in base64): PBKDF2 with
/// HMAC-SHA-256, a random 16-byte salt and a 32-byte result. The iteration count travels with each hash, so it can
/// be raised later without invalidating stored ones: a hash with fewer iterations than the current count still
/// verifies, and its owner replaces it at its next successful use.
/// </summary>
public static class PasswordHasher
{
    public const int DefaultIterations = 600_000;
    public const int MinimumIterations = 100_000;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static string Hash(string password, int iterations = DefaultIterations)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, MinimumIterations);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether <paramref name="encoded"/> is a hash this class can check.</summary>
    public static bool IsValidHash(string? encoded) => TryParse(encoded, out _, out _, out _);

    /// <summary>Checks <paramref name="password"/> against <paramref name="encoded"/> in time independent of where they differ.</summary>
    public static bool Verify(string? password, string? encoded) => Verify(password, encoded, 0, out _);

    /// <summary>
    /// Checks like <see cref="Verify(string?, string?)"/>, and when the hash has fewer iterations than
    /// <paramref name="padTo"/>, runs the difference on a throw-away derivation: the check then costs the same
    /// whether the hash is old or new. <paramref name="iterations"/> is what was run.
    /// </summary>
    public static bool Verify(string? password, string? encoded, int padTo, out int iterations)
    {
        iterations = 0;
        if (password is null || !TryParse(encoded, out var count, out var salt, out var expected)) return false;
        var bytes = Encoding.UTF8.GetBytes(password);
        var actual = Rfc2898DeriveBytes.Pbkdf2(bytes, salt, count, HashAlgorithmName.SHA256, expected.Length);
        iterations = count;
        if (padTo > count)
        {
            _ = Rfc2898DeriveBytes.Pbkdf2(bytes, salt, padTo - count, HashAlgorithmName.SHA256, expected.Length);
            iterations = padTo;
        }
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>The iteration count of a well-formed hash, or 0.</summary>
    public static int IterationsOf(string? encoded) => TryParse(encoded, out var iterations, out _, out _) ? iterations : 0;

    private static bool TryParse(string? encoded, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = [];
        if (string.IsNullOrEmpty(encoded)) return false;
        var parts = encoded.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out iterations) || iterations < MinimumIterations) return false;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return salt.Length >= 8 && hash.Length >= 16;
    }
}
