using System.Text;
using System.Text.RegularExpressions;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Engine.Tests.Prefs;

public sealed partial class CorruptPrefsTests
{
    private const string Good = """{"int": {"level": 3}, "float": {"volume": 0.5}, "string": {"name": "x"}}""";

    private static readonly Dictionary<string, Func<byte[]>> Files = new()
    {
        ["empty"] = () => [],
        ["truncated"] = () => Encoding.UTF8.GetBytes(Good[..30]),
        ["not JSON"] = () => Encoding.UTF8.GetBytes("level=3\nvolume=0.5\n"),
        ["a list at the top"] = () => Encoding.UTF8.GetBytes("[1, 2, 3]"),
        ["a section that is not an object"] = () => Encoding.UTF8.GetBytes("""{"int": 5}"""),
        ["an unknown section"] = () => Encoding.UTF8.GetBytes("""{"bool": {"a": true}}"""),
        ["a string where an int belongs"] = () => Encoding.UTF8.GetBytes("""{"int": {"level": 3, "bad": "3"}}"""),
        ["an int too large"] = () => Encoding.UTF8.GetBytes("""{"int": {"level": 1e40}}"""),
        ["a number where a string belongs"] = () => Encoding.UTF8.GetBytes("""{"string": {"name": 4}}"""),
        ["one key under two types"] = () => Encoding.UTF8.GetBytes("""{"int": {"level": 3}, "string": {"level": "three"}}"""),
        ["a key of 100,000 characters"] = () => Encoding.UTF8.GetBytes("{\"int\": {\"" + new string('k', 100_000) + "\": 1}}"),
        ["NUL bytes only"] = () => new byte[4096],
        ["NUL bytes after the data"] = () => [.. Encoding.UTF8.GetBytes(Good), 0, 0, 0, 0],
        ["a NUL in a key"] = () => Encoding.UTF8.GetBytes("""{"int": {"le\u0000vel": 3}}"""),
        ["bytes that are not UTF-8"] = () => [.. Encoding.UTF8.GetBytes("{\"string\": {\"name\": \""), 0xFF, 0xFE, (byte)'"', (byte)'}', (byte)'}'],
        ["a 10 MB file"] = () => Encoding.UTF8.GetBytes("{\"string\": {\"name\": \"" + new string('x', 10 * 1024 * 1024) + "\"}}"),
    };

    public static TheoryData<string> Cases => [.. Files.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_corrupt_file_is_kept_aside_with_one_error_line_and_the_store_starts_empty(string file)
    {
        using var dir = new TempDirectory();
        var bytes = Files[file]();
        File.WriteAllBytes(dir.File(PreferenceStore.FileName), bytes);
        var log = new Log(keepInMemory: true);

        var store = new PreferenceStore(dir.Path, log);

        Assert.False(store.HasKey("level") || store.HasKey("volume") || store.HasKey("name") || store.HasKey("bad"));
        Assert.Equal("{\"int\":{},\"float\":{},\"string\":{}}", Regex.Replace(store.ToJson(), @"\s", ""));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[error] ", line, StringComparison.Ordinal);

        Assert.False(File.Exists(dir.File(PreferenceStore.FileName)));
        var aside = Assert.Single(Directory.GetFiles(dir.Path));
        Assert.Matches(AsideName(), Path.GetFileName(aside));
        Assert.Contains(Path.GetFileName(aside), line, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        store.SetInt("level", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(dir.Path, log).GetInt("level"));
        Assert.Single(log.Lines);
    }

    [GeneratedRegex(@"^prefs\.json\.corrupt-\d{8}T\d{9}Z$")]
    private static partial Regex AsideName();
}
