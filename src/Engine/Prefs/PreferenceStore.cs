using System.Globalization;
using System.Text;
using System.Text.Json;
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Engine.Prefs;

/// <summary>
/// Typed key-value store of ints, floats and strings, saved as prefs.json. Missing keys read 0,
/// 0.0 or "". Saving is atomic: a file that has been saved is either the old or the new state.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>Files larger than this are not read as preferences.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public const int MaxKeyLength = 256;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore(Log log)
    {
        _log = log;
    }

    /// <summary>A store backed by prefs.json in <paramref name="directory"/>, loaded at once.</summary>
    public PreferenceStore(string directory, Log log)
        : this(log)
    {
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    public string? FilePath { get; }

    public int SaveCount { get; private set; }

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        Remove(key);
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        Remove(key);
        _floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        _strings[key] = value;
    }

    public void DeleteKey(string key) => Remove(key);

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    /// <summary>Writes the store to disk; returns false (after one error line) when it could not.</summary>
    public bool Save()
    {
        SaveCount++;
        if (FilePath is null)
        {
            return true;
        }

        var temp = FilePath + ".tmp";
        try
        {
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            DirectorySync.Flush(Path.GetDirectoryName(FilePath)!);
            return true;
        }
        // A write past a file-size limit (EFBIG) is reported as ArgumentOutOfRangeException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            _log.Error($"Could not save preferences: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The JSON text of the current state, as it would be saved.</summary>
    public string ToJson() => Encoding.UTF8.GetString(Serialize());

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in _ints)
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in _floats)
            {
                if (float.IsFinite(v))
                {
                    w.WriteNumber(k, v);
                }
                else
                {
                    w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
                }
            }

            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in _strings)
            {
                w.WriteString(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        var path = FilePath!;
        TryDelete(path + ".tmp");
        if (!File.Exists(path))
        {
            return;
        }

        string? problem;
        try
        {
            var info = new FileInfo(path);
            problem = info.Length > MaxFileBytes ? $"file is {info.Length} bytes, over the limit of {MaxFileBytes}" : Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem is null)
        {
            return;
        }

        // Parser messages quote the file's own text, which may hold line breaks: the log line stays one line.
        problem = string.Concat(problem.Select(c => char.IsControl(c) ? ' ' : c));

        DeleteAll();
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        try
        {
            File.Move(path, aside, overwrite: false);
            _log.Error($"Preferences could not be read ({problem}); kept aside as {Path.GetFileName(aside)}; starting from an empty store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be read ({problem}) nor kept aside ({e.Message}); starting from an empty store.");
        }
    }

    /// <summary>Reads the file into the maps; returns what is wrong with it, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"section \"{Clip(section.Name)}\" is not an object";
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    var key = entry.Name;
                    if (key.Length == 0 || key.Length > MaxKeyLength || key.Any(char.IsControl))
                    {
                        return "a key is empty, too long or holds control characters";
                    }

                    if (HasKey(key))
                    {
                        return $"\"{Clip(key)}\" appears more than once";
                    }

                    var v = entry.Value;
                    switch (section.Name)
                    {
                        case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                            _ints[key] = i;
                            break;
                        case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                            _floats[key] = f;
                            break;
                        case "float" when v.ValueKind == JsonValueKind.String &&
                                          float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf):
                            _floats[key] = nf;
                            break;
                        case "string" when v.ValueKind == JsonValueKind.String:
                            _strings[key] = v.GetString()!;
                            break;
                        case "int" or "float" or "string":
                            return $"\"{Clip(key)}\" in \"{section.Name}\" has the wrong type";
                        default:
                            return $"unknown section \"{Clip(section.Name)}\"";
                    }
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Names and strings are decoded only when read, so bad UTF-8 shows up here.
            return "not valid UTF-8 text: " + e.Message;
        }
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private void Remove(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
