namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>A fresh data directory under the system's temporary folder, removed on dispose.</summary>
internal sealed class ScratchDirectory : IDisposable
{
    public ScratchDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lc-reliability-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of the files in the directory that start with <paramref name="prefix"/>.</summary>
    public string[] Files(string prefix) =>
        [.. Directory.GetFiles(Path, prefix + "*").Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal)];

    /// <summary>Removes every file, leaving an empty data directory.</summary>
    public void Clear()
    {
        foreach (var f in Directory.GetFiles(Path))
        {
            System.IO.File.Delete(f);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
