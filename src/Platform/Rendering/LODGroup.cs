using System.Numerics;

namespace Platform;

/// <summary>
/// Chooses one level of detail of a set of renderers per camera: the group's world size seen from
/// the camera, as a fraction of the screen height, times <see cref="QualitySettings.lodBias"/>,
/// picks the first level whose threshold it exceeds; below the last threshold nothing is drawn.
/// Renderers of a group draw only at their own level; renderers in no group are not affected.
/// <para>The levels are kept as a flat renderer list with a level number per entry, so that an
/// instantiated copy of the group points at the copied renderers.</para>
/// </summary>
public sealed class LODGroup : Component
{
    private float[] thresholds = Array.Empty<float>();
    private Renderer[] members = Array.Empty<Renderer>();
    private int[] memberLevel = Array.Empty<int>();
    private int cacheStamp = -1, cacheLevel = -1;
    private Camera cacheCamera;

    /// <summary>World-space size of the group (the largest edge of its bounds), 0 to measure it from the renderers.</summary>
    public float size;

    // Levels named by child paths, resolved when the group wakes (the children's renderers may not exist yet).
    private string[] pendingPaths;
    private int[] pendingLevels;
    private float[] pendingThresholds;

    /// <summary>
    /// Sets the levels by the paths of the renderers' objects below this one, resolved when the
    /// group wakes: renderer k belongs to level <paramref name="levels"/>[k].
    /// </summary>
    public void SetLODsDeferred(string[] paths, int[] levels, float[] thresholds)
    {
        pendingPaths = paths; pendingLevels = levels; pendingThresholds = thresholds;
    }

    protected override void Awake() => ResolvePending();

    private void ResolvePending()
    {
        if (pendingPaths == null) return;
        var lods = new LOD[pendingThresholds.Length];
        var lists = new List<Renderer>[lods.Length];
        for (int i = 0; i < lods.Length; i++) lists[i] = new List<Renderer>();
        for (int k = 0; k < pendingPaths.Length; k++)
        {
            int lv = k < pendingLevels.Length ? pendingLevels[k] : 0;
            var t = transform.Find(pendingPaths[k]);
            var r = t != null ? t.gameObject.GetComponent<Renderer>() : null;
            if (r == null) { Log.Warning("LODGroup " + name + ": no renderer at " + pendingPaths[k]); continue; }
            if (lv >= 0 && lv < lists.Length) lists[lv].Add(r);
        }
        for (int i = 0; i < lods.Length; i++) lods[i] = new LOD(pendingThresholds[i], lists[i].ToArray());
        pendingPaths = null;
        SetLODs(lods);
    }

    /// <summary>Number of levels.</summary>
    public int lodCount => thresholds.Length;

    /// <summary>Sets the levels, level 0 the most detailed; every renderer is claimed by this group.</summary>
    public void SetLODs(LOD[] lods)
    {
        foreach (var r in members) if (r != null && ReferenceEquals(r.lodOwner, this)) r.lodOwner = null;
        lods ??= Array.Empty<LOD>();
        thresholds = new float[lods.Length];
        var list = new List<Renderer>();
        var levels = new List<int>();
        for (int i = 0; i < lods.Length; i++)
        {
            thresholds[i] = lods[i].screenRelativeTransitionHeight;
            foreach (var r in lods[i].renderers ?? Array.Empty<Renderer>())
            {
                if (r == null) continue;
                list.Add(r); levels.Add(i);
            }
        }
        members = list.ToArray();
        memberLevel = levels.ToArray();
        Claim();
        cacheStamp = -1;
        if (size <= 0f) RecalculateBounds();
    }

    /// <summary>The levels as set (renderer arrays rebuilt from the flat list).</summary>
    public LOD[] GetLODs()
    {
        var result = new LOD[thresholds.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var rs = new List<Renderer>();
            for (int k = 0; k < members.Length; k++) if (memberLevel[k] == i && members[k] != null) rs.Add(members[k]);
            result[i] = new LOD(thresholds[i], rs.ToArray());
        }
        return result;
    }

    /// <summary>Measures <see cref="size"/> from the world bounds of the member renderers.</summary>
    public void RecalculateBounds()
    {
        bool any = false;
        Bounds b = default;
        foreach (var r in members)
        {
            if (r == null || IsNull(r)) continue;
            var rb = r.bounds;
            if (!any) { b = rb; any = true; } else b.Encapsulate(rb);
        }
        var s = any ? b.size : Vector3.Zero;
        size = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    /// <summary>World-space centre of the member renderers' bounds (the group's own position when it has none).</summary>
    public Vector3 WorldCenter()
    {
        bool any = false;
        Bounds b = default;
        foreach (var r in members)
        {
            if (r == null || IsNull(r)) continue;
            var rb = r.bounds;
            if (!any) { b = rb; any = true; } else b.Encapsulate(rb);
        }
        return any ? b.center : transform.position;
    }

    /// <summary>
    /// The group's height on the camera's screen as a fraction of the screen height, without the
    /// bias: size / (2 distance tan(fov / 2)) for a perspective camera, size / (2 orthographic size)
    /// for an orthographic one.
    /// </summary>
    public float GetRelativeHeight(Camera camera)
    {
        if (camera.orthographic) return size / MathF.Max(1e-6f, 2f * camera.orthographicSize);
        float d = Vector3.Distance(camera.transform.position, WorldCenter());
        float t = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        return size / MathF.Max(1e-6f, 2f * d * t);
    }

    /// <summary>The level chosen for a screen-height fraction (bias already applied); -1 when below every threshold.</summary>
    public int LevelForHeight(float relativeHeight)
    {
        for (int i = 0; i < thresholds.Length; i++)
            if (relativeHeight > thresholds[i]) return i;
        return -1;
    }

    /// <summary>The level drawn for <paramref name="camera"/> now, with the global bias.</summary>
    public int SelectLevel(Camera camera) => LevelForHeight(GetRelativeHeight(camera) * QualitySettings.lodBias);

    /// <summary>Used by the renderer: the level for one camera pass, computed once per pass.</summary>
    public int LevelForPass(Camera camera, int passStamp)
    {
        if (passStamp != cacheStamp || !ReferenceEquals(camera, cacheCamera))
        {
            cacheLevel = SelectLevel(camera);
            cacheStamp = passStamp; cacheCamera = camera;
        }
        return cacheLevel;
    }

    /// <summary>The level of a member renderer, -1 when it is not a member.</summary>
    public int LevelOf(Renderer r)
    {
        for (int k = 0; k < members.Length; k++) if (ReferenceEquals(members[k], r)) return memberLevel[k];
        return -1;
    }

    private void Claim()
    {
        for (int k = 0; k < members.Length; k++)
        {
            var r = members[k];
            if (r == null) continue;
            r.lodOwner = this;
            r.lodLevel = memberLevel[k];
        }
    }

    protected override void OnEnable() => Claim();

    protected override void OnDestroy()
    {
        foreach (var r in members) if (r != null && ReferenceEquals(r.lodOwner, this)) r.lodOwner = null;
    }

    protected override Component CloneShallow()
    {
        var c = (LODGroup)base.CloneShallow();
        c.thresholds = (float[])thresholds.Clone();
        c.memberLevel = (int[])memberLevel.Clone();
        c.members = (Renderer[])members.Clone();
        c.cacheStamp = -1; c.cacheCamera = null;
        return c;
    }

    /// <summary>True when <paramref name="r"/> is drawn for this camera pass (renderers outside any group always are).</summary>
    public static bool IsDrawn(Renderer r, Camera camera, int passStamp)
    {
        var g = r.lodOwner;
        if (g == null || g.destroyed || !g.isActiveAndEnabled) return true;
        return g.LevelForPass(camera, passStamp) == r.lodLevel;
    }
}
