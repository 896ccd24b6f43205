using System.Collections;

namespace Platform;

/// <summary>
/// A routine running across frames. It can wait for the next frame (yield null), for seconds
/// (<see cref="WaitForSeconds"/>), for the end of the frame (<see cref="WaitForEndOfFrame"/>),
/// for a condition (<see cref="WaitUntil"/>), for an <see cref="IAwaitable"/> handle or for a
/// nested routine. It is itself awaitable.
/// </summary>
public sealed class Coroutine : IAwaitable
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object waitingFor;
    internal float resumeAt;
    internal bool finished;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>True when the routine ran to its end, was stopped or failed.</summary>
    public bool IsDone => finished;
}
