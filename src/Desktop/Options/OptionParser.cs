/*
 * Turns the words of the command line into a GameOptions record, or throws an OptionException
 * whose message says what is wrong. One table drives both parsing and help: each row ties a
 * library option to a function that returns the record with that option's property set, and the
 * command is built from the same rows. Parse first looks over the raw words, then lets the library
 * match them, which runs the reader of each value and the check for repeats. Only then are the
 * rows that were given applied to a fresh record, and the finished record is checked for options
 * that do not go together.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace LevelCrossing.Desktop.Options;

/// <summary>Reads long POSIX-style options ("--name value" or "--name=value").</summary>
public static class OptionParser
{
    /// <summary>
    /// A new option needs a row here and a property in GameOptions. The ranges in the descriptions
    /// are plain text, so they have to be kept in step with the reader named in the same row. Each
    /// row sets a property of its own, so the order of the rows does not affect the parsed result.
    /// </summary>
    private static readonly Binding[] Bindings =
    [
        Flag("--headless", "run without a window, a fixed 1/60 s step, as fast as possible", o => o with { Headless = true }),
        Flag("--realtime", "with --headless: pace frames to the wall clock", o => o with { Realtime = true }),
        Valued("--seconds", "S", "stop after S seconds (simulated seconds when headless)", PositiveNumber, (o, v) => o with { Seconds = v }),
        Valued("--data-dir", "DIR", "where prefs.json, notifications.json and game.log live", NonEmpty, (o, v) => o with { DataDir = v }),
        Valued("--seed", "N", "seed of the game's random numbers", Integer, (o, v) => o with { Seed = v }),
        Valued("--play", "E:L", "open level L (1-20) of environment E (1-5) directly", Level, (o, v) => o with { Play = v }),
        Flag("--autoplay", "let the autoplayer play (with --play, --all-levels or --campaign)", o => o with { Autoplay = true }),
        Flag("--all-levels", "with --autoplay: play all 100 levels, one line per level", o => o with { AllLevels = true }),
        Valued("--workers", "N", "with --headless --all-levels: levels played at once (default: the cores)", Count, (o, v) => o with { Workers = v }),
        Flag("--campaign", "with --autoplay: play from the first screen through all levels", o => o with { Campaign = true }),
        Flag("--reckless", "with --autoplay: leave every gate open", o => o with { Reckless = true }),
        Flag("--explore", "with --autoplay --headless: play carelessly over every ads setting, checking that nothing gets stuck (--seconds per run, default 300)",
            o => o with { Explore = true }),
        Valued("--runs", "N", "with --explore: seeds per setting (from --seed, default 1)", Count, (o, v) => o with { Runs = v }),
        Flag("--offline", "no promotion server; the network is reported unreachable", o => o with { Offline = true }),
        Valued("--promo-url", "URL", "promotion server base URL (default: an embedded local server)", BaseUrl, (o, v) => o with { PromoUrl = v }),
        Valued("--geo-url", "URL", "geolocation service base URL", BaseUrl, (o, v) => o with { GeoUrl = v }),
        Valued("--geo-key", "KEY", "geolocation service access key (5 characters)", Key, (o, v) => o with { GeoKey = v }),
        Valued("--app-id", "ID", "the application's package identifier", AppId, (o, v) => o with { AppId = v }),
        Flag("--ads-never-fill", "the primary ad network never fills", o => o with { AdsNeverFill = true }),
        Flag("--no-second-network", "switch the second ad network off", o => o with { NoSecondNetwork = true }),
        Flag("--no-vsync", "draw as fast as possible", o => o with { NoVsync = true }),
        Valued("--width", "W", "initial window width", Size, (o, v) => o with { Width = v }),
        Valued("--height", "H", "initial window height", Size, (o, v) => o with { Height = v }),
        new(new HelpOption("--help", "-h") { Description = "show this text" }, (_, o) => o with { Help = true }),
    ];

    /// <summary>
    /// Has to stay below Bindings: static fields are initialized from top to bottom, and BuildRoot
    /// would otherwise loop over null.
    /// </summary>
    private static readonly Command Root = BuildRoot();

    // "@file" stays an ordinary word: nothing on the command line reads files by itself.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>The text --help shows.</summary>
    public static string Usage
    {
        // Runs a real --help through the parser, so the text comes from the option table. The help
        // option's action writes to the StringWriter passed as Output instead of the console.
        get
        {
            using var text = new StringWriter(CultureInfo.InvariantCulture);
            Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text });
            return text.ToString().TrimEnd();
        }
    }

    /// <summary>
    /// An empty list is valid and gives the defaults of GameOptions.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        // Works on the raw words, so it comes before the library pairs names with values; the
        // message can then name both options.
        RefuseOptionsGivenAsValues(args);
        var result = Root.Parse(args, Configuration);
        if (result.Errors.Count > 0)
        {
            // Only the first error is reported, even if several words are wrong.
            throw new OptionException(result.Errors[0].Message);
        }

        // A leading "[word]" would be taken as a directive and dropped; here it is just an unknown word.
        if (result.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive)
        {
            throw new OptionException($"Unrecognized command or argument '{directive.Value}'.");
        }

        var o = new GameOptions();
        // Options that were not given have no result, or an implicit one, and are skipped. Their
        // properties keep the record's own defaults: without --width the width stays 1280 instead
        // of becoming the 0 of an int.
        foreach (var binding in Bindings.Where(b => result.GetResult(b.Option) is { Implicit: false }))
        {
            o = binding.Apply(result, o);
        }

        CheckCombination(o);
        return o;
    }

    /// <summary>
    /// Uses a plain Command, because a RootCommand would add help and version options of its own
    /// beside those in the table.
    /// </summary>
    private static Command BuildRoot()
    {
        var root = new Command("level-crossing", "A railway level-crossing game.") { TreatUnmatchedTokensAsErrors = true };
        foreach (var binding in Bindings)
        {
            // Validators run during parsing, and what they report ends up in result.Errors, where
            // Parse turns it into an exception.
            binding.Option.Validators.Add(RefuseRepeats);
            root.Options.Add(binding.Option);
        }

        return root;
    }

    /// <summary>
    /// Arity zero means a flag takes no value: in "--headless true" the second word is left over
    /// and refused. Being present is enough, so the setter gets no value.
    /// </summary>
    private static Binding Flag(string name, string description, Func<GameOptions, GameOptions> set) =>
        new(new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero }, (_, o) => set(o));

    /// <summary>
    /// The reader gets the option's name only for its messages. The option is captured by the
    /// returned binding, which fetches the typed value later, so rows of different value types fit
    /// in one table.
    /// </summary>
    private static Binding Valued<T>(string name, string valueName, string description, Func<string, string, T> read, Func<GameOptions, T, GameOptions> set)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = argument =>
            {
                // Readers signal bad text by throwing. Caught here, the message becomes an
                // ordinary parse error, which Parse throws again with the same words.
                try
                {
                    return read(name, argument.Tokens[0].Value);
                }
                catch (OptionException e)
                {
                    argument.AddError(e.Message);
                    // This value reaches no setter, since the error just added makes Parse throw
                    // before it applies any binding.
                    return default!;
                }
            },
        };
        return new(option, (result, o) => set(o, result.GetValue(option)!));
    }

    /// <summary>
    /// Counts how often the option itself was written, so "--seed 1 --seed 2" is refused instead of
    /// one value quietly winning, and so is a doubled flag.
    /// </summary>
    private static void RefuseRepeats(OptionResult option)
    {
        if (option.IdentifierTokenCount > 1)
        {
            option.AddError($"{option.Option.Name} is given more than once");
        }
    }

    /// <summary>A value that starts like an option is the next option after a forgotten value; "--name=--x" passes one.</summary>
    private static void RefuseOptionsGivenAsValues(IReadOnlyList<string> args)
    {
        // Stops before the last word, which has no follower; an option left without a value there
        // is for the parser to report.
        for (var i = 0; i + 1 < args.Count; i++)
        {
            // Flags are passed over because they need no value. Only two dashes count as an
            // option, so "--seed -5" gets through while "--seed --offline" does not.
            if (Root.Options.Any(o => o.Arity.MinimumNumberOfValues > 0 && o.Name == args[i]) && args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new OptionException($"{args[i]} needs a value, not the option {args[i + 1]}");
            }
        }
    }

    private static void CheckCombination(GameOptions o)
    {
        if ((o.AllLevels || o.Campaign || o.Reckless || o.Explore) && !o.Autoplay)
        {
            throw new OptionException("--all-levels, --campaign, --reckless and --explore go with --autoplay");
        }

        // Counts the chosen ways to play: "--autoplay" alone gives 0 and "--autoplay --play 2:5
        // --campaign" gives 2, both refused. --reckless is not counted, as it only changes how a
        // run is played.
        if (o.Autoplay && (o.Play is null ? 0 : 1) + (o.AllLevels ? 1 : 0) + (o.Campaign ? 1 : 0) + (o.Explore ? 1 : 0) != 1)
        {
            throw new OptionException("--autoplay needs exactly one of --play E:L, --all-levels, --campaign or --explore");
        }

        if (o.Explore && (!o.Autoplay || !o.Headless || o.Offline || o.AdsNeverFill || o.NoSecondNetwork || o.Reckless))
        {
            throw new OptionException("--explore goes with --autoplay --headless and sets the ads options itself");
        }

        // Compares with the default of 1, whereas Workers below is null unless given, so even
        // "--workers 1" needs its two companions.
        if (o.Runs != 1 && !o.Explore)
        {
            throw new OptionException("--runs goes with --explore");
        }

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
    }

    /// <summary>
    /// The invariant culture makes the decimal sign a point on every machine. "1e3" reads as 1000;
    /// NaN fails v &gt; 0, and infinity fails the finite test.
    /// </summary>
    private static double PositiveNumber(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
            ? v
            : throw new OptionException($"{name} needs a positive number of seconds, not \"{text}\"");

    /// <summary>
    /// A sign is allowed, so negative seeds work; a number beyond the int range fails to parse and
    /// gets the same message.
    /// </summary>
    private static int Integer(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new OptionException($"{name} needs a whole number, not \"{text}\"");

    /// <summary>
    /// NumberStyles.None takes digits only, so "+4" and " 4" are refused along with 0 and 10001.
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
    /// Catches an empty argument, such as an unset shell variable in quotes. Whether the directory
    /// exists is not looked at here.
    /// </summary>
    private static string NonEmpty(string name, string text) =>
        text.Length > 0 ? text : throw new OptionException($"{name} needs a value");

    /// <summary>
    /// "3:12" gives (3, 12). "3:12:1" has three parts, "3:" has an empty one and "6:1" is out of
    /// range, so all three are refused.
    /// </summary>
    private static (int, int) Level(string name, string text)
    {
        var parts = text.Split(':');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var e) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var l) && e is >= 1 and <= 5 && l is >= 1 and <= 20)
        {
            return (e, l);
        }

        throw new OptionException($"{name} needs ENVIRONMENT:LEVEL with an environment from 1 to 5 and a level from 1 to 20, not \"{text}\"");
    }

    private static string BaseUrl(string name, string text)
    {
        // The scheme test also catches a forgotten "http": "localhost:8080" parses as an absolute
        // address whose scheme is "localhost".
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) ||
            uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw new OptionException($"{name} needs an http or https address without a query, not \"{text}\"");
        }

        // The result always ends in a slash, so a relative path can be appended directly.
        return text.EndsWith('/') ? text : text + "/";
    }

    /// <summary>
    /// The message leaves out the text that was typed, so a mistyped key is not printed.
    /// </summary>
    private static string Key(string name, string text) =>
        text.Length == 5 && text.All(char.IsAsciiLetterOrDigit)
            ? text
            : throw new OptionException($"{name} needs five letters or digits");

    /// <summary>
    /// At least one dot is required, so a bare word such as "game" is refused.
    /// </summary>
    private static string AppId(string name, string text) =>
        text.Length is > 0 and <= 200 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-') && text.Contains('.')
            ? text
            : throw new OptionException($"{name} needs a package identifier such as {GameOptions.DefaultAppId}, not \"{text}\"");

    /// <summary>An option and how its value goes into the options.</summary>
    private sealed record Binding(Option Option, Func<ParseResult, GameOptions, GameOptions> Apply);
}
