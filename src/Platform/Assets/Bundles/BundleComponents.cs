using System.Numerics;

namespace Platform;

/// <summary>
/// Factories that turn the component records of scene payloads into components, by type name.
/// The engine's own components are registered here; the program registers its own at start
/// (its level builders), and a later registration of a name replaces the earlier one.
/// </summary>
public static class BundleComponents
{
    /// <summary>Adds the component described by <paramref name="data"/> to <paramref name="target"/>.</summary>
    public delegate void Factory(SceneObject target, ComponentData data, LevelResources resources);

    private static readonly Dictionary<string, Factory> factories = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    static BundleComponents()
    {
        Register("MeshRenderer", (o, d, r) =>
        {
            var mr = o.AddComponent<MeshRenderer>();
            mr.mesh = r.Mesh(d.String("mesh"));
            mr.sharedMaterials = d.Strings("materials").Select(r.Material).ToArray();
            mr.transparent = d.Bool("transparent");
            mr.doubleSided = d.Bool("doubleSided");
            mr.enabled = d.Enabled;
        });
        Register("MeshCollider", (o, d, r) =>
        {
            var mc = o.AddComponent<MeshCollider>();
            mc.sharedMesh = r.Mesh(d.String("mesh"));
            mc.enabled = d.Enabled;
        });
        Register("SphereCollider", (o, d, r) =>
        {
            var sc = o.AddComponent<SphereCollider>();
            sc.radius = d.Float("radius", 0.5f);
            sc.center = d.Vector3("center");
            sc.enabled = d.Enabled;
        });
        Register("Camera", (o, d, r) =>
        {
            var c = o.AddComponent<Camera>();
            c.orthographic = d.Bool("orthographic");
            c.orthographicSize = d.Float("orthographicSize", 5f);
            c.fieldOfView = d.Float("fieldOfView", 60f);
            c.nearClipPlane = d.Float("nearClipPlane", 0.3f);
            c.farClipPlane = d.Float("farClipPlane", 1000f);
            c.depth = d.Float("depth");
            c.cullingMask = d.Int("cullingMask", -1);
            var bg = d.Floats("backgroundColor");
            if (bg.Length >= 3) c.backgroundColor = new Color(bg[0], bg[1], bg[2], bg.Length > 3 ? bg[3] : 1f);
            c.enabled = d.Enabled;
        });
        Register("Light", (o, d, r) =>
        {
            var l = o.AddComponent<Light>();
            l.type = d.String("type") == "point" ? LightType.Point : LightType.Directional;
            l.intensity = d.Float("intensity", 1f);
            var col = d.Floats("color");
            if (col.Length >= 3) l.color = new Color(col[0], col[1], col[2], 1f);
            l.shadows = d.String("shadows") switch { "soft" => LightShadows.Soft, "hard" => LightShadows.Hard, _ => LightShadows.None };
            l.shadowStrength = d.Float("shadowStrength", 1f);
            l.enabled = d.Enabled;
        });
    }

    /// <summary>Registers (or replaces) the factory of a component type name.</summary>
    public static void Register(string type, Factory factory)
    {
        lock (gate) factories[type] = factory;
    }

    /// <summary>The factory of a type name, or null.</summary>
    public static Factory Find(string type)
    {
        lock (gate) return type != null && factories.TryGetValue(type, out var f) ? f : null;
    }

    /// <summary>True when a factory is registered for the type name.</summary>
    public static bool IsRegistered(string type) => Find(type) != null;

    internal static Vector3 Vec(float[] v, Vector3 fallback) => v != null && v.Length >= 3 ? new Vector3(v[0], v[1], v[2]) : fallback;
}
