namespace Platform;

/// <summary>A level added to the running scene from a bundle: its name, top objects and decoded resources.</summary>
public sealed class LoadedLevel
{
    internal LoadedLevel(string name, List<SceneObject> roots, LevelResources resources)
    {
        Name = name; Roots = roots; Resources = resources;
    }

    /// <summary>The level's name ("globe_4K", "Loader_JezeroArea").</summary>
    public string Name { get; }

    /// <summary>The level's top objects.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Meshes, textures and materials of the level.</summary>
    public LevelResources Resources { get; }

    /// <summary>True until the level is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The first object of a name in the level (depth first), or null.</summary>
    public SceneObject Find(string name)
    {
        foreach (var r in Roots)
        {
            if (r == null || !r.IsAlive) continue;
            if (r.name == name) return r;
            var t = FindIn(r.transform, name);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    /// <summary>Every component of a type in the level, inactive objects included.</summary>
    public List<T> Components<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var r in Roots) if (r != null && !!r.IsAlive) list.AddRange(r.GetComponentsInChildren<T>(true));
        return list;
    }

    private static Transform FindIn(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.name == name) return c;
            var d = FindIn(c, name);
            if (d != null) return d;
        }
        return null;
    }
}
