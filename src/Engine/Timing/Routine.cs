using System.Collections;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Timing;

/// <summary>
/// A resumable routine: a C# iterator that yields null (next frame), an <see cref="IYieldInstruction"/>
/// or a nested iterator. It belongs to a behaviour and stops with it, or when its object is hidden.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private IYieldInstruction? _waiting;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine until it yields; returns false once it has finished.</summary>
    internal bool Advance(World world)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (_waiting is not null)
        {
            if (_waiting.KeepWaiting(world))
            {
                return true;
            }

            _waiting = null;
        }

        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IYieldInstruction instruction:
                    if (instruction.KeepWaiting(world))
                    {
                        _waiting = instruction;
                        return true;
                    }

                    continue;
                default:
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}
