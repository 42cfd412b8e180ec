namespace Mercavia.Desktop;

/// <summary>Where the game keeps its saves, settings and logs.</summary>
internal static class DataFolder
{
    /// <summary>The user's data folder: $XDG_DATA_HOME/Mercavia or ~/.local/share/Mercavia on Linux,
    /// %LOCALAPPDATA%\Mercavia on Windows, ~/Library/Application Support/Mercavia on macOS.</summary>
    public static string Default()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "Mercavia");
    }
}
