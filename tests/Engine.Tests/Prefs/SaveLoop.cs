using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Engine.Tests.Prefs;

/// <summary>
/// The child process of the kill test: loads prefs.json, checks it is a whole state, then saves
/// state after state, printing each number once its save has returned, until it is killed or its
/// standard input closes (the test host that holds the other end has ended).
/// </summary>
internal static class SaveLoop
{
    public const string Command = "save-loop";

    public const int OrphanedExitCode = 5;

    public static int Run(string directory)
    {
        new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(OrphanedExitCode);
        })
        { IsBackground = true }.Start();

        var log = new Log(keepInMemory: true);
        var store = new PreferenceStore(directory, log);
        var n = store.GetInt("n");
        if (log.Lines.Count > 0 || !IsState(store, n))
        {
            Console.Error.WriteLine($"not a whole state at start: {string.Join("; ", log.Lines)}");
            return 3;
        }

        while (true)
        {
            n++;
            Write(store, n);
            if (!store.Save())
            {
                return 4;
            }

            Console.Out.WriteLine(n);
        }
    }

    /// <summary>State number <paramref name="n"/>; its size changes from one state to the next.</summary>
    public static void Write(PreferenceStore store, int n)
    {
        store.DeleteAll();
        store.SetInt("n", n);
        store.SetFloat("half", n / 2f);
        store.SetString("payload", Payload(n));
        for (var i = 0; i < n % 5; i++)
        {
            store.SetInt($"extra{i}", n + i);
        }
    }

    /// <summary>Whether the store holds exactly state number <paramref name="n"/> (0 = the empty store).</summary>
    public static bool IsState(PreferenceStore store, int n)
    {
        if (n == 0)
        {
            return !store.HasKey("n") && !store.HasKey("payload");
        }

        var expected = new PreferenceStore(new Log());
        Write(expected, n);
        return store.ToJson() == expected.ToJson();
    }

    private static string Payload(int n) => string.Create(20_000 + n % 7 * 9_000, n, static (span, n) =>
    {
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = (char)('a' + (i + n) % 26);
        }
    });
}
