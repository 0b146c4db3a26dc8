using System.Diagnostics;
using LevelCrossing.Game.Promotion;

namespace LevelCrossing.Desktop;

/// <summary>
/// Opens web pages in the user's browser without a shell: the address is one argument of the
/// desktop's opener. Store links are shown as the store's web page.
/// </summary>
public static class UrlLauncher
{
    public static Uri ToWebPage(Uri uri)
    {
        if (uri.Scheme != "market")
        {
            return uri;
        }

        var query = uri.Query.TrimStart('?');
        foreach (var pair in query.Split('&'))
        {
            if (pair.StartsWith("id=", StringComparison.Ordinal))
            {
                return new Uri(StorePages.DetailsPage + pair[3..]);
            }
        }

        return new Uri(StorePages.DetailsPage);
    }

    /// <summary>Opens the page; throws <see cref="InvalidOperationException"/> when the desktop has no opener.</summary>
    public static void Open(Uri uri)
    {
        var page = ToWebPage(uri);
        if (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps)
        {
            return;
        }

        if (Opener() is not { } opener)
        {
            throw new InvalidOperationException("no desktop opener (xdg-open) was found");
        }

        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(page.AbsoluteUri);
        using var process = Process.Start(start);
    }

    /// <summary>
    /// The desktop's opener by absolute path: a bare name would also be looked for in the current
    /// directory, where anyone could leave a program of that name.
    /// </summary>
    internal static string? Opener()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe");
        }

        if (OperatingSystem.IsMacOS())
        {
            return "/usr/bin/open";
        }

        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Join(dir, "xdg-open");
            if (Path.IsPathFullyQualified(dir) && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
