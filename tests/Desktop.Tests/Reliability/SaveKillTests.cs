using System.Collections.Concurrent;
using System.Globalization;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using Xunit.Abstractions;

namespace LevelCrossing.Desktop.Tests.Reliability;

/// <summary>
/// SIGKILLs the real game at random moments of its start-up and first-run saves, over and over in
/// the same data directories, and checks after every kill that the saved state is whole and that
/// the next start carries on from it.
/// </summary>
[Trait("Category", "Slow")]
public sealed class SaveKillTests(ITestOutputHelper output)
{
    private const int Directories = 8;
    private const int KillsPerDirectory = 25;
    private const int Notes = 64;
    private const string NotePrefix = "note";

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan TestLimit = TimeSpan.FromMinutes(10);
    private static readonly Lazy<PreferenceStore> PlayerData = new(MakePlayerData);

    /// <summary>How a round's directory starts, and so which saves the kill can land in.</summary>
    private enum Start
    {
        /// <summary>Whatever the previous kill left; the kill comes 50 to 1500 ms after the start.</summary>
        CarryOn,

        /// <summary>An empty directory; the kill comes just after the first-run set-up has begun.</summary>
        Fresh,

        /// <summary>
        /// A store with no first-run tables that holds a player's choices and 2 MB of notes; each save
        /// of it takes milliseconds, so kills just after the set-up has begun often land inside one.
        /// </summary>
        Seeded,

        /// <summary>The seeded store again; the kill comes as soon as a save's temporary file is seen, so it lands inside or just after one.</summary>
        InSave,
    }

    [Fact]
    public void A_kill_at_any_moment_leaves_a_whole_state_that_the_next_start_carries_on_from()
    {
        var seed = Environment.TickCount;
        var failures = new ConcurrentQueue<string>();
        var tally = new Tally();
        var workers = Enumerable.Range(0, Directories).Select(d => new Thread(() =>
        {
            try
            {
                KillRounds(new Random(seed + d), tally);
            }
            catch (Exception e)
            {
                failures.Enqueue($"directory {d} (seed {seed + d}): {e.Message}");
            }
        })
        { IsBackground = true }).ToList();

        workers.ForEach(w => w.Start());
        var deadline = DateTime.UtcNow + TestLimit;
        foreach (var w in workers)
        {
            Assert.True(w.Join(Max(deadline - DateTime.UtcNow, TimeSpan.Zero)), $"the kill rounds took longer than {TestLimit}");
        }

        output.WriteLine($"seed {seed}: {tally.Kills} kills, {tally.InsideSave} inside a save (a temporary file was left), " +
                         $"{tally.LockTableOnly} between the two first-run saves");
        Assert.True(failures.IsEmpty, string.Join('\n', failures));
        Assert.InRange(tally.Kills, Directories * KillsPerDirectory, Directories * KillsPerDirectory * 3);
        Assert.True(tally.InsideSave + tally.LockTableOnly > 0, "no kill landed inside the first-run saves, so they were not tested");
    }

    private static void KillRounds(Random random, Tally tally)
    {
        using var dir = new ScratchDirectory();
        var seeded = false;

        // Kills land inside a save only now and then (a few in 200, fewer on a loaded machine):
        // rounds go on, up to three times as many, until at least one has.
        for (var round = 0; round < KillsPerDirectory || (round < KillsPerDirectory * 3 && tally.InsideSave + tally.LockTableOnly == 0); round++)
        {
            var start = (round % 6) switch { 0 => Start.Fresh, 2 => Start.Seeded, 4 => Start.InSave, _ => Start.CarryOn };
            if (start != Start.CarryOn)
            {
                dir.Clear();
                seeded = start != Start.Fresh;
            }

            if (seeded && start != Start.CarryOn)
            {
                File.WriteAllText(dir.File(PreferenceStore.FileName), PlayerData.Value.ToJson());
            }

            var before = SavedState.Read(dir.Path);
            var where = $"round {round} ({start}, from {before.Describe()})";
            using (var run = GameRun.Start("--headless", "--realtime", "--seconds", "30", "--offline", "--data-dir", dir.Path))
            {
                if (start == Start.CarryOn)
                {
                    Thread.Sleep(random.Next(50, 1500));
                }
                else if (start == Start.InSave)
                {
                    WaitForTemporaryFile(dir, run);
                }
                else
                {
                    if (!run.WaitForLine(l => l == "[info] abc1", StartLimit))
                    {
                        throw new InvalidOperationException($"{where}: the first-run set-up did not begin:\n{run.Output}");
                    }

                    Thread.Sleep(random.Next(0, start == Start.Seeded ? 160 : 25));
                }

                if (run.HasExited)
                {
                    throw new InvalidOperationException($"{where}: the game ended before the kill:\n{run.Output}");
                }

                run.Kill();
            }

            var after = SavedState.Read(dir.Path);
            tally.Count(dir.Files(PreferenceStore.FileName + ".tmp").Length > 0, after.Tables == 1);
            var problems = Check(before, after, seeded);
            problems.AddRange(dir.Files(PreferenceStore.FileName + ".corrupt-").Select(f => $"the game found a broken store and kept it aside as {f}"));
            if (problems.Count > 0)
            {
                throw new InvalidOperationException($"{where}: after the kill: {string.Join("; ", problems)}");
            }
        }

        FinishCleanly(dir, seeded);
    }

    /// <summary>
    /// Polls without pausing until a save's temporary file exists. A loaded machine can hide both
    /// first-run saves from the poll; the kill then comes a while after the set-up began.
    /// </summary>
    private static void WaitForTemporaryFile(ScratchDirectory dir, GameRun run)
    {
        var limit = run.Elapsed + StartLimit;
        TimeSpan? began = null;
        while (run.Elapsed < limit && !run.HasExited && !Directory.EnumerateFiles(dir.Path, PreferenceStore.FileName + ".tmp*").Any())
        {
            if (began is null && (began = run.ArrivalOf(l => l == "[info] abc1")) is { } at)
            {
                limit = at + TimeSpan.FromSeconds(2);
            }
        }
    }

    /// <summary>A start that is not killed completes the set-up from whatever the last kill left.</summary>
    private static void FinishCleanly(ScratchDirectory dir, bool seeded)
    {
        using var run = GameRun.Start("--headless", "--seconds", "2", "--offline", "--data-dir", dir.Path);
        var code = run.WaitForExit(TimeSpan.FromSeconds(60));
        var after = SavedState.Read(dir.Path);
        var problems = Check(after, after, seeded);
        if (code != 0 || !after.Complete || problems.Count > 0 || run.Lines.Any(l => l.StartsWith("[error]", StringComparison.Ordinal)) ||
            dir.Files(PreferenceStore.FileName + ".tmp").Length > 0)
        {
            throw new InvalidOperationException($"the clean run after the kills: exit {code}, {after.Describe()} {string.Join("; ", problems)}; " +
                                                $"files: {string.Join(", ", dir.Files(""))}; output:\n{run.Output}");
        }
    }

    private static List<string> Check(SavedState before, SavedState after, bool seeded)
    {
        var problems = new List<string>(after.Problems);
        if (before.Exists && !after.Exists)
        {
            problems.Add("prefs.json is gone");
        }

        if (after.Tables < before.Tables)
        {
            problems.Add($"a first-run table was lost ({before.Tables} before, {after.Tables} after)");
        }

        if (!after.Exists)
        {
            return problems;
        }

        var player = PlayerData.Value;
        int? selected = after.Ints.TryGetValue("selected", out var s) ? s : null;
        if (selected != (seeded ? player.GetInt("selected") : null))
        {
            problems.Add($"the player's \"selected\" is {selected?.ToString(CultureInfo.InvariantCulture) ?? "missing"}");
        }

        var notes = after.Strings.Count(p => p.Key.StartsWith(NotePrefix, StringComparison.Ordinal));
        var intact = Enumerable.Range(0, Notes).Count(i => after.Strings.GetValueOrDefault(NotePrefix + i) == player.GetString(NotePrefix + i));
        if (notes != (seeded ? Notes : 0) || (seeded && intact != Notes))
        {
            problems.Add($"{notes} of the player's notes are there, {intact} of them intact");
        }

        if (after.Ints.TryGetValue("environment", out var environment) && environment != 1)
        {
            problems.Add($"\"environment\" is {environment}, not 1");
        }

        return problems;
    }

    /// <summary>The seeded store: choices the first-run set-up must keep, and notes that make each save slow.</summary>
    private static PreferenceStore MakePlayerData()
    {
        var store = new PreferenceStore(new Log());
        store.SetInt("selected", 1);
        store.SetInt("environment", 1);
        for (var i = 0; i < Notes; i++)
        {
            store.SetString(NotePrefix + i, string.Create(32 * 1024, i, static (span, i) =>
            {
                for (var c = 0; c < span.Length; c++)
                {
                    span[c] = (char)('a' + (c + i) % 26);
                }
            }));
        }

        return store;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private sealed class Tally
    {
        private int _kills;
        private int _insideSave;
        private int _lockTableOnly;

        public int Kills => Volatile.Read(ref _kills);

        public int InsideSave => Volatile.Read(ref _insideSave);

        public int LockTableOnly => Volatile.Read(ref _lockTableOnly);

        public void Count(bool insideSave, bool lockTableOnly)
        {
            Interlocked.Increment(ref _kills);
            if (insideSave)
            {
                Interlocked.Increment(ref _insideSave);
            }

            if (lockTableOnly)
            {
                Interlocked.Increment(ref _lockTableOnly);
            }
        }
    }
}
