using System.Diagnostics;

namespace LevelCrossing.Desktop;

/// <summary>
/// This executable by absolute path, never through a shell or a search of PATH: the apphost
/// itself, or the dotnet host with the game's assembly when it runs as "dotnet level-crossing.dll".
/// </summary>
internal static class OwnExecutable
{
    /// <summary>A start of this executable with no arguments of its own yet.</summary>
    public static ProcessStartInfo StartInfo()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is unknown");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(OwnExecutable).Assembly.GetName().Name + ".dll"));
        }

        return start;
    }
}
