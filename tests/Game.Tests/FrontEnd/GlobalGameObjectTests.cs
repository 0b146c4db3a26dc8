/*
 * Tests the set-up that fills a preference store on the first run. It has two independent blocks,
 * one for locks and one for the level table, each guarded by the presence of its own marker key,
 * and a repair of table values that are out of range. RunSetUp builds a fresh world around a given
 * store and runs one frame, so calling it twice on one store imitates two launches of the game.
 * Save counts show how many of these steps wrote something.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Prefs;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.Tests.FrontEnd;

public sealed class GlobalGameObjectTests
{
    /// <summary>
    /// The first scene's level keys carry no scene number, unlike the other four.
    /// </summary>
    private static readonly string[] Prefixes = ["level", "E2level", "E3level", "E4level", "E5level"];

    [Fact]
    public void Empty_store_gets_the_lock_table_and_the_level_table()
    {
        var (world, _) = RunSetUp(new PreferenceStore(new Log()));
        var prefs = world.Prefs;

        // 0 is open and 1 is locked: only the first scene, and below only the first level of each
        // scene, start open.
        Assert.Equal([0, 1, 1, 1, 1], Enumerable.Range(1, 5).Select(e => prefs.GetInt("E" + e)));
        foreach (var prefix in Prefixes)
        {
            Assert.Equal(0, prefs.GetInt(prefix + 1));
            Assert.All(Enumerable.Range(2, 19), n => Assert.Equal(1, prefs.GetInt(prefix + n)));
        }

        Assert.Equal(LevelTable.Rows.Select(r => r.Cars), Enumerable.Range(1, 20).Select(n => prefs.GetInt("L_car" + n)));
        Assert.Equal(LevelTable.Rows.Select(r => r.Seconds), Enumerable.Range(1, 20).Select(n => prefs.GetFloat("time" + n)));
        Assert.Equal((10, 85f), (prefs.GetInt("L_car1"), prefs.GetFloat("time1")));
        Assert.Equal((38, 160f), (prefs.GetInt("L_car20"), prefs.GetFloat("time20")));
        Assert.Equal([1, 0, 0, 1, 1], new[] { "environment", "RemoveAds", "Elock0", "Elock1", "Elock2" }.Select(prefs.GetInt));
        // The set-up leaves the level choice unset, and no keys may appear beyond 5 scenes and 20
        // levels.
        Assert.False(prefs.HasKey("selected"));
        Assert.DoesNotContain(new[] { "level0", "level21", "E5level21", "E6", "E6level1" }, prefs.HasKey);
        Assert.Contains("[info] abc1", world.Log.Lines);
        // One save for each of the two blocks.
        Assert.Equal(2, prefs.SaveCount);
    }

    /// <summary>Each block runs exactly when its own marker is absent, whatever the marker's value.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Each_block_runs_only_without_its_marker(bool hasLockMarker, bool hasTableMarker)
    {
        var prefs = new PreferenceStore(new Log());
        if (hasLockMarker)
        {
            // The value 0 shows that the key's presence counts, not what it holds.
            prefs.SetInt("BaseSettings004", 0);
        }

        if (hasTableMarker)
        {
            prefs.SetInt("settingsDone0113", 0);
        }

        // These values differ from what the blocks write, so a block that ran can be told from one
        // that was skipped.
        prefs.SetInt("level5", 0);
        prefs.SetInt("E3", 0);
        for (var n = 2; n <= 20; n++)
        {
            // 50 is valid both as a car count and as a time, so the range repair leaves it alone
            // and only the table block can change it.
            prefs.SetInt("L_car" + n, 50);
            prefs.SetFloat("time" + n, 50);
        }

        prefs.SetInt("L_car1", 99);
        prefs.SetFloat("time1", 50);
        prefs.SetInt("environment", 3);
        prefs.SetInt("RemoveAds", 1);
        var before = prefs.ToJson();

        RunSetUp(prefs);

        var locksWritten = !hasLockMarker;
        var tableWritten = !hasTableMarker;
        Assert.Equal(locksWritten ? 1 : 0, prefs.GetInt("level5"));
        Assert.Equal(locksWritten ? 1 : 0, prefs.GetInt("E3"));
        // This key was not seeded, so it exists only if the lock block ran.
        Assert.Equal(locksWritten, prefs.HasKey("level2"));
        Assert.Equal(tableWritten ? 10 : 99, prefs.GetInt("L_car1"));
        Assert.Equal(tableWritten ? 85f : 50f, prefs.GetFloat("time1"));
        Assert.Equal(tableWritten ? 12 : 50, prefs.GetInt("L_car2"));
        Assert.Equal(tableWritten ? 1 : 3, prefs.GetInt("environment"));
        Assert.Equal(tableWritten ? 0 : 1, prefs.GetInt("RemoveAds"));
        // A skipped block must not save either; with both markers present the count is 0 and the
        // store's JSON stays the same.
        Assert.Equal((locksWritten ? 1 : 0) + (tableWritten ? 1 : 0), prefs.SaveCount);
        if (!locksWritten && !tableWritten)
        {
            Assert.Equal(before, prefs.ToJson());
        }
    }

    [Fact]
    public void A_level_table_value_out_of_range_gets_its_first_run_value_back_with_one_line()
    {
        var prefs = new PreferenceStore(new Log());
        // Writes both markers, so the second run skips the blocks and any change it makes comes
        // from the repair.
        RunSetUp(prefs);
        // The last two entries of each array are the accepted limits, 1 to 99 cars and 10 to 999
        // seconds; the first four lie outside or are not finite.
        int[] cars = [0, -5, int.MaxValue, 100, 1, 99];
        float[] seconds = [float.NaN, float.PositiveInfinity, 9.9f, 1000, 10, 999];
        for (var n = 1; n <= cars.Length; n++)
        {
            prefs.SetInt("L_car" + n, cars[n - 1]);
            prefs.SetFloat("time" + n, seconds[n - 1]);
        }

        var saves = prefs.SaveCount;

        var (world, _) = RunSetUp(prefs);

        // Levels 1 to 4 get their own table rows back, so 100 cars at level 4 becomes 14, while
        // the limits 1 and 99 are kept.
        Assert.Equal([10, 12, 12, 14, 1, 99], Enumerable.Range(1, 6).Select(n => prefs.GetInt("L_car" + n)));
        Assert.Equal([85f, 85f, 90f, 95f, 10f, 999f], Enumerable.Range(1, 6).Select(n => prefs.GetFloat("time" + n)));
        var line = Assert.Single(world.Log.Lines, l => l.Contains("level table", StringComparison.Ordinal));
        Assert.Contains("L_car1 = 0, time1 = NaN, L_car2 = -5", line, StringComparison.Ordinal);
        // Eight repaired values share one log line and one save.
        Assert.Equal(saves + 1, prefs.SaveCount);
    }

    [Fact]
    public void Second_instance_destroys_itself_before_its_set_up()
    {
        var (world, first) = RunSetUp(new PreferenceStore(new Log()));
        // With the marker gone and level 5 opened, a second set-up that got as far as the lock
        // block would write the marker back and lock level 5 again.
        world.Prefs.DeleteKey("BaseSettings004");
        world.Prefs.SetInt("level5", 0);
        var saves = world.Prefs.SaveCount;
        world.Scenes.Register("later", w => w.CreateObject("GlobalGameObject").AddComponent(new GlobalGameObject()));

        world.Scenes.LoadNow("later");
        world.Step(1.0 / 60);

        Assert.Same(first, world.Persistent<GlobalGameObject>());
        Assert.False(first.GameObject.IsDestroyed);
        // The duplicate is gone after one frame, and the first instance remains the persistent
        // one.
        Assert.Single(world.Objects, o => o.Name == "GlobalGameObject");
        Assert.Equal(saves, world.Prefs.SaveCount);
        Assert.Equal(0, world.Prefs.GetInt("level5"));
        Assert.False(world.Prefs.HasKey("BaseSettings004"));
    }

    private static (World World, GlobalGameObject SetUp) RunSetUp(PreferenceStore prefs)
    {
        var world = new World(new WorldOptions { Prefs = prefs, Log = new Log(keepInMemory: true), CatchBehaviourExceptions = false });
        GlobalGameObject? setUp = null;
        // The scene builder hands the new component out through the captured variable; it is set
        // once the scene has loaded, so the return can rely on it not being null.
        world.Scenes.Register("first", w => setUp = w.CreateObject("GlobalGameObject").AddComponent(new GlobalGameObject()));
        world.Scenes.LoadNow("first");
        world.Step(1.0 / 60);
        return (world, setUp!);
    }
}
