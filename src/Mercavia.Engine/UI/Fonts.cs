/*
 * Keeps fonts by case-sensitive name, a later registration replacing an earlier one of the same
 * name. The first font registered becomes the default unless one is already set, and an unknown
 * name resolves to it.
 */
namespace Mercavia.Engine.UI;

/// <summary>Fonts the engine knows by name; the host loads their files.</summary>
public static class Fonts
{
    private static readonly Dictionary<string, Font> ByName = new(StringComparer.Ordinal);

    public static Font? Default { get; set; }

    public static Font Register(string name, string path)
    {
        var font = new Font(name, path);
        ByName[name] = font;
        Default ??= font;
        return font;
    }

    public static Font Get(string name) => ByName.TryGetValue(name, out var f) ? f : Default
        ?? throw new InvalidOperationException("No font is registered.");

    public static IEnumerable<Font> All => ByName.Values;
}
