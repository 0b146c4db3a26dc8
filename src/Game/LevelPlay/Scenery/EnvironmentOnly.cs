using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>
/// Hides its object when it first wakes in an environment that is not listed. Put it on objects
/// that are active when the scene is built, or on childless ones: an object that hides itself
/// while its parent is being shown should have no children of its own.
/// </summary>
public sealed class EnvironmentOnly : Behaviour
{
    public int[] Environments = [];

    protected override void Awake()
    {
        if (Array.IndexOf(Environments, World.Prefs.GetInt(SaveKeys.Environment)) < 0)
        {
            GameObject.SetActive(false);
        }
    }
}
