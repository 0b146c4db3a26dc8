using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.FrontEnd;

/// <summary>
/// The rule shared by the objects that live for the whole run: a second instance destroys its own
/// object at once; the first marks its object to survive scene changes and registers itself.
/// </summary>
public static class PersistentSingleton
{
    /// <summary>Registers <paramref name="self"/>; returns false when it destroyed itself as a duplicate.</summary>
    public static bool Register<T>(T self, ref T? instance) where T : Behaviour
    {
        if (IsLive(instance, self.World))
        {
            self.World.Destroy(self.GameObject);
            return false;
        }

        instance = self;
        self.World.MarkPersistent(self.GameObject);
        return true;
    }

    /// <summary>Clears the registration when the registered instance goes away.</summary>
    public static void Unregister<T>(T self, ref T? instance) where T : Behaviour
    {
        if (ReferenceEquals(instance, self))
        {
            instance = null;
        }
    }

    /// <summary>Whether the registered instance is alive in this world (an earlier world's instance is stale).</summary>
    public static bool IsLive<T>(T? instance, World world) where T : Behaviour =>
        instance is not null && ReferenceEquals(instance.World, world) && !instance.GameObject.IsDestroyed;
}
