/*
 * Puts vehicles on the roads from pools of scene objects: each road method looks up the saved
 * environment, picks a pool and has Release show one hidden vehicle. Environments 1 and 3 share
 * pools, as do 2 and 4. SetUpEnvironment repeats the numbered roads on timers.
 */
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.LevelPlay;

public sealed partial class gamemanager
{
    public void caractive() => Release(World.Prefs.GetInt(SaveKeys.Environment) switch
    {
        1 or 3 => Cars,
        2 or 4 => E2Carp1,
        5 => snow_CarPath1,
        _ => null,
    });

    public void carpath2_active() => Release(World.Prefs.GetInt(SaveKeys.Environment) switch
    {
        1 or 3 => carspath2,
        2 or 4 => E2carsp2,
        5 => snow_CarPath2,
        _ => null,
    });

    /// <summary>
    /// Environment 5 has no pool here, so Release gets null and returns.
    /// </summary>
    public void carpath3_active() => Release(World.Prefs.GetInt(SaveKeys.Environment) switch
    {
        1 or 3 => carspath3,
        2 or 4 => E2carsp3,
        _ => null,
    });

    public void freepathcar() => Release(carspathfree1);

    /// <summary>Shows the first vehicle of the pool that is not on the road; skips when all are.</summary>
    private static void Release(GameObject[]? pool)
    {
        if (pool is null)
        {
            return;
        }

        foreach (var vehicle in pool)
        {
            if (!vehicle.ActiveInHierarchy)
            {
                vehicle.SetActive(true);
                return;
            }
        }
    }
}
