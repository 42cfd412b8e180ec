namespace Localization;

/// <summary>A Portuguese default text and the language key that may replace it. A null key means none is given.</summary>
public readonly record struct LocalizedText(string text, string key)
{
    public override string ToString() => text;
}
