/*
 * Exercises PreferenceStore through its public calls and through the prefs.json it writes. Most
 * tests fill one store, save it and open a second store on the same directory, so that the values
 * compared must have come from disk rather than memory. A Log that keeps its lines in memory shows
 * whether loading had anything to report. Each test that touches the disk has its own
 * TempDirectory.
 */
using System.Text.Json;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void Values_of_each_type_round_trip_through_prefs_json()
    {
        using var dir = new TempDirectory();
        var log = new Log(keepInMemory: true);
        var store = new PreferenceStore(dir.Path, log);
        store.SetInt("levels", 20);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 85f);
        // Together with 1f / 3 this checks that floats survive the text form exactly: the
        // comparison below has no tolerance.
        store.SetFloat("tiny", 1e-30f);
        store.SetFloat("third", 1f / 3);
        store.SetString("name", "Zoë \"quoted\" \\ / \n ⛔ 🚂");
        store.SetString("empty", "");
        Assert.True(store.Save());

        // Shares the log with the first store, so the empty log asserted below covers both the
        // save and the load.
        var again = new PreferenceStore(dir.Path, log);

        Assert.Equal([20, int.MinValue, int.MaxValue], new[] { "levels", "min", "max" }.Select(again.GetInt));
        Assert.Equal([85f, 1e-30f, 1f / 3], new[] { "volume", "tiny", "third" }.Select(again.GetFloat));
        Assert.Equal("Zoë \"quoted\" \\ / \n ⛔ 🚂", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Empty(log.Lines);

        // Reads the raw file as well, because two stores could agree with each other on a wrong
        // layout. The sections must come in the order int, float, string.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File(PreferenceStore.FileName)));
        Assert.Equal(["int", "float", "string"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(20, doc.RootElement.GetProperty("int").GetProperty("levels").GetInt32());
        Assert.Equal(85.0, doc.RootElement.GetProperty("float").GetProperty("volume").GetDouble());
        Assert.Empty(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".tmp*"));
    }

    [Fact]
    public void Missing_keys_read_zero_and_empty()
    {
        var store = new PreferenceStore(new Log());

        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal("", store.GetString("nothing"));
        Assert.False(store.HasKey("nothing"));
    }

    [Fact]
    public void A_key_holds_one_type_the_last_one_set()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path, new Log());
        // Each set moves the key to another type, so after the third one the int and float
        // readings fall back to 0.
        store.SetInt("k", 7);
        store.SetFloat("k", 2.5f);
        store.SetString("k", "text");
        store.Save();

        var again = new PreferenceStore(dir.Path, new Log());

        Assert.Equal((0, 0f, "text"), (again.GetInt("k"), again.GetFloat("k"), again.GetString("k")));
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File(PreferenceStore.FileName))))
        {
            // Lists the sections that contain "k"; a stale copy left under int or float would add
            // a name here.
            Assert.Equal(["string"], doc.RootElement.EnumerateObject().Where(s => s.Value.TryGetProperty("k", out _)).Select(s => s.Name));
        }

        again.SetInt("k", 3);
        Assert.Equal((3, 0f, ""), (again.GetInt("k"), again.GetFloat("k"), again.GetString("k")));
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_a_left_over_temporary_file_is_ignored()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path, new Log());
        store.SetInt("a", 1);
        store.Save();
        // Cut-off JSON with a different value: had the store read it, "a" would be 2 or the log
        // would hold a line.
        File.WriteAllText(dir.File(PreferenceStore.FileName + ".tmp"), "{\"int\": {\"a\": 2");
        var log = new Log(keepInMemory: true);

        var again = new PreferenceStore(dir.Path, log);

        Assert.Equal(1, again.GetInt("a"));
        Assert.Empty(log.Lines);
        // No save has run since the file was planted, so it is opening the store that removed it.
        Assert.Empty(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".tmp*"));
        again.SetFloat("f", 0.5f);
        again.SetString("s", "text");
        again.DeleteAll();
        Assert.Equal([false, false, false], new[] { "a", "f", "s" }.Select(again.HasKey));
        // DeleteAll must reach the disk too, which the reloaded store checks after this save.
        again.Save();
        var reloaded = new PreferenceStore(dir.Path, log);
        Assert.Equal([false, false, false], new[] { "a", "f", "s" }.Select(reloaded.HasKey));
    }
}
