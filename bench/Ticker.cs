/*
 * Gives the engine steady work: Start launches an endless coroutine and a repeating call, and each
 * only raises its own counter.
 */
using System.Collections;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Bench;

/// <summary>A routine that resumes every frame and a repeating timer.</summary>
internal sealed class Ticker : Behaviour
{
    private long _frames;
    private int _fired;

    protected override void Start()
    {
        StartRoutine(EveryFrame());
        InvokeRepeating(Fire, 0.5, 0.5);
    }

    private void Fire() => _fired++;

    private IEnumerator EveryFrame()
    {
        // Has no exit, so the routine lasts as long as it is resumed.
        while (true)
        {
            _frames++;
            yield return null;
        }
    }
}
