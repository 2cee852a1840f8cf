using System.Collections;

namespace Orrin;

/// <summary>
/// A running routine, as returned by <see cref="Behaviour.StartCoroutine"/>. Yield it from another routine to
/// wait for it to end; pass it to <see cref="Behaviour.StopCoroutine(Coroutine)"/> to stop it.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    private IEnumerator current;
    private List<IEnumerator>? callers;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        current = root;
    }

    /// <summary>False once the routine has ended, was stopped, or failed.</summary>
    public bool IsRunning { get; private set; } = true;

    internal Behaviour Owner { get; }

    internal IEnumerator Root { get; }

    internal RoutineWait Wait { get; set; }

    /// <summary>The scaled or real time the routine waits for.</summary>
    internal double Deadline { get; set; }

    /// <summary>The instruction, operation or routine waited for.</summary>
    internal object? WaitTarget { get; set; }

    /// <summary>The frame of the last yield: a routine never resumes in the frame it yielded in.</summary>
    internal int YieldFrame { get; set; }

    /// <summary>
    /// Runs the routine to its next yield, going into nested enumerators and back out of finished ones.
    /// False when the outermost enumerator has ended.
    /// </summary>
    internal bool Step(out object? yielded)
    {
        while (true)
        {
            if (current.MoveNext())
            {
                yielded = current.Current;
                if (yielded is IEnumerator nested)
                {
                    callers ??= [];
                    callers.Add(current);
                    current = nested;
                    continue;
                }

                return true;
            }

            if (callers is null || callers.Count == 0)
            {
                yielded = null;
                return false;
            }

            current = callers[^1];
            callers.RemoveAt(callers.Count - 1);
        }
    }

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        WaitTarget = null;
        Owner.Forget(this);
    }
}
