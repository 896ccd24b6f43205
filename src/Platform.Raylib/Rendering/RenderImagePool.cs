namespace Platform.Raylib.Rendering;

/// <summary>
/// The camera images that image hooks and post-processing effects pass along: taken for one
/// stage, given back after the next. Images of another size than the one asked for last are
/// dropped with their framebuffers (the window was resized).
/// </summary>
internal sealed class RenderImagePool
{
    private readonly List<RenderTexture> pool = new();
    private readonly HashSet<RenderTexture> inUse = new();
    private readonly GpuResourceCache resources;

    public RenderImagePool(GpuResourceCache resources) => this.resources = resources;

    /// <summary>Every pooled image (kept from eviction while unused).</summary>
    public List<RenderTexture> Images => pool;

    /// <summary>A free image of this size, made when none is free.</summary>
    public RenderTexture Take(int w, int h)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var t = pool[i];
            if (t.width == w && t.height == h && !inUse.Contains(t)) { inUse.Add(t); return t; }
        }
        var n = new RenderTexture(w, h) { name = "Camera image" };
        pool.Add(n);
        inUse.Add(n);
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var t = pool[i];
            if ((t.width != w || t.height != h) && !inUse.Contains(t))
            {
                pool.RemoveAt(i);
                resources.DropTarget(t);
            }
        }
        return n;
    }

    /// <summary>Gives an image back (null: nothing).</summary>
    public void Return(RenderTexture t)
    {
        if (t != null) inUse.Remove(t);
    }
}
