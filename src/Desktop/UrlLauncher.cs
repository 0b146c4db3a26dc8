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

    public static void Open(Uri uri)
    {
        var page = ToWebPage(uri);
        if (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps)
        {
            return;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(page.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
