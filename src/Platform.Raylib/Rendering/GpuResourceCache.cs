using Platform.Raylib.Gpu;

namespace Platform.Raylib.Rendering;

/// <summary>
/// The renderer's GPU copies of meshes, textures, render targets and line strips: made when an
/// object's version changes, dropped when the object is released or left unused for a while.
/// Owns every copy it hands out and the two fallback textures (white, flat normal).
/// </summary>
internal sealed class GpuResourceCache : IDisposable
{
    /// <summary>Frames a copy may go unused before it is dropped.</summary>
    private const int UnusedFrames = 600;
    /// <summary>Eviction runs every this many frames.</summary>
    private const int EvictEvery = 300;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new();
    private readonly Dictionary<Texture, GpuTexture> textures = new();
    private readonly Dictionary<RenderTexture, GpuRenderTarget> targets = new();
    private readonly Dictionary<LineRenderer, LineStrip> lineStrips = new();
    private readonly HashSet<Texture> failedTextures = new();
    private readonly List<Texture> releasedQueue = new();
    private readonly object releasedLock = new();
    private readonly GpuTexture white, flatNormal;
    private readonly MeshUploadScratch meshScratch = new();
    private readonly List<Mesh> evictMeshes = new();
    private readonly List<Texture> evictTextures = new();
    private readonly List<RenderTexture> evictTargets = new();
    private readonly List<LineRenderer> evictLines = new();
    private int frame;
    private bool disposed;
    // Resident heap memory for the large texture storage about to be allocated (see HeapReserve);
    // dropped if uploads stop before it is used.
    private HeapReserve reserve;
    private int lastUploadFrame;
    /// <summary>Frames without an upload step after which a standing reserve is dropped.</summary>
    private const int ReserveIdleFrames = 60;
    // Frames left until the C heap is trimmed after the last CPU copy dropped on upload (0: none due):
    // the decoders' scratch and the inflated payloads of a terrain area's tiles stay resident in the
    // allocator's arenas otherwise (see NativeHeapTrim). Counted from the last drop, so one trim
    // follows the tiles that arrive over a few frames.
    private int trimInFrames;
    private const int TrimAfterDropFrames = 30;

    /// <summary>Resolves a material's texture (null: the white or flat-normal fallback) to its GPU copy.</summary>
    public Func<Texture, bool, GpuTexture> ResolveTexture { get; }

    /// <summary>GPU objects alive now: meshes, textures, render targets and line strips.</summary>
    public (int Meshes, int Textures, int RenderTargets, int Lines) Alive => (meshes.Count, textures.Count, targets.Count, lineStrips.Count);

    public GpuResourceCache()
    {
        white = new GpuTexture();
        white.Upload(1, 1, new byte[] { 255, 255, 255, 255 }, FilterMode.Point, TextureWrapMode.Repeat);
        flatNormal = new GpuTexture();
        flatNormal.Upload(1, 1, new byte[] { 128, 128, 255, 255 }, FilterMode.Point, TextureWrapMode.Repeat);
        ResolveTexture = Resolve;
        Texture.Released += OnTextureReleased;
    }

    /// <summary>
    /// Starts a frame: frees the copies of released textures and, every few frames, those unused
    /// for a while, except the render targets <paramref name="keepTargets"/> holds.
    /// </summary>
    public void BeginFrame(List<RenderTexture> keepTargets)
    {
        frame++;
        lock (releasedLock)
        {
            foreach (var t in releasedQueue)
            {
                if (textures.Remove(t, out var gt)) gt.Dispose();
                if (t is RenderTexture rtex && targets.Remove(rtex, out var tg)) tg.Dispose();
                failedTextures.Remove(t);
            }
            releasedQueue.Clear();
        }
        if (frame % EvictEvery == 0) EvictUnused(keepTargets);
        if (trimInFrames > 0 && --trimInFrames == 0) NativeHeapTrim.StartInBackground();
        if (reserve != null && frame - lastUploadFrame > ReserveIdleFrames) DropReserve();
    }

    private void DropReserve()
    {
        reserve.Dispose();
        reserve = null;
        // Its pages go back to the system now, not at some later free.
        NativeHeapTrim.StartInBackground();
    }

    private void OnTextureReleased(Texture t)
    {
        lock (releasedLock) releasedQueue.Add(t);
    }

    private void EvictUnused(List<RenderTexture> keepTargets)
    {
        evictMeshes.Clear(); evictTextures.Clear(); evictTargets.Clear(); evictLines.Clear();
        foreach (var kv in meshes) if (frame - kv.Value.LastUsedFrame > UnusedFrames) evictMeshes.Add(kv.Key);
        // A texture whose CPU copy was dropped after its upload lives only on the GPU: it stays until released.
        foreach (var kv in textures) if (frame - kv.Value.LastUsedFrame > UnusedFrames && !(kv.Key is Texture2D { cpuCopyDropped: true }) && !kv.Value.Streaming) evictTextures.Add(kv.Key);
        foreach (var kv in targets) if (frame - kv.Value.LastUsedFrame > UnusedFrames && !keepTargets.Contains(kv.Key)) evictTargets.Add(kv.Key);
        foreach (var kv in lineStrips) if (frame - kv.Value.LastUsedFrame > UnusedFrames) evictLines.Add(kv.Key);
        foreach (var m in evictMeshes) { meshes[m].Dispose(); meshes.Remove(m); }
        foreach (var t in evictTextures) { textures[t].Dispose(); textures.Remove(t); }
        foreach (var t in evictTargets) { targets[t].Dispose(); targets.Remove(t); }
        foreach (var l in evictLines) lineStrips.Remove(l);
    }

    /// <summary>One step of a texture's upload spread over frames; true when the GPU copy is complete.</summary>
    public bool UploadStep(Texture2D t, ref long budgetBytes)
    {
        if (t == null) return true;
        if (!textures.TryGetValue(t, out var gt)) textures[t] = gt = new GpuTexture();
        gt.LastUsedFrame = frame;
        if (gt.UploadedVersion == t.version && !gt.Streaming) return true;
        if (!t.HasPixels) return true;
        lastUploadFrame = frame;
        long storage = gt.StorageToAllocate(t);
        bool large = storage >= TextureUploads.LargeAllocationBytes && HeapReserve.Supported;
        if (large)
        {
            // The driver clears the storage as it allocates it: from resident pages that takes a few
            // milliseconds instead of a page fault per 4 KB. Until the pages are in, this texture waits.
            if (reserve != null && reserve.Bytes != storage) { reserve.Dispose(); reserve = null; }
            reserve ??= HeapReserve.Make(storage);
            if (reserve != null && !reserve.Ready) { budgetBytes = 0; return false; }
            reserve?.Release();
        }
        bool done = gt.UploadStep(t, ref budgetBytes);
        if (large && reserve != null) { reserve.Dispose(); reserve = null; }
        if (!done) return false;
        gt.UploadedVersion = t.version;
        return true;
    }

    /// <summary>True for the white and flat-normal textures that stand in for a missing or failed one.</summary>
    public bool IsFallback(GpuTexture t) => t == white || t == flatNormal;

    /// <summary>The GPU copy of a mesh, uploaded again when the mesh changed.</summary>
    public GpuMesh Mesh(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gm)) meshes[mesh] = gm = new GpuMesh();
        if (gm.UploadedVersion != mesh.version) gm.Upload(mesh, meshScratch);
        gm.LastUsedFrame = frame;
        return gm;
    }

    /// <summary>The triangle strip of a line renderer, kept between frames.</summary>
    public LineStrip Line(LineRenderer lr)
    {
        if (!lineStrips.TryGetValue(lr, out var strip)) lineStrips[lr] = strip = new LineStrip();
        strip.LastUsedFrame = frame;
        return strip;
    }

    private GpuTexture Resolve(Texture t, bool flat)
    {
        if (t == null) return flat ? flatNormal : white;
        if (t is RenderTexture rt) return Target(rt).Color;
        if (t is not Texture2D t2) return white;
        if (failedTextures.Contains(t2)) return flat ? flatNormal : white;
        if (!textures.TryGetValue(t2, out var gt))
        {
            gt = new GpuTexture();
            textures[t2] = gt;
        }
        gt.LastUsedFrame = frame;
        if (gt.UploadedVersion == t2.version && !gt.Streaming) return gt;
        if (t2.cpuCopyDropped) return flat ? flatNormal : white;
        if (t2.HasPixels)
        {
            if (t2.blockFormat != TextureBlockFormat.None) gt.UploadWhole(t2);
            else gt.Upload(t2.width, t2.height, t2.PixelBytes, t2.filterMode, t2.wrapMode);
            gt.UploadedVersion = t2.version;
            if (t2.dropCpuCopyOnUpload)
            {
                t2.DropCpuCopy();
                trimInFrames = TrimAfterDropFrames;
            }
            return gt;
        }
        else if (ImageCodec.TryDecode(t2.filePath, out int w, out int h, out var rgba))
        {
            t2.SetDecodedSize(w, h);
            gt.Upload(w, h, rgba, t2.filterMode, t2.wrapMode);
        }
        else
        {
            failedTextures.Add(t2);
            textures.Remove(t2);
            gt.Dispose();
            return flat ? flatNormal : white;
        }
        gt.UploadedVersion = t2.version;
        return gt;
    }

    /// <summary>The framebuffer of a render texture, made again when its size changed.</summary>
    public GpuRenderTarget Target(RenderTexture rt)
    {
        if (targets.TryGetValue(rt, out var g) && (g.Width != Math.Max(1, rt.width) || g.Height != Math.Max(1, rt.height)))
        {
            g.Dispose();
            targets.Remove(rt);
            g = null;
        }
        if (g == null) targets[rt] = g = new GpuRenderTarget(rt.width, rt.height);
        g.LastUsedFrame = frame;
        return g;
    }

    /// <summary>Frees the framebuffer of a render texture now (a pooled image of a size no longer used).</summary>
    public void DropTarget(RenderTexture rt)
    {
        if (targets.Remove(rt, out var g)) g.Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Texture.Released -= OnTextureReleased;
        foreach (var m in meshes.Values) m.Dispose();
        foreach (var t in textures.Values) t.Dispose();
        foreach (var t in targets.Values) t.Dispose();
        meshes.Clear(); textures.Clear(); targets.Clear();
        white.Dispose(); flatNormal.Dispose();
        reserve?.Dispose();
        reserve = null;
    }
}
