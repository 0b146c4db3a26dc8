/*
 * Checks where addresses, a geolocation key and server-supplied identifiers end up, and which
 * types call process, code-loading, file and path functions. Link tests call the game's opener or
 * launcher directly, and two of them put a recording script named xdg-open on PATH and read back
 * the arguments it was given. Key and identifier tests run the game against a local server, in
 * this process or as the executable, then search its logs, requests and files. The last test scans
 * the assemblies' calls and compares the callers with fixed lists. PATH and the current directory
 * belong to the whole process, so tests that change them restore them in a finally block.
 */
using System.Diagnostics;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Loader;
using LevelCrossing.Desktop.Tests.Reliability;
using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Engine.Web;
using LevelCrossing.Game.Ads;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.Promotion;
using LevelCrossing.Game.Scenes;
using LevelCrossing.Platform;
using LevelCrossing.PromoServer;
using Xunit.Abstractions;

namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>The checks behind docs/SECURITY.md, one group per finding.</summary>
[Collection(SoakCollection.Name)]
public sealed class SecurityTests(ITestOutputHelper output)
{
    /// <summary>
    /// The host a market: link must end up on after conversion; two tests compare parsed hosts with
    /// it.
    /// </summary>
    private const string StoreHost = "appshelf.example";

    /// <summary>
    /// A call to any member of these types counts as touching files. Streams, readers and writers
    /// are left out because Kind counts only some of their constructors.
    /// </summary>
    private static readonly Type[] FileTypes =
        [typeof(File), typeof(Directory), typeof(FileInfo), typeof(DirectoryInfo), typeof(FileSystemWatcher), typeof(RandomAccess)];

    /// <summary>
    /// The flag is the result expected from OpenUrl. The upper-case row requires schemes and hosts
    /// to be accepted whatever their case, and the loopback row requires plain http to pass as well
    /// as https.
    /// </summary>
    public static TheoryData<string, bool> Addresses => new()
    {
        { "https://appshelf.example/store/apps/details?id=com.tinyloco.signalbox", true },
        { "http://127.0.0.1:5123/privacy_policy.html", true },
        { "market://details?id=com.levelcrossing.game", true },
        { "HTTPS://APPSHELF.EXAMPLE/", true },
        { "file:///etc/passwd", false },
        { "/etc/passwd", false },
        { "../../etc/passwd", false },
        { @"C:\Windows\System32\calc.exe", false },
        { @"\\server\share\run.exe", false },
        { "javascript:alert(1)", false },
        { "data:text/html,<script>alert(1)</script>", false },
        { "ftp://example.org/file", false },
        { "smb://example.org/share", false },
        { "ms-settings:privacy", false },
        { "xdg-open", false },
        { "", false },
    };

    /// <summary>Server-supplied identifiers that would mean something to a file system or a shell.</summary>
    public static TheoryData<string> Identifiers =>
    [
        "com.tinyloco.plain",
        "../../etc/passwd",
        "a/b",
        "/etc/passwd",
        @"..\..\prefs.json",
        @"C:\Windows\win.ini",
        "file:///etc/passwd",
        "%2e%2e%2fprefs.json",
        "prefs.json",
        "x?y=1#z",
        "com.x;touch pwned",
    ];

    /// <summary>
    /// Each name except "answered" changes one thing in the test that uses it: the key the server
    /// expects, the body it returns, or the address the game calls.
    /// </summary>
    public static TheoryData<string> LookupOutcomes => ["answered", "bad json", "wrong key", "unreachable"];

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_web_and_store_links_are_opened(string address, bool opens)
    {
        // The opener is replaced by a list, so no browser starts and the test sees exactly which
        // addresses got past OpenUrl.
        var world = new World(new WorldOptions { Log = new Log(keepInMemory: true), Seed = 1 });
        var handed = new List<Uri>();
        world.App.UrlOpener = handed.Add;

        Assert.Equal(opens, world.App.OpenUrl(address));
        Assert.Equal(opens ? 1 : 0, handed.Count);
        // Assert.All passes on an empty list, so for a refused address the count above is what
        // proves that nothing was handed over.
        Assert.All(handed, uri => Assert.Contains(uri.Scheme, Application.AllowedSchemes));
        Assert.All(handed.Select(UrlLauncher.ToWebPage), page => Assert.True(page.Scheme is "http" or "https", page.ToString()));

        // A refused address is not echoed into the log.
        Assert.All(world.Log.Lines, line => Assert.True(address.Length < 3 || !line.Contains(address, StringComparison.Ordinal), line));
    }

    /// <summary>
    /// The rows try to move the host with @, // and #, then give a malformed escape, a repeated id,
    /// and a search link with no id at all.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=@evil.example/x")]
    [InlineData("market://details?id=//evil.example/x")]
    [InlineData("market://details?id=x#@evil.example")]
    [InlineData("market://details?id=%zz%00")]
    [InlineData("market://details?id=a&id=b")]
    [InlineData("market://search?q=evil.example")]
    public void A_store_link_becomes_a_page_on_the_store_and_nowhere_else(string link)
    {
        var page = UrlLauncher.ToWebPage(new Uri(link));
        // Compares the parsed scheme and host, not the text: evil.example may still appear inside
        // the query, where it cannot change which site is visited.
        Assert.Equal(("https", StoreHost), (page.Scheme, page.Host));
    }

    [SkippableFact]
    public void The_browser_is_started_without_a_shell_with_the_address_as_one_argument()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the desktop opener is xdg-open on Linux only");
        using var dir = new ScratchDirectory();
        // This file appears only if something executes one of the touch commands embedded in the
        // address below.
        var marker = dir.File("shell-ran");
        var opener = dir.File("xdg-open");
        WriteOpener(opener);
        // Uri escapes some of these characters itself, so the expected argument further down is
        // AbsoluteUri and not this literal text.
        var hostile = new Uri($"https://appshelf.example/store/apps/details?id=a b\"c';$(touch {marker})`touch {marker}`|x&y>z");

        var path = Environment.GetEnvironmentVariable("PATH");
        // The scratch directory goes first so that its xdg-open is found before an installed one;
        // the rest of PATH stays because the script needs dirname and mv.
        Environment.SetEnvironmentVariable("PATH", dir.Path + Path.PathSeparator + path);
        List<string[]> calls = [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            // Neither of these two may start the opener. They come first, so a wrongly started one
            // would show up as an unexpected first call or as a third call file.
            UrlLauncher.Open(new Uri("file:///etc/passwd"));
            UrlLauncher.Open(new Uri("javascript:alert(1)"));
            UrlLauncher.Open(hostile);
            // Waiting here before the next Open keeps the calls in order: the files are named by
            // process id, which says nothing about which came first.
            calls.Add(WaitForCall(dir, seen));
            UrlLauncher.Open(new Uri("market://details?id=com.levelcrossing.game"));
            calls.Add(WaitForCall(dir, seen));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }

        // The script writes its argument count first, so "1" followed by the whole address shows
        // that the space, quotes and semicolon did not split it.
        Assert.Equal(new[] { "1", hostile.AbsoluteUri }, calls[0]);
        Assert.Equal(new[] { "1", StorePages.Details("com.levelcrossing.game") }, calls[1]);
        Assert.Equal(2, Directory.GetFiles(dir.Path, "call-*.done").Length);
        Assert.False(File.Exists(marker), "a shell interpreted the address");
    }

    [SkippableFact]
    public void A_program_named_like_the_opener_in_the_current_directory_is_not_run()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the desktop opener is xdg-open on Linux only");
        using var onPath = new ScratchDirectory();
        using var current = new ScratchDirectory();
        WriteOpener(onPath.File("xdg-open"));
        // Both directories get the same script, and each copy writes beside itself, so the place
        // of the call file tells which one ran.
        WriteOpener(current.File("xdg-open"));

        var (path, directory) = (Environment.GetEnvironmentVariable("PATH"), Environment.CurrentDirectory);
        Environment.SetEnvironmentVariable("PATH", onPath.Path + Path.PathSeparator + path);
        Environment.CurrentDirectory = current.Path;
        try
        {
            UrlLauncher.Open(new Uri("https://appshelf.example/"));
            // Waits on both directories, so a start from the wrong one fails at the assertions
            // below and not by running out of time.
            WaitForCall(onPath, current);
        }
        finally
        {
            // The finally block runs before the scratch directories are disposed, so the process
            // has left the directory by the time it is deleted.
            Environment.CurrentDirectory = directory;
            Environment.SetEnvironmentVariable("PATH", path);
        }

        Assert.Empty(Directory.GetFiles(current.Path, "call-*.done"));
        Assert.Single(Directory.GetFiles(onPath.Path, "call-*.done"));
    }

    [Theory]
    [MemberData(nameof(LookupOutcomes))]
    public async Task The_geolocation_key_reaches_no_log_line(string outcome)
    {
        // The checks search for this text anywhere in a line, so it has to be something no
        // ordinary log line would contain by chance.
        const string key = "Qz7Kx";
        await using var server = await PromoServerHost.StartAsync(new PromoServerOptions
        {
            GeoKey = outcome == "wrong key" ? "Right" : key,
            Hostile = outcome == "bad json" ? HostileMode.BadJson : HostileMode.None,
        });
        // The unreachable case relies on nothing listening on port 9 of this machine.
        var geoBase = outcome == "unreachable" ? "http://127.0.0.1:9/geo/" : server.GeoBaseUrl;
        await using var game = InProcessGame.Start(seed: 3, new PromotionSettings(server.BaseUrl, geoBase, key));
        WebRequest? lookup = null;
        // Keeps the latest request that looks like a lookup; other requests leave the variable as
        // it was.
        game.World.Web.Sent += r => lookup = r.Url.Contains("json/?key=", StringComparison.Ordinal) ? r : lookup;

        Assert.True(game.RunUntil(() => lookup is { IsDone: true }, 600), "the game never looked the player up");
        // Sixty quiet frames give the game time to react to the reply and log what it has to say
        // before the log is searched.
        game.Settle(60);

        // Proves the key really was sent; without this, finding it in no log would mean nothing.
        Assert.EndsWith("key=" + key, lookup!.Url, StringComparison.Ordinal);
        // A malformed body still counts as a successful request, because the transfer itself
        // worked; only the wrong key and the unreachable server fail here.
        Assert.Equal(outcome is "answered" or "bad json", lookup.Result == WebResult.Success);
        // The failing cases must log an error, so the search for the key below covers error lines
        // as well as ordinary ones.
        if (outcome != "answered")
        {
            Assert.Contains(game.Log.Lines, l => l.StartsWith("[error] ", StringComparison.Ordinal));
        }

        Assert.DoesNotContain(game.Log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(key, game.ReadGameLog(), StringComparison.Ordinal);
        // The server's own record of requests is held to the same rule, in both the path and the
        // field values.
        Assert.DoesNotContain(server.Stats.Requests,
            r => r.Path.Contains(key, StringComparison.Ordinal) || r.Fields.Any(f => f.Value.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void The_geolocation_key_given_to_the_executable_reaches_neither_its_output_nor_game_log()
    {
        const string key = "Gk9Zq";
        using var dir = new ScratchDirectory();
        using var run = GameRun.Start("--headless", "--seconds", "900", "--autoplay", "--campaign", "--geo-key", key, "--data-dir", dir.Path);
        // 900 seconds of play are asked for but only 120 are allowed, so the test depends on a
        // headless run going faster than real time.
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(120)));

        var gameLog = File.ReadAllText(dir.File("game.log"));
        output.WriteLine($"{run.Lines.Count} output lines, {gameLog.Length} characters of game.log");
        // Finding a known line in both places shows that output and log were really captured;
        // empty ones would pass the two absence checks below.
        Assert.Contains("[info] abcdef", run.Lines);
        Assert.Contains("[info] abcdef", gameLog, StringComparison.Ordinal);
        Assert.DoesNotContain(run.Lines, l => l.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(key, gameLog, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Identifiers))]
    public async Task A_server_supplied_identifier_goes_into_addresses_only(string identifier)
    {
        const string heading = "<b>Hi</b> `touch pwned`";
        // The path is new for each run, so a file found there at the end can only come from this
        // run.
        var target = Path.Combine(Path.GetTempPath(), "lc-executed-" + Guid.NewGuid().ToString("N"));
        await using var server = await HostileIdentifierServer.StartAsync(identifier, heading, target);
        await using var game = InProcessGame.Start(seed: 5, server.Settings);
        var world = game.World;
        var sent = new List<string>();
        world.Web.Sent += r => sent.Add(r.Url);
        var pages = new List<Uri>();
        world.App.UrlOpener = uri => pages.Add(UrlLauncher.ToWebPage(uri));
        // Taken after the server and the game have started, so only entries that appear during
        // play make the later comparison fail.
        var before = Entries();

        // The cross-promotion icon, and the house ad's icon and banner.
        Assert.True(game.RunUntil(() => PictureGets(server) >= 3 && world.Web.InFlight == 0, 600, () => UiPresser.TryPress(world, "AcceptPolicyButton")),
            "pictures asked for: " + string.Join(", ", server.Requests));
        // The wait above can end without the policy having been accepted, so this goes on pressing
        // until the preference is stored.
        Assert.True(game.RunUntil(() => world.Prefs.GetInt("PolicyAccepted") == 1, 60, () => UiPresser.TryPress(world, "AcceptPolicyButton")));
        Assert.True(game.Settle(60));

        world.Persistent<AdController>()!.ShowCP();
        game.Frame();
        Assert.True(UiPresser.TryPress(world, "CPPanel"), "the cross-promotion card is not shown");
        game.Frame();
        // Switches the panel on directly, so the test need not wait for the game to show the house
        // ad.
        world.Persistent<ToluAds>()!.AdPanel!.SetActive(true);
        game.Frame();
        // The heading must be shown exactly as sent, with its tags and backticks as plain
        // characters.
        Assert.Equal(heading, Descendant(world.Persistent<ToluAds>()!.AdPanel!, "Heading")?.GetComponent<UiText>()?.Text);
        Assert.True(UiPresser.TryPress(world, "DownloadNow"));
        game.Settle(60);

        // One entry comes from pressing the cross-promotion card and one from DownloadNow; both
        // must lead to the same store page for the identifier.
        Assert.Equal(new[] { StorePages.Details(identifier), StorePages.Details(identifier) }, world.App.OpenedUrls);
        Assert.All(pages, page => Assert.Equal(("https", StoreHost), (page.Scheme, page.Host)));
        var port = new Uri(server.BaseUrl).Port;
        // An identifier used in a picture's address must not steer the request to another host or
        // port.
        Assert.All(sent, url => Assert.Equal(("http", "127.0.0.1", port), (new Uri(url).Scheme, new Uri(url).Host, new Uri(url).Port)));

        // The exact list makes a file named after an identifier fail as an extra entry. Files does
        // not look at subdirectories, hence the separate check below.
        Assert.Equal(new[] { "game.log", "notifications.json", "prefs.json", "prefs.json.1" }, game.Directory.Files(""));
        Assert.Empty(Directory.GetDirectories(game.Directory.Path));
        Assert.Equal(before, Entries());
        Assert.False(File.Exists(target), "downloaded content was run");
        // The log line is required only if a banner was requested, since otherwise there was no
        // picture to reject.
        if (server.Requests.Any(r => r.Contains("app_banners", StringComparison.Ordinal)))
        {
            Assert.Contains("[info] Picture is not in a known format", game.Log.Lines);
        }

        // Problems gathers error lines and failed callbacks, so odd identifiers must be handled
        // without either.
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Files_processes_and_code_loading_are_reached_only_from_the_reviewed_types()
    {
        // One type stands for each assembly to scan; an assembly not listed here is not checked.
        Assembly[] ours =
        [
            typeof(World).Assembly, typeof(AdSimulationSettings).Assembly, typeof(GameScenes).Assembly,
            typeof(Engine.Raylib.RaylibHost).Assembly, typeof(PromoServerHost).Assembly, typeof(GameHost).Assembly,
        ];
        // Turns each call into a kind and a shortened caller name, drops calls of no interest, and
        // groups the rest. A call to Process.Start in LevelCrossing.Desktop.UrlLauncher becomes
        // "starts a process" with "Desktop.UrlLauncher".
        var found = ours.SelectMany(IlCalls.In)
            .Select(c => (Kind: Kind(c.Callee), Caller: c.Caller.FullName!.Replace("LevelCrossing.", "", StringComparison.Ordinal)))
            .Where(c => c.Kind is not null)
            .GroupBy(c => c.Kind!, c => c.Caller)
            .ToDictionary(g => g.Key, g => g.Distinct().Order(StringComparer.Ordinal).ToArray());
        // Printed before the assertions, so a failed run still shows the complete current lists.
        foreach (var (kind, callers) in found)
        {
            output.WriteLine($"{kind}: {string.Join(", ", callers)}");
        }

        // The browser opener, and the game's own executable by absolute path (OwnExecutable) as its
        // promotion server and as the all-levels batch, given the arguments it was started with.
        Assert.Equal(
            new[] { "Desktop.BatchProcess", "Desktop.OwnExecutable", "Desktop.PromoServerProcess", "Desktop.UrlLauncher" },
            found.GetValueOrDefault("starts a process", []));
        Assert.Empty(found.GetValueOrDefault("loads or runs code", []));
        // The match is exact and in ordinal order: a new caller fails the test until it is added,
        // and so does a listed one that no longer touches files.
        Assert.Equal(
            new[]
            {
                "Desktop.DataDirectory", "Desktop.ExploreMatrix", "Desktop.GameHost", "Desktop.SceneShots", "Desktop.UiDump",
                "Desktop.UrlLauncher", "Engine.Files.AtomicFile", "Engine.Files.FileKind", "Engine.Files.NoFollowFile", "Engine.Logging.LogFile",
                "Engine.Raylib.RaylibHost", "Engine.Raylib.Ui.UiFont",
                "Platform.Notifications.LocalNotifications",
            },
            found.GetValueOrDefault("touches files", []));
        // Path calls are listed apart from file access, so a type such as PreferenceStore can
        // appear here without being in the list above.
        Assert.Equal(
            new[]
            {
                "Desktop.DataDirectory", "Desktop.ExploreMatrix", "Desktop.GameHost", "Desktop.OwnExecutable", "Desktop.SceneShots",
                "Desktop.UrlLauncher",
                "Engine.Files.AtomicFile", "Engine.Files.NoFollowFile", "Engine.Prefs.PreferenceStore",
                "Engine.Raylib.RaylibHost", "Engine.Raylib.Ui.UiFont", "Game.Ads.AdPlatform", "Platform.Notifications.LocalNotifications", "Program",
            },
            found.GetValueOrDefault("builds paths", []));
    }

    /// <summary>
    /// Gives a called method one label or null. The tests at the end run in order of precedence,
    /// starting with processes.
    /// </summary>
    private static string? Kind(MethodBase m)
    {
        if (m.DeclaringType is not { } t)
        {
            return null;
        }

        var name = m.Name;
        // Building a ProcessStartInfo counts too, so a type that only prepares a start for another
        // is still listed.
        var startsProcess = (t == typeof(Process) && name == nameof(Process.Start)) || (t == typeof(ProcessStartInfo) && m.IsConstructor);
        // Type.GetType counts only with parameters, when it looks a type up by name. The
        // IsAssignableFrom tests also catch derived types, such as MethodInfo for Invoke and
        // Expression<T> for Compile.
        var loadsCode = (t == typeof(Assembly) && name.StartsWith("Load", StringComparison.Ordinal))
            || t == typeof(AssemblyLoadContext)
            || (t == typeof(Activator) && !IsNewOfTypeParameter(m))
            || t.Namespace == "System.Reflection.Emit"
            || t == typeof(NativeLibrary)
            || (t == typeof(Type) && name == nameof(Type.GetType) && m.GetParameters().Length > 0)
            || (typeof(MethodBase).IsAssignableFrom(t) && name == nameof(MethodBase.Invoke))
            || (typeof(LambdaExpression).IsAssignableFrom(t) && name == nameof(LambdaExpression.Compile))
            || (t == typeof(Marshal) && name.StartsWith("GetDelegateForFunctionPointer", StringComparison.Ordinal));
        // A reader or writer counts only when its first constructor argument is a string, which is
        // a path; one wrapped around an existing stream opens nothing itself.
        var touchesFiles = FileTypes.Contains(t)
            || (m.IsConstructor && t == typeof(FileStream))
            || (m.IsConstructor && (t == typeof(StreamWriter) || t == typeof(StreamReader)) && m.GetParameters() is [{ ParameterType: var first }, ..] &&
                first == typeof(string));
        return startsProcess ? "starts a process"
            : loadsCode ? "loads or runs code"
            : touchesFiles ? "touches files"
            : t == typeof(Path) ? "builds paths"
            : null;
    }

    /// <summary>What "new T()" compiles to: it makes only the type the code names.</summary>
    private static bool IsNewOfTypeParameter(MethodBase m) =>
        m is MethodInfo { IsGenericMethod: true, Name: nameof(Activator.CreateInstance) } && m.GetParameters().Length == 0;

    /// <summary>
    /// Searches depth first and returns the first match, or null. A child is compared before its
    /// own children, and the parent itself is never compared.
    /// </summary>
    private static GameObject? Descendant(GameObject parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if ((child.Name == name ? child : Descendant(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Treats each GET outside /geo/ as a picture, and counts a repeated request again.
    /// </summary>
    private static int PictureGets(HostileIdentifierServer server) =>
        server.Requests.Count(r => r.StartsWith("GET ", StringComparison.Ordinal) && !r.StartsWith("GET /geo/", StringComparison.Ordinal));

    /// <summary>What lies in the test's own folders, where a path built from an identifier would most likely land.</summary>
    private static string[] Entries() =>
        [.. new[] { AppContext.BaseDirectory, Environment.CurrentDirectory }.Distinct()
            .SelectMany(Directory.EnumerateFileSystemEntries)
            .Order(StringComparer.Ordinal)];

    /// <summary>An opener that writes its argument count and arguments to call-PID.done beside itself.</summary>
    private static void WriteOpener(string file)
    {
        // The output is written under a .tmp name and then renamed, so a .done file is complete as
        // soon as it can be seen. Line endings are forced to \n because a carriage return after
        // /bin/sh would become part of the interpreter's name.
        File.WriteAllText(file, """
            #!/bin/sh
            dir=$(dirname "$0")
            { printf '%s\n' "$#"; for a in "$@"; do printf '%s\n' "$a"; done; } > "$dir/call-$$.tmp"
            mv "$dir/call-$$.tmp" "$dir/call-$$.done"
            """.ReplaceLineEndings("\n"));
        if (!OperatingSystem.IsWindows())
        {
            // A newly written file has no execute permission, and without it the script could not
            // be started from PATH.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>Waits until either opener has been called.</summary>
    private static void WaitForCall(ScratchDirectory a, ScratchDirectory b)
    {
        var clock = Stopwatch.StartNew();
        while (Directory.GetFiles(a.Path, "call-*.done").Length + Directory.GetFiles(b.Path, "call-*.done").Length == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "no opener was started");
            Thread.Sleep(20);
        }
    }

    /// <summary>The argument count and arguments of the opener's next call, once it has written them.</summary>
    private static string[] WaitForCall(ScratchDirectory dir, HashSet<string> seen)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Takes one file not yet returned and remembers it, so a second wait with the same set
            // yields the next call and not the first again.
            if (Directory.GetFiles(dir.Path, "call-*.done").FirstOrDefault(f => !seen.Contains(f)) is { } call)
            {
                seen.Add(call);
                return File.ReadAllLines(call);
            }

            // Doubles as the time limit: the loop ends either with a call or with this failure
            // after two minutes.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "the opener was not started");
            Thread.Sleep(20);
        }
    }
}
