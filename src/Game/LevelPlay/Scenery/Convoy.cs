using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>
/// A pool entry made of several vehicles on one path. Shown, it sends every vehicle off again from
/// its start; once every vehicle has reached the end of its path and hidden itself, it hides too,
/// which frees the entry for the next release.
/// </summary>
public sealed class Convoy : Behaviour
{
    protected override void OnEnable()
    {
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            GameObject.GetChild(i).SetActive(true);
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            if (GameObject.GetChild(i).ActiveSelf)
            {
                return;
            }
        }

        GameObject.SetActive(false);
    }
}
