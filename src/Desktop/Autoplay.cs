using LevelCrossing.Desktop.Options;
using LevelCrossing.Engine.Core;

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

        world.Log.Error("The autoplayer is not available in this build");
        return () => true;
    }
}
