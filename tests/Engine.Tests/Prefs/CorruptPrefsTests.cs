/*
 * Loads damaged preference files and checks what the store saves from them. A file that cannot be
 * used as a whole is moved aside, and the store falls back to the previous save or, failing that,
 * starts empty. A file with one bad entry loses only that entry, and is copied aside while staying
 * in place. In each case the log gets exactly one line, and the bytes set aside match the damaged
 * file.
 */
using System.Text;
using System.Text.RegularExpressions;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Engine.Tests.Prefs;

public sealed partial class CorruptPrefsTests
{
    /// <summary>
    /// One value of each type; the tests that expect the good entries to survive look for these
    /// three.
    /// </summary>
    private const string Good = """{"int": {"level": 3}, "float": {"volume": 0.5}, "string": {"name": "x"}}""";

    /// <summary>
    /// Built on demand, so that the 10 MB array exists only while its own case runs. The truncated
    /// text stops right after "float":, so its int section is whole, yet nothing is salvaged from
    /// it. The list and the 10 MB file are well-formed JSON: the one is refused for its shape, the
    /// other for its size.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Files = new()
    {
        ["empty"] = () => [],
        ["truncated"] = () => Encoding.UTF8.GetBytes(Good[..30]),
        ["not JSON"] = () => Encoding.UTF8.GetBytes("level=3\nvolume=0.5\n"),
        ["a list at the top"] = () => Encoding.UTF8.GetBytes("[1, 2, 3]"),
        ["NUL bytes only"] = () => new byte[4096],
        ["NUL bytes after the data"] = () => [.. Encoding.UTF8.GetBytes(Good), 0, 0, 0, 0],
        ["a 10 MB file"] = () => Encoding.UTF8.GetBytes("{\"string\": {\"name\": \"" + new string('x', 10 * 1024 * 1024) + "\"}}"),
    };

    /// <summary>The good file with one bad entry added to a section, and the words the error line names it by.</summary>
    private static readonly Dictionary<string, (string Json, string Named)> BadEntries = new()
    {
        ["a string where an int belongs"] = ("""{"int": {"level": 3, "bad": "3"}, "float": {"volume": 0.5}, "string": {"name": "x"}}""", "\"bad\""),
        ["an int above 2^31"] = ("""{"int": {"level": 3, "big": 2147483648}, "float": {"volume": 0.5}, "string": {"name": "x"}}""", "\"big\""),
        ["an int too large for any number"] = ("""{"int": {"level": 3, "huge": 1e40}, "float": {"volume": 0.5}, "string": {"name": "x"}}""", "\"huge\""),
        ["a number where a string belongs"] = ("""{"int": {"level": 3}, "float": {"volume": 0.5}, "string": {"name": "x", "n": 4}}""", "\"n\""),
        ["a duplicate key"] = ("""{"int": {"level": 3, "level": 9}, "float": {"volume": 0.5}, "string": {"name": "x"}}""", "second \"level\""),
        ["one key under two types"] = ("""{"int": {"level": 3}, "float": {"volume": 0.5}, "string": {"name": "x", "level": "three"}}""", "second \"level\""),
        ["a section that is not an object"] = ("""{"int": {"level": 3}, "float": {"volume": 0.5}, "string": {"name": "x"}, "bool": 5}""", "section \"bool\""),
        ["an unknown section"] = ("""{"int": {"level": 3}, "float": {"volume": 0.5}, "string": {"name": "x"}, "bool": {"a": true}}""", "section \"bool\""),
        ["a key of 100,000 characters"] = ("{\"int\": {\"level\": 3, \"" + new string('k', 100_000) + "\": 1}, \"float\": {\"volume\": 0.5}, \"string\": {\"name\": \"x\"}}", "too long"),
        ["a NUL in a key"] = ("""{"int": {"level": 3, "b\u0000d": 1}, "float": {"volume": 0.5}, "string": {"name": "x"}}""", "control characters"),
        ["a string that is not UTF-8"] = ("""{"int": {"level": 3}, "float": {"volume": 0.5}, "string": {"name": "x", "raw": "\uFFFF"}}""", "\"raw\""),
    };

    /// <summary>
    /// Only the names are passed to the theory, and the test looks the contents up, which keeps
    /// large or unprintable data out of the test names.
    /// </summary>
    public static TheoryData<string> Cases => [.. Files.Keys];

    public static TheoryData<string> EntryCases => [.. BadEntries.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_does_not_parse_is_kept_aside_with_one_error_line_and_the_store_starts_empty(string file)
    {
        using var dir = new TempDirectory();
        var bytes = Files[file]();
        File.WriteAllBytes(dir.File(PreferenceStore.FileName), bytes);
        var log = new Log(keepInMemory: true);

        var store = new PreferenceStore(dir.Path, log);

        Assert.False(store.HasKey("level") || store.HasKey("volume") || store.HasKey("name") || store.HasKey("bad"));
        // Whitespace is stripped so that the check does not depend on how the JSON is indented.
        Assert.Equal("{\"int\":{},\"float\":{},\"string\":{}}", Regex.Replace(store.ToJson(), @"\s", ""));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[error] ", line, StringComparison.Ordinal);

        Assert.False(File.Exists(dir.File(PreferenceStore.FileName)));
        // A single file is left in the directory, so the damaged one was moved and not copied.
        var aside = Assert.Single(Directory.GetFiles(dir.Path));
        Assert.Matches(AsideName(), Path.GetFileName(aside));
        Assert.Contains(Path.GetFileName(aside), line, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // The store stays usable after a failed load: it saves, and a new store reads the value
        // back without adding a second line to the log.
        store.SetInt("level", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(dir.Path, log).GetInt("level"));
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("a stray token", "x")]
    [InlineData("trailing garbage", "}}")]
    [InlineData("a truncation", "")]
    public void A_current_file_that_does_not_parse_gives_way_to_the_save_before_it_with_one_line(string damage, string tail)
    {
        using var dir = new TempDirectory();
        var log = new Log(keepInMemory: true);
        var first = new PreferenceStore(dir.Path, log);
        first.SetInt("level", 1);
        first.Save();
        // The second save turns the first into the previous generation: prefs.json.1 holds level 1
        // and prefs.json holds level 2. Damage to the current file should therefore bring back 1.
        first.SetInt("level", 2);
        first.Save();
        var path = dir.File(PreferenceStore.FileName);
        var saved = File.ReadAllText(path);
        // The tail goes in front for the stray token and at the end for the trailing garbage; the
        // truncation ignores it and keeps the first half.
        var damaged = damage == "a truncation" ? saved[..(saved.Length / 2)] : damage == "a stray token" ? tail + saved : saved + tail;
        File.WriteAllText(path, damaged);

        var store = new PreferenceStore(dir.Path, log);

        Assert.Equal(1, store.GetInt("level"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("starting from the previous save (prefs.json.1)", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // Opening once more still gives 1, so the fallback survives the damaged file having been
        // set aside.
        Assert.Equal(1, new PreferenceStore(dir.Path, new Log()).GetInt("level"));
    }

    [Fact]
    public void With_both_generations_unreadable_the_store_starts_empty()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(PreferenceStore.FileName), "{");
        // This one is valid JSON but not an object, so it counts as unreadable just as the
        // unclosed brace does.
        File.WriteAllText(dir.File(PreferenceStore.PreviousFileName), "[1]");
        var log = new Log(keepInMemory: true);

        var store = new PreferenceStore(dir.Path, log);

        Assert.False(store.HasKey("level"));
        Assert.Contains("starting from an empty store", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File(PreferenceStore.FileName)));
    }

    [Theory]
    [MemberData(nameof(EntryCases))]
    public void A_bad_entry_is_dropped_alone_with_one_error_line_and_the_file_is_copied_aside(string entry)
    {
        using var dir = new TempDirectory();
        var (json, named) = BadEntries[entry];
        var bytes = Encoding.UTF8.GetBytes(json);
        if (entry == "a string that is not UTF-8")
        {
            // \uFFFF stands in for the raw bytes, which a C# string cannot hold.
            bytes = [.. bytes.AsSpan(0, json.IndexOf("\\uFFFF", StringComparison.Ordinal)), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes(json[(json.IndexOf("\\uFFFF", StringComparison.Ordinal) + 6)..])];
        }

        File.WriteAllBytes(dir.File(PreferenceStore.FileName), bytes);
        var log = new Log(keepInMemory: true);

        var store = new PreferenceStore(dir.Path, log);

        // For the duplicate key this also fixes which one wins: the first, 3, and not the later 9.
        // The string "level" likewise loses to the int read before it.
        Assert.Equal((3, 0.5f, "x"), (store.GetInt("level"), store.GetFloat("volume"), store.GetString("name")));
        Assert.Equal(3, new[] { "level", "volume", "name" }.Count(store.HasKey));
        // Exactly three keys are written back, so a dropped entry does not linger in the store's
        // output.
        Assert.Equal(3, JsonKeys(store.ToJson()));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[error] ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), line, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Unlike a file that does not parse, this one stays under its own name with its bytes
        // unchanged; loading does not rewrite it.
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(PreferenceStore.FileName)));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File(PreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]);
        var log = new Log(keepInMemory: true);

        var store = new PreferenceStore(dir.Path, log);

        Assert.Equal((3, 0.5f, "x"), (store.GetInt("level"), store.GetFloat("volume"), store.GetString("name")));
        Assert.Empty(log.Lines);
        // No copy was set aside, so the mark is not treated as damage.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    /// <summary>
    /// Adds up the entries of all sections: one each under int, float and string gives 3.
    /// </summary>
    private static int JsonKeys(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().Sum(section => section.Value.EnumerateObject().Count());
    }

    /// <summary>
    /// Anchored at both ends, so a name with anything added before or after the digits does not
    /// match.
    /// </summary>
    [GeneratedRegex(@"^prefs\.json\.corrupt-\d{8}T\d{9}Z$")]
    private static partial Regex AsideName();
}
