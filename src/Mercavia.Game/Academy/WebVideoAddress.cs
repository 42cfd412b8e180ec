using System.Diagnostics;
using Mercavia.Engine;

namespace Mercavia.Academy;

/// <summary>Addresses of a web video site: the canonical watch form of an address, its thumbnail, and opening one
/// in the system's browser. The game only plays its own lessons; a web entry is opened outside the game.</summary>
public static class WebVideoAddress
{
    /// <summary>The video site's hosts: settings of the game, not of the content.</summary>
    public static string WatchHost { get; set; } = "www.youtube.com";

    public static string ShortHost { get; set; } = "youtu.be";

    public static string ThumbnailHost { get; set; } = "img.youtube.com";

    /// <summary>How an address is handed to the system's browser; tests replace it.</summary>
    public static Func<Uri, bool> Launch { get; set; } = LaunchWithSystem;

    public static string WatchPrefix => "https://" + WatchHost + "/watch?v=";

    /// <summary>Whether the address may be opened in a browser: an absolute http or https address with a host.</summary>
    public static bool IsOpenable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>Opens the address in the system's browser when it may be opened; the answer says whether it was.</summary>
    public static bool Open(string? address)
    {
        if (!IsOpenable(address, out var uri))
        {
            Log.Warning($"Academy: '{address}' is not an http or https address and is not opened.");
            return false;
        }

        return Launch(uri!);
    }

    /// <summary>The canonical watch address of a video address, when it names a video.</summary>
    public static bool NormalizeYoutubeUrlLocal(string? url, out string? normalizedUrl)
    {
        normalizedUrl = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            return false;
        }

        string u = url.Trim();
        string bare = WatchHost.StartsWith("www.", StringComparison.Ordinal) ? WatchHost[4..] : WatchHost;
        u = u.Replace("://" + ShortHost + "/", "://" + WatchHost + "/watch?v=", StringComparison.OrdinalIgnoreCase);
        u = u.Replace("://" + bare + "/", "://" + WatchHost + "/", StringComparison.OrdinalIgnoreCase);
        u = u.Replace("/embed/", "/watch?v=", StringComparison.OrdinalIgnoreCase);
        if (u.Contains("/v/", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(u, UriKind.Absolute, out var withV))
        {
            u = "https://" + WatchHost + withV.AbsolutePath.Replace("/v/", "/watch?v=", StringComparison.OrdinalIgnoreCase) + withV.Query.Replace('?', '&');
        }

        u = u.Replace("/watch#", "/watch?", StringComparison.OrdinalIgnoreCase);
        int q = u.IndexOf('?', StringComparison.Ordinal);
        if (q < 0)
        {
            return false;
        }

        foreach (var pair in u[(q + 1)..].Split('&', '#'))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && pair[..eq] == "v" && eq < pair.Length - 1)
            {
                normalizedUrl = WatchPrefix + Uri.UnescapeDataString(pair[(eq + 1)..]);
                return true;
            }
        }

        return false;
    }

    /// <summary>The address of a video's thumbnail picture.</summary>
    public static string ThumbnailAddress(string url)
    {
        string id = NormalizeYoutubeUrlLocal(url, out var normalized)
            ? normalized![WatchPrefix.Length..]
            : url.Trim().Replace(WatchPrefix, string.Empty, StringComparison.OrdinalIgnoreCase);
        return "https://" + ThumbnailHost + "/vi/" + Uri.EscapeDataString(id) + "/0.jpg";
    }

    /// <summary>The browser the desktop names for web addresses, started directly with the address as its one
    /// argument (no shell reads it).</summary>
    private static bool LaunchWithSystem(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            Log.Info($"Academy: '{uri.AbsoluteUri}' opened in the browser.");
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Academy: the browser could not be started for '{uri.AbsoluteUri}': {ex.Message}");
            return false;
        }
    }
}
