using System.Text.RegularExpressions;

namespace Localization;

/// <summary>Some texts carry rich-text marks (&lt;i&gt;, &lt;b&gt;, &lt;color=...&gt;, &lt;size=...&gt;). The engine's
/// labels draw plain text, so the marks are taken out before a text is shown.</summary>
public static partial class RichText
{
    public static string ToPlain(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Contains('<', StringComparison.Ordinal) ? Marks().Replace(text, string.Empty) : text;
    }

    [GeneratedRegex(@"</?(?:i|b|u|s|color|size|material)(?:=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Marks();
}
