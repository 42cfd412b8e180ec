using System.Security.Cryptography;
using System.Text;

namespace BrennImages.Extensions;

public static class StringExtention
{
    /// <summary>
    /// The MD5 digest of <paramref name="input"/> as 32 upper-case hexadecimal digits. The text is taken as UTF-8,
    /// which for an ASCII address is its ASCII bytes; two addresses that differ only outside ASCII stay apart.
    /// </summary>
#pragma warning disable CA5351 // a cache file name, not a security digest
    public static string CalculateMd5Hash(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(input), digest);
        return Convert.ToHexString(digest);
    }
#pragma warning restore CA5351
}
