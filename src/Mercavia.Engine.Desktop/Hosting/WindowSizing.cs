namespace Mercavia.Engine.Desktop;

/// <summary>The size the window opens at: 1600x900 where that leaves room around it (a tenth of the screen each
/// way), otherwise 16:9 within 80% of the screen.</summary>
public static class WindowSizing
{
    public const int PreferredWidth = 1600;
    public const int PreferredHeight = 900;

    public static (int Width, int Height) Initial(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return (PreferredWidth, PreferredHeight);
        }

        if (screenWidth * 0.9f >= PreferredWidth && screenHeight * 0.9f >= PreferredHeight)
        {
            return (PreferredWidth, PreferredHeight);
        }

        float maxW = screenWidth * 0.8f, maxH = screenHeight * 0.8f;
        float scale = MathF.Min(maxW / PreferredWidth, maxH / PreferredHeight);
        return (Math.Max(320, (int)(PreferredWidth * scale)), Math.Max(180, (int)(PreferredHeight * scale)));
    }
}
