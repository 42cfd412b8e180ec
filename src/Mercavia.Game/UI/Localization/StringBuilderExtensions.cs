using System.Text;

namespace Localization;

public static class StringBuilderExtensions
{
    /// <summary>Empties the builder (sets its length to 0).</summary>
    public static void Clear(StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Length = 0;
    }
}
