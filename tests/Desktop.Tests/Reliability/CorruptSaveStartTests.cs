/*
 * Starts the game on one kind of damaged save per case and checks how it recovers. Each case
 * writes its bytes into a fresh directory, runs the game for two seconds and inspects what is left
 * after the exit: the code, the output, the file set aside and the new save. The theory data holds
 * just the case names, by which the test looks up the bytes.
 */
using System.Text;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>The real game started on a damaged prefs.json: the file is kept aside, the set-up runs again, the game runs on.</summary>
[Trait("Category", "Slow")]
public sealed class CorruptSaveStartTests
{
    /// <summary>
    /// Functions rather than arrays, so a large input is built when its case runs.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Damage = new()
    {
        ["empty"] = () => [],
        ["truncated JSON"] = () => Utf8("""{"int": {"BaseSettings004": 2000, "E1": 0, "E2": 1, "E3"""),
        ["not JSON"] = () => Utf8("this is not a saved game\n"),
        ["an int map holding a string"] = () => Utf8("""{"int": {"BaseSettings004": "2000"}, "float": {}, "string": {}}"""),
        ["10 MB"] = () => Utf8("{\"string\": {\"blob\": \"" + new string('x', 10 * 1024 * 1024) + "\"}}"),
        ["a key of 100,000 characters"] = () => Utf8("{\"int\": {\"" + new string('k', 100_000) + "\": 1}}"),
        ["NUL bytes only"] = () => new byte[4096],
        ["a NUL byte inside"] = () => Utf8("{\"int\": {\"sel\0ected\": 1}}"),
        ["an array"] = () => Utf8("[1, 2, 3]"),
        ["invalid UTF-8"] = () => [.. Utf8("{\"string\": {\"name\": \""), 0xC3, 0x28, .. Utf8("\"}}")],
        ["nested 100,000 deep"] = () => Utf8(new string('[', 100_000)),
    };

    public static TheoryData<string> Cases => [.. Damage.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_is_kept_aside_with_one_error_and_the_first_run_set_up_runs_again(string damage)
    {
        using var dir = new ScratchDirectory();
        var bad = Damage[damage]();
        File.WriteAllBytes(dir.File(PreferenceStore.FileName), bad);

        using var run = GameRun.Start("--headless", "--seconds", "2", "--offline", "--data-dir", dir.Path);
        var code = run.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(code == 0, $"exit {code}:\n{run.Output}");
        Assert.Empty(run.ExceptionLines());
        var error = Assert.Single(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var aside = Assert.Single(dir.Files(PreferenceStore.FileName + ".corrupt-"));
        Assert.Contains(aside, error, StringComparison.Ordinal);
        // Compared as spans with a fixed message, so a mismatch in the 10 MB case does not print
        // the contents.
        Assert.True(File.ReadAllBytes(dir.File(aside)).AsSpan().SequenceEqual(bad), "the file kept aside is not the damaged file as it was");
        Assert.Contains("[info] abc1", run.Lines);
        var state = SavedState.Read(dir.Path);
        Assert.True(state.Complete, state.Describe());
    }

    /// <summary>
    /// Encoding gives valid UTF-8 without a byte order mark, so the invalid case splices in raw
    /// bytes: 0xC3 needs a next byte from 0x80 to 0xBF, and 0x28 is outside that.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
