/*
 * Keeps routines moving one step per frame. A new routine takes its first step inside Start and,
 * if it is still waiting, is parked in a second list that Tick merges into the main one after its
 * pass. Stopping only sets a flag on the routine; the entry leaves the lists at a later Tick.
 */
using System.Collections;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Timing;

/// <summary>Advances every running routine once per frame, after the Update calls.</summary>
public sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _started = [];

    /// <summary>
    /// Includes routines that were stopped but not yet swept out by Tick.
    /// </summary>
    public int Count => _routines.Count + _started.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsDestroyed)
        {
            routine.Stop();
            return routine;
        }

        // A body that finishes in this first step is never stored.
        if (routine.Advance(world))
        {
            _started.Add(routine);
        }

        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }

        foreach (var r in _started)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    /// <summary>
    /// Matches the owner's own object only, not its children.
    /// </summary>
    internal void StopAllOf(GameObject hidden)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner.GameObject, hidden))
            {
                r.Stop();
            }
        }

        foreach (var r in _started)
        {
            if (ReferenceEquals(r.Owner.GameObject, hidden))
            {
                r.Stop();
            }
        }
    }

    internal void Tick()
    {
        // Routines started during this frame ran their first step already; they resume next frame.
        var count = _routines.Count;
        // Survivors slide down over ended entries, keeping their order: with A, B, C where B ends,
        // C moves to index 1, write is 2 and one trailing entry is removed.
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // Advance comes last so that a stopped routine, or one whose owner is destroyed or
            // hidden, runs no further code.
            var alive = r.IsRunning && !r.Owner.GameObject.IsDestroyed && r.Owner.GameObject.ActiveInHierarchy && Advance(r);
            if (alive)
            {
                _routines[write++] = r;
            }
        }

        for (var i = count; i < _routines.Count; i++)
        {
            _routines[write++] = _routines[i];
        }

        _routines.RemoveRange(write, _routines.Count - write);
        _routines.AddRange(_started);
        _started.Clear();
    }

    /// <summary>Resumes a routine; one that throws is logged and ends, and the others go on.</summary>
    private bool Advance(Routine r)
    {
        if (!world.CatchesExceptions)
        {
            return r.Advance(world);
        }

        try
        {
            return r.Advance(world);
        }
        catch (Exception e)
        {
            // Marks the routine as ended for anyone still holding it, since the exception skipped
            // that step.
            r.Stop();
            world.Log.Error($"{r.Owner.GetType().Name} routine on \"{r.Owner.GameObject.Name}\" failed: {e}");
            return false;
        }
    }
}
