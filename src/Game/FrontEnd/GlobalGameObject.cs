using System.Globalization;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Prefs;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>Writes the lock table and the level table on the first start; each block runs while its marker is absent.</summary>
public sealed class GlobalGameObject : Behaviour
{
    public static GlobalGameObject? instance;

    protected override void Awake() => PersistentSingleton.Register(this, ref instance);

    protected override void OnDestroy() => PersistentSingleton.Unregister(this, ref instance);

    protected override void Start()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(SaveKeys.BaseSettings))
        {
            World.Log.Info("abc1");
            prefs.SetInt(SaveKeys.BaseSettings, 2000);
            WriteLockTable(prefs);
            prefs.Save();
        }

        if (!prefs.HasKey(SaveKeys.SettingsDone))
        {
            prefs.SetInt(SaveKeys.SettingsDone, 2000);
            for (var n = 1; n <= LevelTable.Levels; n++)
            {
                prefs.SetInt(SaveKeys.LevelCars(n), LevelTable.Rows[n - 1].Cars);
            }

            for (var n = 1; n <= LevelTable.Levels; n++)
            {
                prefs.SetFloat(SaveKeys.LevelSeconds(n), LevelTable.Rows[n - 1].Seconds);
            }

            prefs.SetInt(SaveKeys.Environment, 1);
            prefs.SetInt(SaveKeys.OldEnvironmentLock(0), 0);
            prefs.SetInt(SaveKeys.OldEnvironmentLock(1), 1);
            prefs.SetInt(SaveKeys.OldEnvironmentLock(2), 1);
            prefs.SetInt(SaveKeys.RemoveAds, 0);
            prefs.Save();
        }

        RepairLevelTable(prefs);
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Puts the first-run value back wherever the saved level table holds one no level can be
    /// played with (a target of 0 wins at once, a NaN time ends every attempt); one line names them.
    /// </summary>
    private void RepairLevelTable(PreferenceStore prefs)
    {
        var replaced = new List<string>();
        for (var n = 1; n <= LevelTable.Levels; n++)
        {
            var cars = prefs.GetInt(SaveKeys.LevelCars(n));
            if (cars is < LevelTable.MinCars or > LevelTable.MaxCars)
            {
                replaced.Add($"{SaveKeys.LevelCars(n)} = {cars}");
                prefs.SetInt(SaveKeys.LevelCars(n), LevelTable.Rows[n - 1].Cars);
            }

            var seconds = prefs.GetFloat(SaveKeys.LevelSeconds(n));
            if (!(seconds is >= LevelTable.MinSeconds and <= LevelTable.MaxSeconds))
            {
                replaced.Add($"{SaveKeys.LevelSeconds(n)} = {seconds.ToString(CultureInfo.InvariantCulture)}");
                prefs.SetFloat(SaveKeys.LevelSeconds(n), LevelTable.Rows[n - 1].Seconds);
            }
        }

        if (replaced.Count > 0)
        {
            World.Log.Error($"The saved level table was out of range ({string.Join(", ", replaced)}); the first-run values are used.");
            prefs.Save();
        }
    }

    /// <summary>
    /// The first-run locks: environment 1 open and the others locked, level 1 of every environment
    /// open and the rest locked. Does not save.
    /// </summary>
    public static void WriteLockTable(PreferenceStore prefs)
    {
        // 0 is open and 1 locked. Calling this on a save in progress locks again whatever the
        // player had opened.
        prefs.SetInt(SaveKeys.EnvironmentLock(1), 0);
        for (var e = 2; e <= LevelTable.Environments; e++)
        {
            prefs.SetInt(SaveKeys.EnvironmentLock(e), 1);
        }

        for (var e = 1; e <= LevelTable.Environments; e++)
        {
            // LockPrefix gives null outside 1 to 5, which would leave the bare key "1".
            prefs.SetInt(LevelTable.LockPrefix(e) + "1", 0);
        }

        for (var n = 2; n <= LevelTable.Levels; n++)
        {
            for (var e = 1; e <= LevelTable.Environments; e++)
            {
                prefs.SetInt(LevelTable.LockPrefix(e) + n, 1);
            }
        }
    }
}
