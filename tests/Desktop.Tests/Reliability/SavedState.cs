/*
 * Takes a snapshot of the preference file in a directory, which the kill tests compare before and
 * after each kill. Read loads the bytes, Fill sorts the entries into one dictionary per value
 * type, and Judge then checks both first-run tables through Whole. Defects in the content are
 * gathered in Problems instead of thrown, so one snapshot can report several. Judge relies on the
 * dictionaries being filled, so Fill has to run first.
 */
using System.Text.Json;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>
/// prefs.json as found on disk, read independently of the game's own loader, and judged against
/// the first-run tables: each table is either whole (its marker and every key with its type and
/// value) or wholly absent.
/// </summary>
internal sealed class SavedState
{
    /// <summary>
    /// Whole takes a table as present when its marker is among the ints, whatever the marker's
    /// value; a wrong value is reported as a problem instead.
    /// </summary>
    public const string LockMarker = "BaseSettings004";
    public const string LevelMarker = "settingsDone0113";

    private SavedState(bool exists)
    {
        Exists = exists;
    }

    /// <summary>
    /// True for a file that was read, even when its content is broken.
    /// </summary>
    public bool Exists { get; }

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>What is wrong with the file; empty when it is a whole state.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>How far the first-run set-up got: 0 no table, 1 the lock table, 2 both tables.</summary>
    public int Tables { get; private set; }

    /// <summary>
    /// Tables counts markers only, so a table with missing keys still raises it; the empty Problems
    /// list is what proves the tables whole.
    /// </summary>
    public bool Complete => Exists && Problems.Count == 0 && Tables == 2;

    public string Describe() => !Exists ? "no prefs.json" : $"tables {Tables}; problems: {string.Join("; ", Problems)}";

    public static SavedState Read(string directory)
    {
        var path = Path.Combine(directory, LevelCrossing.Engine.Prefs.PreferenceStore.FileName);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            // Only a missing file gives this empty state, with no problems and Tables at 0. Other
            // read errors, such as a missing directory, reach the caller.
            return new SavedState(exists: false);
        }

        var state = new SavedState(exists: true);
        try
        {
            state.Fill(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A truncated or zero-byte file ends here, and so does a section that is not an
            // object, as in {"int": 5}, because enumerating it throws InvalidOperationException.
            // Judge is skipped, so Tables stays 0 even if earlier sections were already stored.
            state.Problems.Add($"does not parse ({bytes.Length} bytes): {e.Message}");
            return state;
        }

        state.Judge();
        return state;
    }

    /// <summary>Every key the first-run set-up writes for the lock table, with its value.</summary>
    public static IEnumerable<(string Key, int Value)> LockTable()
    {
        yield return (LockMarker, 2000);
        for (var e = 1; e <= LevelTable.Environments; e++)
        {
            yield return ("E" + e, e == 1 ? 0 : 1);
        }

        for (var n = 1; n <= LevelTable.Levels; n++)
        {
            // The first level of each environment gets 0 and the later ones 1, whichever
            // environment it is.
            for (var e = 1; e <= LevelTable.Environments; e++)
            {
                yield return (LevelTable.LockPrefix(e) + n, n == 1 ? 0 : 1);
            }
        }
    }

    /// <summary>The int keys of the level table with their values; the level times are floats.</summary>
    public static IEnumerable<(string Key, int Value)> LevelTableInts()
    {
        yield return (LevelMarker, 2000);
        for (var n = 1; n <= LevelTable.Levels; n++)
        {
            // Keys count from 1 and rows from 0, so "L_car1" takes its value from Rows[0].
            yield return ("L_car" + n, LevelTable.Rows[n - 1].Cars);
        }

        yield return ("Elock0", 0);
        yield return ("Elock1", 1);
        yield return ("Elock2", 1);
        yield return ("RemoveAds", 0);
    }

    private void Fill(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Problems.Add("the top level is not an object");
            return;
        }

        foreach (var section in doc.RootElement.EnumerateObject())
        {
            foreach (var entry in section.Value.EnumerateObject())
            {
                var v = entry.Value;
                switch (section.Name)
                {
                    // A number that is no 32-bit integer, such as 1.5, fails this guard and falls
                    // to the default case as a problem. So does every entry of a section with
                    // another name.
                    case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                        Ints[entry.Name] = i;
                        break;
                    case "float" when v.ValueKind == JsonValueKind.Number:
                        Floats[entry.Name] = v.GetSingle();
                        break;
                    case "string" when v.ValueKind == JsonValueKind.String:
                        Strings[entry.Name] = v.GetString()!;
                        break;
                    default:
                        Problems.Add($"\"{entry.Name}\" in \"{section.Name}\" holds {v.ValueKind}");
                        break;
                }
            }
        }
    }

    private void Judge()
    {
        var locks = Whole(LockMarker, LockTable(), [], "lock table");
        var times = Enumerable.Range(1, LevelTable.Levels).Select(n => ("time" + n, LevelTable.Rows[n - 1].Seconds));
        var levels = Whole(LevelMarker, LevelTableInts(), times, "level table");
        if (levels && !locks)
        {
            Problems.Add("the level table is there without the lock table");
        }

        // A level table without the lock table counts as 0, not 1, and has been reported just
        // above.
        Tables = locks ? levels ? 2 : 1 : 0;
    }

    /// <summary>Whether the table is there; a problem when it is there only in part or with other values.</summary>
    private bool Whole(string marker, IEnumerable<(string Key, int Value)> ints, IEnumerable<(string Key, float Value)> floats, string name)
    {
        // Values are boxed so that ints and floats share one list. Equals on boxed values needs
        // the same type and the exact value, with no tolerance for floats. A key stored under the
        // wrong type leaves Found null.
        var expected = ints.Select(p => (p.Key, Value: (object)p.Value, Found: Ints.TryGetValue(p.Key, out var v) ? (object?)v : null))
            .Concat(floats.Select(p => (p.Key, Value: (object)p.Value, Found: Floats.TryGetValue(p.Key, out var f) ? (object?)f : null)))
            .ToList();
        // Looks in all three dictionaries, so a leftover key counts even under the wrong type,
        // including a marker stored as a string.
        var present = expected.Where(e => Ints.ContainsKey(e.Key) || Floats.ContainsKey(e.Key) || Strings.ContainsKey(e.Key)).ToList();
        if (!Ints.ContainsKey(marker))
        {
            if (present.Count > 0)
            {
                Problems.Add($"{name}: marker absent but {present.Count} of its keys present, e.g. {present[0].Key}");
            }

            return false;
        }

        foreach (var (key, value, found) in expected)
        {
            if (found is null)
            {
                Problems.Add($"{name}: \"{key}\" is missing or has the wrong type");
            }
            else if (!found.Equals(value))
            {
                Problems.Add($"{name}: \"{key}\" is {found}, not {value}");
            }
        }

        // True means the marker is there, even if the loop found faults. Keys outside the expected
        // list are not reported.
        return true;
    }
}
