using System.Globalization;
using System.Text;
using System.Text.Json;
using LevelCrossing.Engine.Files;
using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Engine.Prefs;

/// <summary>
/// Typed key-value store of ints, floats and strings, saved as prefs.json. Missing keys read 0,
/// 0.0 or "". Saving is atomic: a file that has been saved is either the old or the new state.
/// The save before the last one is kept as prefs.json.1, to start from when prefs.json cannot be
/// read at all.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>The previous generation: the state saved before the current file's.</summary>
    public const string PreviousFileName = FileName + ".1";

    /// <summary>Files larger than this are not read as preferences.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public const int MaxKeyLength = 256;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly Log _log;
    private bool _saveFailing;

    /// <summary>What the current file holds when it was read or written whole: the next previous generation.</summary>
    private byte[]? _lastGood;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore(Log log)
    {
        _log = log;
    }

    /// <summary>
    /// A store backed by prefs.json in <paramref name="directory"/>, loaded at once. Content that
    /// breaks the store's rules is kept aside and left out; a file that cannot be read at all throws
    /// <see cref="UnreadableSaveException"/>, so that nothing is saved over it.
    /// </summary>
    public PreferenceStore(string directory, Log log)
        : this(log)
    {
        FilePath = Path.Combine(directory, FileName);
        PreviousPath = Path.Combine(directory, PreviousFileName);
        Load();
    }

    public string? FilePath { get; }

    private string? PreviousPath { get; }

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

    /// <summary>
    /// Writes the store to disk; returns false when it could not. A failure is logged once, until a
    /// save succeeds again.
    /// </summary>
    public bool Save()
    {
        SaveCount++;
        if (FilePath is null)
        {
            return true;
        }

        try
        {
            var bytes = Serialize();
            if (_lastGood is { } previous && !previous.AsSpan().SequenceEqual(bytes))
            {
                AtomicFile.Write(PreviousPath!, previous);
            }

            AtomicFile.Write(FilePath, bytes);
            _lastGood = bytes;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log.Info("Preferences are saved again.");
            }

            return true;
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            if (!_saveFailing)
            {
                _saveFailing = true;
                _log.Error($"Could not save preferences: {e.Message}");
            }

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
        AtomicFile.RemoveLeftovers(path);
        AtomicFile.RemoveLeftovers(PreviousPath!);
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            KeepAsideAndFallBack(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UnreadableSaveException($"{FileName} could not be read ({e.Message}); nothing was changed");
        }

        if (bytes is null)
        {
            return;
        }

        var dropped = new List<string>();
        if (Parse(bytes, dropped) is { } problem)
        {
            KeepAsideAndFallBack(problem);
            return;
        }

        _lastGood = Serialize();
        if (dropped.Count > 0)
        {
            var named = string.Join(", ", dropped.Take(5)) + (dropped.Count > 5 ? $" and {dropped.Count - 5} more" : "");
            KeepAside($"dropped {named}", copy: true, "the other entries are kept");
        }
    }

    /// <summary>
    /// Moves the unreadable file aside and starts from the previous generation when that reads,
    /// else from an empty store. The restored state is written back at once, so a run that ends
    /// before its next save does not lose it.
    /// </summary>
    private void KeepAsideAndFallBack(string problem)
    {
        DeleteAll();
        var restored = ReadPrevious();
        KeepAside(problem, copy: false, restored ? $"starting from the previous save ({PreviousFileName})" : "starting from an empty store");
        if (!restored)
        {
            return;
        }

        _lastGood = Serialize();
        try
        {
            AtomicFile.Write(FilePath!, _lastGood);
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            // The next save writes it again and reports a failure that lasts.
        }
    }

    /// <summary>Loads the previous generation into the empty maps; false, with the maps left empty, when it does not read.</summary>
    private bool ReadPrevious()
    {
        try
        {
            if (AtomicFile.ReadAll(PreviousPath!, MaxFileBytes) is { } bytes && Parse(bytes, []) is null)
            {
                return true;
            }
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e) || e is FileTooLargeException)
        {
        }

        DeleteAll();
        return false;
    }

    private void KeepAside(string problem, bool copy, string outcome)
    {
        // Parser messages quote the file's own text, which may hold line breaks: the log line stays one line.
        problem = string.Concat(problem.Select(c => char.IsControl(c) ? ' ' : c));
        try
        {
            var aside = AtomicFile.KeepAside(FilePath!, copy);
            _log.Error($"Preferences could not be read whole ({problem}); the file is kept as {aside}; {outcome}.");
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            _log.Error($"Preferences could not be read whole ({problem}) nor kept aside ({e.Message}); {outcome}.");
        }
    }

    /// <summary>
    /// Reads the file into the maps, leaving out each entry that breaks the store's rules (named in
    /// <paramref name="dropped"/>); returns what is wrong with the file as a whole, or null.
    /// </summary>
    private string? Parse(byte[] bytes, List<string> dropped)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith(Utf8Bom))
        {
            text = text[Utf8Bom.Length..];
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object || section.Name is not ("int" or "float" or "string"))
                {
                    dropped.Add($"section \"{Clip(Printable(section))}\"");
                    continue;
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (ReadEntry(section.Name, entry) is { } why)
                    {
                        dropped.Add(why);
                    }
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
    }

    /// <summary>Stores one entry; returns why it was left out, or null.</summary>
    private string? ReadEntry(string section, JsonProperty entry)
    {
        string key;
        try
        {
            key = entry.Name;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return "a key that is not valid UTF-8";
        }

        if (key.Length == 0 || key.Length > MaxKeyLength || key.Any(char.IsControl))
        {
            return "a key that is empty, too long or holds control characters";
        }

        if (HasKey(key))
        {
            return $"a second \"{Clip(key)}\"";
        }

        var v = entry.Value;
        try
        {
            switch (section)
            {
                case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                    _ints[key] = i;
                    return null;
                case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                    _floats[key] = f;
                    return null;
                case "float" when v.ValueKind == JsonValueKind.String &&
                                  float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var nf):
                    _floats[key] = nf;
                    return null;
                case "string" when v.ValueKind == JsonValueKind.String:
                    _strings[key] = v.GetString()!;
                    return null;
                default:
                    return $"\"{Clip(key)}\" (not {(section == "int" ? "an int" : "a " + section)})";
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Strings are decoded only when read, so bad UTF-8 shows up here.
            return $"\"{Clip(key)}\" (not valid UTF-8)";
        }
    }

    private static string Printable(JsonProperty section)
    {
        try
        {
            return section.Name;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return "?";
        }
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private void Remove(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }
}
