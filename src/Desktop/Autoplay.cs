using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Desktop;

/// <summary>Picks the autoplayer the options ask for; its per-frame work says when it is done.</summary>
public static class Autoplay
{
    /// <summary>Frames the next level waits for the last one's fade: a fade lasts about a second.</summary>
    public const int FadeFrameBound = 60 * 10;

    /// <summary>The driver the options ask for; its lines go to <paramref name="print"/> (standard output by default).</summary>
    public static Func<bool>? Create(World world, GameOptions options, Action<int, int> openLevel, Action<string>? print = null)
    {
        print ??= Print;
        if (!options.Autoplay)
        {
            return null;
        }

        if (options.Explore)
        {
            var explorer = new LivenessExplorer(world, world.Services.Require<ExploreRun>(), Print);
            return () =>
            {
                explorer.Tick();
                return explorer.IsFinished;
            };
        }

        var mode = options.Reckless ? AutoplayMode.Reckless : AutoplayMode.Careful;
        if (options.Campaign)
        {
            var campaign = new CampaignAutoplayer(world, print, mode);
            return () =>
            {
                campaign.Tick();
                return campaign.IsFinished;
            };
        }

        var levels = options.Play is { } one ? [one] : AllLevels();
        var done = false;
        var index = 0;
        var won = 0;
        var opening = false;
        var player = new LevelAutoplayer(world, mode);
        var fade = new AutoplayWait();
        openLevel(levels[0].Environment, levels[0].Level);
        return () =>
        {
            if (done)
            {
                return true;
            }

            // The next level opens once the last one's fade (to the level-complete screen) is over,
            // or when that fade has taken far too long.
            if (opening)
            {
                var fadeOver = !world.Fader.IsFading;
                if (!fadeOver && fade.TooLong("the fade after the level", FadeFrameBound))
                {
                    print($"autoplay env={levels[index - 1].Environment} level={levels[index - 1].Level} stuck: {fade}");
                    fadeOver = true;
                }

                if (fadeOver)
                {
                    fade.Reset();
                    opening = false;
                    player = new LevelAutoplayer(world, mode);
                    openLevel(levels[index].Environment, levels[index].Level);
                }

                return false;
            }

            // The privacy notice or an ad can cover a level opened directly; a player would deal with it first.
            if (!UiPresser.TryPress(world, "AcceptPolicyButton") && !UiPresser.TryCloseAd(world))
            {
                player.Tick();
            }

            if (player.Result is not { } result)
            {
                return false;
            }

            print(result.ToString());
            won += result.Outcome == AutoplayOutcome.Won ? 1 : 0;
            if (++index == levels.Length)
            {
                if (levels.Length > 1)
                {
                    print(Summary(won, levels.Length));
                }

                done = true;
                return true;
            }

            opening = true;
            return false;
        };
    }

    public static string Summary(int won, int of) => $"autoplay won={won} of={of}";

    public static (int Environment, int Level)[] AllLevels() =>
        [.. Enumerable.Range(1, LevelTable.Environments).SelectMany(e => Enumerable.Range(1, LevelTable.Levels).Select(l => (e, l)))];

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
