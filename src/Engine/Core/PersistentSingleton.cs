namespace LevelCrossing.Engine.Core;

/// <summary>
/// The rule shared by the objects that live for the whole run, one per world: a second instance
/// destroys its own object at once; the first marks its object to survive scene changes and
/// registers itself with its world's services. The class-wide field it is handed follows the
/// latest registration, for code that has no world at hand.
/// </summary>
public static class PersistentSingleton
{
    /// <summary>Registers <paramref name="self"/>; returns false when it destroyed itself as a duplicate.</summary>
    public static bool Register<T>(T self, ref T? instance) where T : Behaviour
    {
        var world = self.World;
        if (world.Persistent<T>() is not null)
        {
            world.Destroy(self.GameObject);
            return false;
        }

        world.Services.Add(self);
        instance = self;
        world.MarkPersistent(self.GameObject);
        return true;
    }

    /// <summary>Clears the registration when the registered instance goes away.</summary>
    public static void Unregister<T>(T self, ref T? instance) where T : Behaviour
    {
        self.World.Services.Remove(self);
        if (ReferenceEquals(instance, self))
        {
            instance = null;
        }
    }

    /// <summary>The world's registered instance while its object lives, else null.</summary>
    public static T? Persistent<T>(this World world) where T : Behaviour =>
        world.Services.Get<T>() is { GameObject.IsDestroyed: false } live ? live : null;
}
