namespace Platform;

/// <summary>
/// Handle of a background load (a level or an asset): valid until released, with progress and a
/// completion callback that runs on the main thread. Routines can wait for it.
/// </summary>
public sealed class AsyncOperationHandle : IAwaitable
{
    private Action<AsyncOperationHandle> completed;

    /// <summary>What is being loaded.</summary>
    public string Name { get; }

    public AsyncOperationHandle(string name) { Name = name; IsValid = true; }

    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; }

    /// <summary>True when the load finished, successfully or not.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the load finished without error.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Fraction complete, 0..1.</summary>
    public float PercentComplete { get; private set; }

    /// <summary>The error text of a failed load.</summary>
    public string Error { get; private set; }

    /// <summary>The loaded result (for example the level's root objects), when any.</summary>
    public object Result { get; private set; }

    /// <summary>Called on the main thread when the load finishes (at once if it already has).</summary>
    public event Action<AsyncOperationHandle> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove { completed -= value; }
    }

    /// <summary>Reports progress (loader side).</summary>
    public void Report(float fraction) => PercentComplete = Math.Clamp(fraction, 0f, 1f);

    /// <summary>Finishes the load (loader side, main thread).</summary>
    public void Complete(object result, string error = null)
    {
        if (IsDone) return;
        Result = result; Error = error; Succeeded = error == null; IsDone = true;
        if (Succeeded) PercentComplete = 1f;
        var c = completed; completed = null;
        c?.Invoke(this);
    }

    /// <summary>Releases the handle; it stops being valid.</summary>
    public void Release() { IsValid = false; Result = null; }
}
