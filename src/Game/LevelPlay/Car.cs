/*
 * Turns a vehicle's trigger contacts into scoring and speed changes. Entering a scoring line moves
 * one count from the target to the score on the shared gamemanager, then starts a coroutine that
 * briefly shows a child object. Inside a keep-distance zone the speed follows the state of the
 * zone's parent vehicle, and leaving the zone sets a fixed release speed.
 */
using System.Collections;
using System.Globalization;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Timing;
using LevelCrossing.Game.FrontEnd;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>A scoring vehicle: counts at the scoring line and keeps its distance to the vehicle ahead.</summary>
public sealed class Car : Behaviour
{
    public GameObject? starparticle;
    public bool reducespeed;
    public GameObject? GameManager;

    private PathMover? Mover => GameObject.GetComponent<PathMover>();

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (other.Tag != SceneTags.ScoringLine || GameManager?.GetComponent<gamemanager>() is not { } manager)
        {
            return;
        }

        // ClockWarning reads this count too: at zero it no longer treats the clock as running.
        manager.cartrgt--;
        if (manager.cartargttxt is { } target)
        {
            target.Text = manager.cartrgt.ToString(CultureInfo.InvariantCulture);
        }

        manager.scr++;
        manager.cartargttxt?.GameObject.GetComponent<Animator>()?.Play("txt");
        if (manager.scrtxt is { } score)
        {
            score.Text = manager.scr.ToString(CultureInfo.InvariantCulture);
        }

        manager.starfill();
        StartRoutine(StarRoutine());
        World.Persistent<SoundManager>()?.starClip();
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        if (other.Tag != SceneTags.KeepDistance || other.GameObject.Parent?.GetComponent<PathMover>() is not { } ahead || Mover is not { } own)
        {
            return;
        }

        // Any forward speed ahead, say 3, gives 1 here, not a matching speed; a negative one
        // changes nothing.
        if (ahead.Speed > 0)
        {
            own.Speed = 1;
        }
        else if (ahead.Speed == 0)
        {
            own.Speed = 0;
        }
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (other.Tag == SceneTags.KeepDistance && Mover is { } own)
        {
            own.Speed = barrier.ReleaseSpeed;
        }
    }

    /// <summary>
    /// The child shows from about 0.5 to 2.5 seconds after the crossing. It is found by position,
    /// so it must stay first among the children.
    /// </summary>
    private IEnumerator StarRoutine()
    {
        yield return new WaitSeconds(0.5);
        if (GameObject.ChildCount > 0)
        {
            GameObject.GetChild(0).SetActive(true);
        }

        yield return new WaitSeconds(2);
        if (GameObject.ChildCount > 0)
        {
            GameObject.GetChild(0).SetActive(false);
        }
    }
}
