/*
 * Turns the command line into one GameOptions record, or throws OptionException with a message for
 * the user at the first thing it cannot accept. Parse walks the arguments once, splits
 * "--name=value", refuses repeats and replaces the record with a changed copy for each option,
 * while the helpers below check and convert single values. Rules between options are checked only
 * after the loop, so the order in which options are typed does not matter. No state outlives a
 * call.
 */
using System.Globalization;

namespace LevelCrossing.Desktop.Options;

/// <summary>Reads long POSIX-style options ("--name value" or "--name=value").</summary>
public static class OptionParser
{
    /// <summary>
    /// The ranges and defaults in this text are plain words: the limits on E and L are enforced in
    /// Level, and the default of --runs is set in GameOptions. A change to one has to be made in
    /// the other too.
    /// </summary>
    public const string Usage = """
        Usage: level-crossing [options]

          --headless           run without a window, a fixed 1/60 s step, as fast as possible
          --realtime           with --headless: pace frames to the wall clock
          --seconds S          stop after S seconds (simulated seconds when headless)
          --data-dir DIR       where prefs.json, notifications.json and game.log live
          --seed N             seed of the game's random numbers
          --play E:L           open level L (1-20) of environment E (1-5) directly
          --autoplay           let the autoplayer play (with --play, --all-levels or --campaign)
          --all-levels         with --autoplay: play all 100 levels, one line per level
          --workers N          with --headless --all-levels: levels played at once (default: the cores)
          --campaign           with --autoplay: play from the first screen through all levels
          --reckless           with --autoplay: leave every gate open
          --explore            with --autoplay --headless: play carelessly over every ads setting, checking
                               that nothing gets stuck (--seconds per run, default 300)
          --runs N             with --explore: seeds per setting (from --seed, default 1)
          --offline            no promotion server; the network is reported unreachable
          --promo-url URL      promotion server base URL (default: an embedded local server)
          --geo-url URL        geolocation service base URL
          --geo-key KEY        geolocation service access key (5 characters)
          --app-id ID          the application's package identifier
          --ads-never-fill     the primary ad network never fills
          --no-second-network  switch the second ad network off
          --no-vsync           draw as fast as possible
          --width W, --height H  initial window size
          --help               show this text
        """;

    /// <summary>
    /// An empty list passes every check and gives the defaults of GameOptions.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Only the first "=" splits, so "--data-dir=a=b" gives the name "--data-dir" and the
            // value "a=b". With "--=x" the index is 2, nothing is split, and the whole text ends
            // as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Takes the value after "=" if there is one, even an empty one, and otherwise the next
            // argument. That second case moves the loop's own i forward, so the value is not read
            // again as an option; call it at most once per option. In "--seed -5" the value has a
            // single dash and is accepted.
            string Value()
            {
                if (inline is not null)
                {
                    return inline;
                }

                if (i + 1 >= args.Count)
                {
                    throw new OptionException($"{arg} needs a value");
                }

                // A value that starts like an option is the next option, forgotten value; "--name=--x" passes one.
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException($"{arg} needs a value, not the option {args[i + 1]}");
                }

                return args[++i];
            }

            // The name was already cut from its value, so "--seed 1 --seed=2" is caught as a
            // repeat instead of the last one winning.
            if (arg.StartsWith("--", StringComparison.Ordinal) && !given.Add(arg == "-h" ? "--help" : arg))
            {
                throw new OptionException($"{arg} is given more than once");
            }

            // Only the matching arm runs, so Value() consumes an argument just for options that
            // have a value. A stray word after a switch, as in "--offline yes", becomes an
            // argument of its own and fails as unknown.
            o = arg switch
            {
                "--headless" => o with { Headless = true },
                "--realtime" => o with { Realtime = true },
                "--seconds" => o with { Seconds = PositiveNumber(arg, Value()) },
                "--data-dir" => o with { DataDir = NonEmpty(arg, Value()) },
                "--seed" => o with { Seed = Integer(arg, Value()) },
                "--play" => o with { Play = Level(Value()) },
                "--autoplay" => o with { Autoplay = true },
                "--all-levels" => o with { AllLevels = true },
                "--workers" => o with { Workers = Count(arg, Value()) },
                "--campaign" => o with { Campaign = true },
                "--reckless" => o with { Reckless = true },
                "--explore" => o with { Explore = true },
                "--runs" => o with { Runs = Count(arg, Value()) },
                "--offline" => o with { Offline = true },
                "--promo-url" => o with { PromoUrl = BaseUrl(arg, Value()) },
                "--geo-url" => o with { GeoUrl = BaseUrl(arg, Value()) },
                "--geo-key" => o with { GeoKey = Key(Value()) },
                "--app-id" => o with { AppId = AppId(Value()) },
                "--ads-never-fill" => o with { AdsNeverFill = true },
                "--no-second-network" => o with { NoSecondNetwork = true },
                "--no-vsync" => o with { NoVsync = true },
                "--width" => o with { Width = Size(arg, Value()) },
                "--height" => o with { Height = Size(arg, Value()) },
                "--help" or "-h" => o with { Help = true },
                _ => throw new OptionException($"unknown option {arg}"),
            };
            // Switches never call Value(), so an attached value would otherwise be dropped unseen:
            // "--offline=false" would turn offline on. A new switch has to be added to this list
            // as well as to the arms above.
            if (inline is not null && arg is "--headless" or "--realtime" or "--autoplay" or "--all-levels" or "--campaign" or "--reckless" or "--explore"
                    or "--offline" or "--ads-never-fill" or "--no-second-network" or "--no-vsync" or "--help")
            {
                throw new OptionException($"{arg} takes no value");
            }
        }

        if ((o.AllLevels || o.Campaign || o.Reckless || o.Explore) && !o.Autoplay)
        {
            throw new OptionException("--all-levels, --campaign, --reckless and --explore go with --autoplay");
        }

        // Counts the chosen modes: none gives 0, --play with --campaign gives 2, and both are
        // refused. --reckless is not counted, because it changes how a mode is played and is not a
        // mode itself.
        if (o.Autoplay && (o.Play is null ? 0 : 1) + (o.AllLevels ? 1 : 0) + (o.Campaign ? 1 : 0) + (o.Explore ? 1 : 0) != 1)
        {
            throw new OptionException("--autoplay needs exactly one of --play E:L, --all-levels, --campaign or --explore");
        }

        if (o.Explore && (!o.Autoplay || !o.Headless || o.Offline || o.AdsNeverFill || o.NoSecondNetwork || o.Reckless))
        {
            throw new OptionException("--explore goes with --autoplay --headless and sets the ads options itself");
        }

        if (o.Runs != 1 && !o.Explore)
        {
            throw new OptionException("--runs goes with --explore");
        }

        // Workers stays null unless given, so even "--workers 1" is refused outside a headless
        // all-levels run.
        if (o.Workers is not null && !(o.Headless && o.AllLevels))
        {
            throw new OptionException("--workers goes with --headless --all-levels");
        }

        if (o.Realtime && !o.Headless)
        {
            throw new OptionException("--realtime goes with --headless");
        }

        if (o.Offline && (o.PromoUrl is not null || o.GeoUrl is not null))
        {
            throw new OptionException("--offline cannot be combined with --promo-url or --geo-url");
        }

        return o;
    }

    /// <summary>
    /// Exponents such as "1e3" are accepted, and the decimal separator is a point whatever the
    /// system's language. NaN fails the comparison with zero, and infinity fails the finite check.
    /// </summary>
    private static double PositiveNumber(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
            ? v
            : throw new OptionException($"{name} needs a positive number of seconds, not \"{text}\"");

    /// <summary>
    /// A sign is allowed, so seeds may be negative; a number outside the range of int fails to
    /// parse and gets the same message.
    /// </summary>
    private static int Integer(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new OptionException($"{name} needs a whole number, not \"{text}\"");

    /// <summary>
    /// NumberStyles.None admits digits only, so "+4" and " 4" are refused before the range is
    /// looked at.
    /// </summary>
    private static int Count(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 1 and <= 10000
            ? v
            : throw new OptionException($"{name} needs a whole number from 1 to 10000, not \"{text}\"");

    private static int Size(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 320 and <= 7680
            ? v
            : throw new OptionException($"{name} needs a size in pixels from 320 to 7680, not \"{text}\"");

    /// <summary>
    /// Catches "--data-dir=", where the inline value is present but empty.
    /// </summary>
    private static string NonEmpty(string name, string text) =>
        text.Length > 0 ? text : throw new OptionException($"{name} needs a value");

    /// <summary>
    /// "3:12" gives (3, 12), while "3", "3:12:1", "3:+1" and "6:1" are all refused.
    /// </summary>
    private static (int, int) Level(string text)
    {
        var parts = text.Split(':');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var e) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var l) && e is >= 1 and <= 5 && l is >= 1 and <= 20)
        {
            return (e, l);
        }

        throw new OptionException($"--play needs ENVIRONMENT:LEVEL with an environment from 1 to 5 and a level from 1 to 20, not \"{text}\"");
    }

    private static string BaseUrl(string name, string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw new OptionException($"{name} needs an http or https address without a query, not \"{text}\"");
        }

        return text.EndsWith('/') ? text : text + "/";
    }

    /// <summary>
    /// Unlike the other messages, this one does not repeat the text, so a mistyped key is not
    /// printed.
    /// </summary>
    private static string Key(string text) =>
        text.Length == 5 && text.All(char.IsAsciiLetterOrDigit)
            ? text
            : throw new OptionException("--geo-key needs five letters or digits");

    /// <summary>
    /// At least one dot is required: "com.example.app" passes and "game" does not.
    /// </summary>
    private static string AppId(string text) =>
        text.Length is > 0 and <= 200 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-') && text.Contains('.')
            ? text
            : throw new OptionException($"--app-id needs a package identifier such as {GameOptions.DefaultAppId}, not \"{text}\"");
}
