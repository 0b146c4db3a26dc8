using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;
using LevelCrossing.Game.Autoplay;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Desktop;

/// <summary>Picks the autoplayer the options ask for; its per-frame work says when it is done.</summary>
public static class Autoplay
{
    public static Func<bool>? Create(World world, GameOptions options, Action<int, int> openLevel)
    {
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
            var campaign = new CampaignAutoplayer(world, Print, mode);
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
        openLevel(levels[0].Environment, levels[0].Level);
        return () =>
        {
            if (done)
            {
                return true;
            }

            // The next level opens once the last one's fade (to the level-complete screen) is over.
            if (opening)
            {
                if (!world.Fader.IsFading)
                {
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

            Print(result.ToString());
            won += result.Outcome == AutoplayOutcome.Won ? 1 : 0;
            if (++index == levels.Length)
            {
                if (levels.Length > 1)
                {
                    Print($"autoplay won={won} of={levels.Length}");
                }

                done = true;
                return true;
            }

            opening = true;
            return false;
        };
    }

    private static (int Environment, int Level)[] AllLevels() =>
        [.. Enumerable.Range(1, LevelTable.Environments).SelectMany(e => Enumerable.Range(1, LevelTable.Levels).Select(l => (e, l)))];

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
