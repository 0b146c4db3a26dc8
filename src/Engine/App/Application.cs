using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Engine.App;

/// <summary>Facts about the running application and the few things it asks of its platform.</summary>
public sealed class Application(string packageIdentifier, bool networkReachable, IClock clock, Screen screen, Log log)
{
    /// <summary>URL schemes that may be opened: web pages and the store's own links.</summary>
    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "market"];

    private readonly List<string> _opened = [];

    public string PackageIdentifier { get; } = packageIdentifier;

    public bool IsNetworkReachable { get; set; } = networkReachable;

    public IClock Clock { get; } = clock;

    /// <summary>Landscape when the window is wider than tall.</summary>
    public ScreenOrientation Orientation => screen.IsLandscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>What actually opens an address (the user's browser); none when headless.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    /// <summary>Addresses opened so far in this run.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    public bool QuitRequested { get; private set; }

    /// <summary>Whether the window is wanted fullscreen; the window backend follows it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Shows a short notice to the player (an address that could not be opened); the game sets the handler.</summary>
    public Action<string>? Notice { get; set; }

    /// <summary>Raised when the window loses (false) or regains (true) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// Raised when the window is minimised or hidden (false) and when it is restored (true): the
    /// app's move to the background and back. A change of focus alone is not one.
    /// </summary>
    public event Action<bool>? VisibilityChanged;

    /// <summary>Opens an address if it is a well-formed http, https or store link; returns whether it did.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            log.Info("Refused to open an address that is not a web or store link");
            return false;
        }

        _opened.Add(uri.OriginalString);
        try
        {
            UrlOpener?.Invoke(uri);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            log.Info($"Could not open the address {uri.OriginalString}: {e.Message}");
            Notice?.Invoke("Could not open " + uri.OriginalString);
        }

        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Called by the backend when the window's focus changes.</summary>
    public void RaiseFocusChanged(bool focused) => FocusChanged?.Invoke(focused);

    /// <summary>Called by the backend when the window is minimised or hidden, or restored.</summary>
    public void RaiseVisibilityChanged(bool visible) => VisibilityChanged?.Invoke(visible);
}
