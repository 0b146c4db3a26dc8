using System.Text.Json.Nodes;
using LevelCrossing.Desktop.Tests.Reliability;

namespace LevelCrossing.Desktop.Tests.Explore;

[Trait("Category", "Slow")]
public sealed class CampaignMatrixTests
{
    /// <summary>Each row of the ads settings matrix, as extra options and whether ads start removed.</summary>
    private static readonly (string Name, string[] Options, bool RemoveAds)[] Rows =
    [
        ("default", [], false),
        ("never-fill", ["--ads-never-fill"], false),
        ("no-second", ["--no-second-network"], false),
        ("never-fill+no-second", ["--ads-never-fill", "--no-second-network"], false),
        ("offline", ["--offline"], false),
        ("remove-ads", [], true),
    ];

    [Fact]
    public async Task The_campaign_completes_every_level_with_ads_on_in_every_settings_row()
    {
        // Campaign blocks until its game ends, so Task.Run is what lets the rows overlap.
        var runs = Rows.Select(row => Task.Run(() => Campaign(row.Options, row.RemoveAds))).ToArray();
        var outputs = await Task.WhenAll(runs);

        // WhenAll returns results in the order of its tasks, so Zip pairs each output with its own
        // row.
        Assert.All(Rows.Zip(outputs), pair =>
        {
            var (row, output) = pair;
            Assert.True(output.Contains("\ncampaign complete", StringComparison.Ordinal), $"{row.Name}:\n{Tail(output)}");
            Assert.DoesNotContain("[error]", output, StringComparison.Ordinal);
        });
    }

    private static string Campaign(string[] options, bool removeAds)
    {
        using var dir = new ScratchDirectory();
        if (removeAds)
        {
            // A first short run does the first-run set-up; the flag is set over it.
            using (var setup = GameRun.Start("--headless", "--offline", "--seconds", "1", "--data-dir", dir.Path))
            {
                setup.WaitForExit(TimeSpan.FromSeconds(60));
            }

            var prefs = JsonNode.Parse(File.ReadAllText(dir.File("prefs.json")))!;
            prefs["int"]!["RemoveAds"] = 1;
            File.WriteAllText(dir.File("prefs.json"), prefs.ToJsonString());
        }

        using var game = GameRun.Start(["--headless", "--autoplay", "--campaign", "--seed", "5", "--data-dir", dir.Path, .. options]);
        // A bound for a campaign that never ends; a loaded machine takes minutes over it.
        game.WaitForExit(TimeSpan.FromMinutes(20));
        return game.Output;
    }

    private static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(5));
}
