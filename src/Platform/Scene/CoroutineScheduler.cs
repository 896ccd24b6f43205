using System.Collections;

namespace Platform;

/// <summary>
/// Runs the routines of all components: started at once up to their first wait, then resumed each
/// frame. A routine that is stopped, whose owner goes away or that fails is disposed, nested
/// routines first, so that its finally blocks and <c>using</c> declarations run (a download it
/// waits for is cancelled and released).
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> snapshot = new();

    internal CoroutineScheduler(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Number of routines that have not finished.</summary>
    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (routine == null) { c.finished = true; return c; }
        // Listed before it is advanced, because a routine that ends without waiting is removed
        // from the list inside Advance.
        running.Add(c);
        Advance(c); // runs synchronously up to the first yield, like the engine does
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (c == null) return;
        c.finished = true;
        running.Remove(c);
        Unwind(c);
    }

    internal void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owner == owner) { var c = running[i]; c.finished = true; running.RemoveAt(i); Unwind(c); }
    }

    internal void StopAllOf(SceneObject go)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owner?.gameObject == go) { var c = running[i]; c.finished = true; running.RemoveAt(i); Unwind(c); }
    }

    /// <summary>Disposes the routines of a stopped coroutine, the innermost first (an iterator's Dispose runs its pending finally blocks).</summary>
    private static void Unwind(Coroutine c)
    {
        while (c.stack.Count > 0)
        {
            if (c.stack.Pop() is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (except end-of-frame waits).</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes every routine that waits for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        snapshot.Clear();
        // Iterates a copy, since advancing a routine can start or stop others and change the
        // running list; a routine started during a pass is first resumed in a later one.
        snapshot.AddRange(running);
        foreach (var c in snapshot)
        {
            if (c.finished) continue;
            // An inactive owner ends its routines for good rather than pausing them; a null owner
            // is exempt.
            if (c.owner != null && (c.owner.destroyed || !c.owner.gameObject.activeInHierarchy)) { Stop(c); continue; }
            bool isEof = c.waitingFor is WaitForEndOfFrame;
            if (isEof != endOfFrame) continue;
            if (!Ready(c)) continue;
            Advance(c);
        }
    }

    private bool Ready(Coroutine c)
    {
        switch (c.waitingFor)
        {
            case null: return true;
            case WaitForEndOfFrame: return true;
            // With 0.5 seconds yielded at time 2.0, resumeAt is 2.5, so frames of 0.2 seconds
            // resume it at 2.6.
            case WaitForSeconds: return runtime.Time.time >= c.resumeAt;
            case WaitUntil w: return w.Condition();
            case IAwaitable a: return a.IsDone;
            default: return true;
        }
    }

    private void Advance(Coroutine c)
    {
        c.waitingFor = null;
        while (c.stack.Count > 0)
        {
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop(c);
                return;
            }
            if (!more) { c.stack.Pop(); continue; }
            object y = top.Current;
            // A nested routine starts at once, and its parent continues in the same call when it
            // runs out.
            if (y is IEnumerator nested) { c.stack.Push(nested); continue; }
            if (y is WaitForSeconds ws) c.resumeAt = runtime.Time.time + ws.seconds;
            if (y is WaitUntil wu && wu.Condition()) continue;
            c.waitingFor = y;
            return;
        }
        c.finished = true;
        running.Remove(c);
    }
}
