using System.Numerics;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// Turns a scene payload into scene objects in two phases: <see cref="Prepare"/> decodes the meshes
/// and textures the scene refers to (worker thread), <see cref="Instantiate"/> makes the materials,
/// objects and components (main thread). A component whose type has no registered factory is
/// skipped with a log line naming the bundle, the object and the type.
/// </summary>
public static class LevelInstantiator
{
    /// <summary>Payload names the scene refers to: material textures and mesh or texture names among the component fields.</summary>
    public static List<BundlePayloadInfo> ReferencedPayloads(BundleReader bundle, SceneData scene)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var m in scene.Materials ?? new())
            if (m?.Textures != null) foreach (var t in m.Textures.Values) if (t != null) names.Add(t);
        foreach (var o in scene.Objects ?? new())
            foreach (var c in o?.Components ?? new())
                if (c?.Properties != null) CollectStrings(c.Properties, names);
        var list = new List<BundlePayloadInfo>();
        foreach (var p in bundle.Manifest.Payloads)
            if ((p.Type == BundleFormat.Mesh || p.Type == BundleFormat.Texture) && names.Contains(p.Name)) list.Add(p);
        return list;
    }

    private static void CollectStrings(JsonNode node, ISet<string> into)
    {
        switch (node)
        {
            case JsonValue v when v.TryGetValue(out string s): into.Add(s); break;
            case JsonArray a: foreach (var n in a) if (n != null) CollectStrings(n, into); break;
            case JsonObject o: foreach (var kv in o) if (kv.Value != null) CollectStrings(kv.Value, into); break;
        }
    }

    /// <summary>
    /// Decodes every payload the scene refers to (hash-checked). <paramref name="progress"/> gets the
    /// fraction of stored bytes done. Throws <see cref="BundleException"/> on the first bad payload.
    /// Textures for which <paramref name="defer"/> is true are not decoded: their names go to
    /// <see cref="LevelResources.DeferredTextures"/>, in the scene's order, for the caller to decode
    /// one at a time (and their bytes count as done). Textures for which <paramref name="native"/> is
    /// true are decoded into native pixels (see <see cref="BundleReader.ReadTextureNative"/>), which go
    /// back to the system as soon as their CPU copy is dropped.
    /// </summary>
    public static LevelResources Prepare(BundleReader bundle, SceneData scene, Action<float> progress = null, CancellationToken cancel = default, Func<BundlePayloadInfo, bool> defer = null, Func<BundlePayloadInfo, bool> native = null)
    {
        var res = new LevelResources(bundle);
        var refs = ReferencedPayloads(bundle, scene);
        long total = Math.Max(1, refs.Sum(p => p.Length)), done = 0;
        foreach (var p in refs)
        {
            cancel.ThrowIfCancellationRequested();
            if (p.Type == BundleFormat.Mesh) res.Meshes[p.Name] = bundle.ReadMesh(p.Name);
            else if (defer != null && defer(p)) res.DeferredTextures.Add(p.Name);
            else res.Textures[p.Name] = native != null && native(p) ? bundle.ReadTextureNative(p.Name) : bundle.ReadTexture(p.Name);
            done += p.Length;
            progress?.Invoke((float)done / total);
        }
        return res;
    }

    /// <summary>
    /// Makes the scene's materials and objects under <paramref name="parent"/> (null: the scene root),
    /// marking each object with <paramref name="levelName"/>. Returns the top objects.
    /// </summary>
    public static List<SceneObject> Instantiate(SceneData scene, LevelResources res, string levelName, Transform parent = null)
    {
        foreach (var md in scene.Materials ?? new())
        {
            if (md?.Name == null) continue;
            var m = new Material(md.Shader ?? "Standard") { name = md.Name };
            if (md.RenderQueue.HasValue) m.renderQueue = md.RenderQueue.Value;
            if (md.Floats != null) foreach (var kv in md.Floats) m.SetFloat(kv.Key, kv.Value);
            if (md.Colors != null) foreach (var kv in md.Colors)
                    if (kv.Value is { Length: >= 3 } c) m.SetColor(kv.Key, new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f));
            if (md.Vectors != null) foreach (var kv in md.Vectors)
                    if (kv.Value is { Length: >= 4 } v) m.SetVector(kv.Key, new Vector4(v[0], v[1], v[2], v[3]));
            if (md.Textures != null) foreach (var kv in md.Textures)
                {
                    if (kv.Value != null && res.Textures.TryGetValue(kv.Value, out var t)) m.SetTexture(kv.Key, t);
                    else Log.Warning($"Bundle \"{res.BundleName}\": material \"{md.Name}\" names the missing texture \"{kv.Value}\"");
                }
            if (md.Keywords != null) foreach (var k in md.Keywords) m.EnableKeyword(k);
            res.Materials[md.Name] = m;
        }

        using var defer = Runtime.Current.DeferAwake();
        var objects = scene.Objects ?? new();
        var made = new SceneObject[objects.Count];
        var tops = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var d = objects[i] ?? new SceneObjectData { Name = "" };
            Transform p = parent;
            if (d.Parent >= 0)
            {
                if (d.Parent >= i || made[d.Parent] == null)
                {
                    Log.Warning($"Bundle \"{res.BundleName}\": object \"{d.Name}\" names parent {d.Parent}, which does not come before it; put at the top");
                }
                else p = made[d.Parent].transform;
            }
            var o = new SceneObject(d.Name ?? "", p);
            o.level = levelName;
            o.layer = Math.Clamp(d.Layer, 0, 31);
            if (d.Tag != null) o.tag = d.Tag;
            o.transform.localPosition = BundleComponents.Vec(d.Position, Vector3.Zero);
            if (d.Rotation is { Length: >= 3 } r) o.transform.localEulerAngles = new Vector3(r[0], r[1], r[2]);
            o.transform.localScale = BundleComponents.Vec(d.Scale, Vector3.One);
            made[i] = o;
            if (p == parent) tops.Add(o);
        }
        // Components after the whole tree exists, so that factories can look up other objects of the level.
        for (int i = 0; i < objects.Count; i++)
        {
            var d = objects[i];
            if (d?.Components == null) continue;
            foreach (var c in d.Components)
            {
                if (c == null) continue;
                var f = BundleComponents.Find(c.Type);
                if (f == null) { Log.Warning($"Bundle \"{res.BundleName}\": object \"{d.Name}\" has the unknown component \"{c.Type}\""); continue; }
                try { f(made[i], c, res); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Warning($"Bundle \"{res.BundleName}\": component \"{c.Type}\" of \"{d.Name}\" not made: {e.Message}");
                }
            }
        }
        // Activation last, so that components see the whole level when they wake.
        for (int i = 0; i < objects.Count; i++) if (objects[i] != null && !objects[i].Active) made[i].SetActive(false);
        return tops;
    }
}
