namespace Platform;

/// <summary>
/// Base of everything that lives in the scene and can be destroyed: scene objects and components.
/// A destroyed object compares equal to null through <see cref="IsAlive"/>; references to it
/// stay valid C# references so that late callers do not crash.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>The object's name.</summary>
    public virtual string name { get; set; } = "";

    /// <summary>True until the object is destroyed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>True when <paramref name="o"/> is null or destroyed.</summary>
    public static bool IsNull(EngineObject o) => o is null || o.destroyed;

    /// <summary>Destroys a scene object or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject o)
    {
        if (IsNull(o)) return;
        Runtime.Current.ScheduleDestroy(o);
    }

    /// <summary>Destroys a scene object or a component at once.</summary>
    public static void DestroyImmediate(EngineObject o)
    {
        if (IsNull(o)) return;
        Runtime.Current.DestroyNow(o);
    }

    /// <summary>Copies a scene object with its children and components; the copy is named "&lt;name&gt;(Clone)".</summary>
    public static SceneObject Instantiate(SceneObject original, Transform parent = null, bool worldPositionStays = false)
        => SceneCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Copies the scene object of a component and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform parent = null) where T : Component
    {
        var copy = SceneCloner.Clone(original.gameObject, parent, false, out var map);
        return (T)map[original];
    }

    /// <summary>Marks the root of <paramref name="o"/> to survive level unloads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        SceneObject go = o as SceneObject ?? (o as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.persistent = true;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
