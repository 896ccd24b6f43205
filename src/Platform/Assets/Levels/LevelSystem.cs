namespace Platform;

/// <summary>
/// Loads levels and assets from bundles reached through the content address (file:// by default,
/// http(s):// through the download cache) and adds them to the running scene.
/// <para>A load runs in stages: fetching and decoding on a worker thread (the bundle is read, its
/// hashes checked, its textures decoded and their mip chains made), then the GPU upload on the main
/// thread spread over frames within <see cref="UploadBytesPerFrame"/>, then activation, which makes
/// the level's objects, completes the handle and raises <see cref="LevelLoaded"/>, all on the main
/// thread. Loads of higher priority upload and activate first. A failed load completes its handle
/// with the reason, logs it with the bundle's name and adds nothing.</para>
/// </summary>
public sealed class LevelSystem : IDisposable
{
    private sealed class Load
    {
        public string Name;
        public AsyncOperationHandle Handle;
        public LevelLoadMode Mode;
        public int Priority;
        public bool Activate;
        public Task<LevelResources> Work;
        public SceneData Scene;
        public List<Upload> Uploads;
        // Open while large maps are still to be decoded from it; closed when the last is in.
        public BundleReader Reader;
        // Where the progress stands when the uploads begin.
        public float UploadProgressFrom;
        public int UploadIndex;
        public long UploadTotal, UploadDone;
        // Bytes of the textures before UploadIndex; whether the texture at UploadIndex has begun.
        public long UploadFinished;
        public bool UploadBegun;
        public int Order;
        public System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();
        public bool Cancelled;
    }

    /// <summary>
    /// One texture of a load on its way to the GPU: decoded with the level, or (large maps) decoded
    /// only when the upload before it begins, so that at most two large maps are in memory at once.
    /// </summary>
    private sealed class Upload
    {
        /// <summary>Payload of a texture decoded late; null for one decoded with the level.</summary>
        public string Payload;
        public Texture2D Texture;
        public Task<Texture2D> Decoding;
        /// <summary>Bytes of the texture with its mip chain, known before it is decoded.</summary>
        public long Size;
    }

    /// <summary>Textures of at least this many pixels are decoded one at a time during the upload.</summary>
    private const long LateDecodePixels = 1L << 20;

    private sealed class AssetEntry
    {
        public string Address;
        public Task<LoadedAsset> Work;
        public LoadedAsset Asset;
        public int References;
        public readonly List<AsyncOperationHandle> Waiting = new();
    }

    private readonly Runtime runtime;
    private readonly BundleFetcher fetcher;
    private readonly List<Load> loads = new();
    private readonly List<LoadedLevel> levels = new();
    private readonly Dictionary<AsyncOperationHandle, LoadedLevel> byHandle = new();
    private readonly List<(AsyncOperationHandle handle, LoadedLevel level, bool releaseLoadHandle, AsyncOperationHandle loadHandle)> unloads = new();
    private readonly Dictionary<string, AssetEntry> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, AssetEntry> instances = new();
    private readonly List<(AsyncOperationHandle handle, AssetEntry entry, Transform parent, bool instantiate)> assetRequests = new();
    private int order;
    private bool disposed;
    // Frames until the C heaps are trimmed after an unload: the renderer deletes the textures of
    // released maps at the start of the next frame, so the trim waits for that one to begin.
    private int trimInFrames;

    /// <summary>A level system over <paramref name="contentAddress"/> (a folder, file:// or http(s):// address) for <paramref name="runtime"/>.</summary>
    public LevelSystem(Runtime runtime, string contentAddress, DownloadCache cache = null, TimeSpan? connectTimeout = null, TimeSpan? idleTimeout = null)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        fetcher = new BundleFetcher(contentAddress, cache ?? runtime.Context.Downloads, connectTimeout, idleTimeout);
        runtime.BeforeRender += Tick;
        runtime.UnusedAssetsReleased += OnUnusedAssetsReleased;
    }

    /// <summary>The runtime the levels are added to.</summary>
    public Runtime Runtime => runtime;

    /// <summary>The program's level system of the current runtime (<see cref="Runtime.Levels"/>), else null.</summary>
    public static LevelSystem ForCurrentRuntime => Runtime.CurrentOrNull?.Levels is { disposed: false } levels ? levels : null;

    /// <summary>The content address in use (normalised).</summary>
    public string ContentAddress => fetcher.ContentAddress;

    /// <summary>The download cache bundles fetched over HTTP go to.</summary>
    public DownloadCache Cache => fetcher.Cache;

    /// <summary>Bytes of texture data sent to the GPU per frame while levels upload.</summary>
    public long UploadBytesPerFrame { get; set; } = 12L << 20;

    /// <summary>Levels added and not unloaded, in the order they were added.</summary>
    public IReadOnlyList<LoadedLevel> LoadedLevels => levels;

    /// <summary>True while any level load is under way.</summary>
    public bool IsBusy => loads.Count > 0;

    /// <summary>Raised on the main thread when a level has been activated (after its handle completed).</summary>
    public event Action<LoadedLevel, LevelLoadMode> LevelLoaded;

    /// <summary>Raised on the main thread when a level load failed: bundle name and reason.</summary>
    public event Action<string, string> LevelFailed;

    /// <summary>
    /// Starts loading the level bundle <paramref name="name"/>. The handle reports progress, completes
    /// on the main thread with the <see cref="LoadedLevel"/> or the reason it failed.
    /// </summary>
    public AsyncOperationHandle LoadLevelAsync(string name, LevelLoadMode mode = LevelLoadMode.Additive, bool activateOnLoad = true, int priority = 100)
    {
        var h = new AsyncOperationHandle(name ?? "");
        // A level that is to be the only one also drops the loads still under way.
        if (mode == LevelLoadMode.Single) foreach (var l in loads) Cancel(l);
        var load = new Load { Name = name ?? "", Handle = h, Mode = mode, Priority = priority, Activate = activateOnLoad, Order = order++ };
        load.Work = Task.Run(() => PrepareLevel(load));
        loads.Add(load);
        return h;
    }

    /// <summary>Lets a load started with activateOnLoad false make its objects once its upload is done.</summary>
    public void Activate(AsyncOperationHandle handle)
    {
        foreach (var l in loads) if (l.Handle == handle) l.Activate = true;
    }

    private async Task<LevelResources> PrepareLevel(Load load)
    {
        bool remote = fetcher.IsRemote;
        // Fetching, then decoding what the level holds besides its large maps, then decoding and
        // uploading the large maps one after another.
        float fetchShare = remote ? 0.5f : 0f, decodeShare = 0.1f;
        load.UploadProgressFrom = fetchShare + decodeShare;
        string path = await fetcher.FetchAsync(load.Name, f => load.Handle.Report(f * fetchShare)).ConfigureAwait(false);
        // The file is read here only: it is closed once the payloads are decoded, or (with large
        // maps to decode during the upload) once the last of them is in.
        var reader = BundleReader.Open(path, load.Name);
        try
        {
            if (reader.Manifest.Kind != BundleFormat.LevelKind || string.IsNullOrEmpty(reader.Manifest.Scene))
                throw new BundleException(load.Name, "is not a level bundle");
            var scene = reader.ReadScene(reader.Manifest.Scene);
            var res = LevelInstantiator.Prepare(reader, scene, f => load.Handle.Report(fetchShare + decodeShare * f), defer: p => PixelsOf(p) >= LateDecodePixels);
            foreach (var t in res.Textures.Values) MakeMips(t);
            load.Scene = scene;
            if (res.DeferredTextures.Count > 0) { load.Reader = reader; reader = null; }
            return res;
        }
        finally { reader?.Dispose(); }
    }

    /// <summary>
    /// For a load that stops before its end: frees the large maps still being decoded when they are
    /// done, and closes its bundle after the last of them.
    /// </summary>
    private static void DropLateDecodes(Load l)
    {
        var pending = new List<Task>();
        if (l.Uploads != null)
            foreach (var u in l.Uploads)
                if (u.Decoding != null)
                    pending.Add(u.Decoding.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Release(); }, TaskScheduler.Default));
        var reader = l.Reader;
        l.Reader = null;
        if (reader == null) return;
        if (pending.Count == 0) reader.Dispose();
        else Task.WhenAll(pending).ContinueWith(_ => reader.Dispose(), TaskScheduler.Default);
    }

    /// <summary>
    /// Bytes a texture payload sends to the GPU, known before it is decoded: its unpacked length for
    /// block-compressed levels (they go up as they are), else RGBA8 pixels with a mip chain.
    /// </summary>
    private static long UploadBytesOf(BundlePayloadInfo p)
    {
        if (p.Meta != null && TextureCodec.HasBlocks(p.Meta)) return p.Compression == BundleFormat.Deflate ? p.RawLength : p.Length;
        return PixelsOf(p) * 4 * 4 / 3;
    }

    private static long PixelsOf(BundlePayloadInfo p)
        => p.Type == BundleFormat.Texture && p.Meta != null ? ((long?)p.Meta["width"] ?? 0) * ((long?)p.Meta["height"] ?? 0) : 0;

    /// <summary>The mip chain of a large map, made off the main thread; only trilinear filtering reads the smaller levels, so a bilinear map (the height) gets none.</summary>
    private static void MakeMips(Texture2D t)
    {
        if (t.width * (long)t.height > 1 << 16 && t.filterMode == FilterMode.Trilinear) t.BuildMipChain();
    }

    /// <summary>Starts decoding upload <paramref name="i"/> of a load on a worker when it is a late one not yet begun.</summary>
    private static void StartDecode(Load l, int i)
    {
        if (i >= l.Uploads.Count) return;
        var u = l.Uploads[i];
        if (u.Texture != null || u.Decoding != null) return;
        var bundle = l.Reader;
        string payload = u.Payload;
        u.Decoding = Task.Run(() => { var t = bundle.ReadTextureNative(payload); MakeMips(t); return t; });
    }

    /// <summary>Runs once per frame before the cameras draw: finishes stages of loads, unloads and asset loads.</summary>
    private void Tick()
    {
        if (disposed) return;
        if (trimInFrames > 0 && --trimInFrames == 0) NativeHeapTrim.StartInBackground();
        long budget = UploadBytesPerFrame;
        if (loads.Count > 0)
        {
            var ordered = loads.OrderByDescending(l => l.Priority).ThenBy(l => l.Order).ToList();
            foreach (var l in ordered)
            {
                if (l.Cancelled) continue;
                if (l.Uploads == null)
                {
                    if (!l.Work.IsCompleted) continue;
                    if (l.Work.IsFaulted || l.Work.IsCanceled) { Fail(l, Reason(l.Work.Exception)); continue; }
                    var res = l.Work.Result;
                    l.Uploads = res.Textures.Values.Where(t => t.HasPixels).Select(t => new Upload { Texture = t, Size = t.blockFormat != TextureBlockFormat.None ? t.HeldBytes : t.PixelByteCount * 4 / 3 }).ToList();
                    foreach (var name in res.DeferredTextures)
                        l.Uploads.Add(new Upload { Payload = name, Size = UploadBytesOf(res.Bundle.Manifest.Payload(name)) });
                    l.UploadTotal = Math.Max(1, l.Uploads.Sum(u => u.Size));
                    // The first large map decodes while the small textures go up.
                    StartDecode(l, l.Uploads.Count - res.DeferredTextures.Count);
                }
                while (l.UploadIndex < l.Uploads.Count && budget > 0)
                {
                    var u = l.Uploads[l.UploadIndex];
                    if (u.Texture == null)
                    {
                        StartDecode(l, l.UploadIndex);
                        if (!u.Decoding.IsCompleted) break;
                        if (!u.Decoding.IsCompletedSuccessfully) { Fail(l, Reason(u.Decoding.Exception)); goto next; }
                        u.Texture = u.Decoding.Result;
                        u.Decoding = null;
                        l.Work.Result.Textures[u.Payload] = u.Texture;
                    }
                    // The next large map decodes while this one goes up.
                    StartDecode(l, l.UploadIndex + 1);
                    var t = u.Texture;
                    long size = u.Size;
                    // A large texture begins (allocates its storage) only with a whole frame's budget,
                    // so that the allocation does not come on top of rows already sent this frame.
                    if (!l.UploadBegun && size >= TextureUploads.LargeAllocationBytes && budget < UploadBytesPerFrame) break;
                    l.UploadBegun = true;
                    long before = budget;
                    bool done;
                    try { done = TextureUploads.Step(t, ref budget); }
                    catch (Exception e) { Fail(l, "texture upload failed: " + e.Message); goto next; }
                    // Progress by bytes sent; an allocating step sends none but uses the budget, so
                    // a texture's share is capped at its size.
                    l.UploadDone = Math.Min(l.UploadDone + before - budget, l.UploadFinished + size);
                    if (done)
                    {
                        l.UploadDone = l.UploadFinished += size;
                        // The GPU holds it now; the CPU copy of a large map would only take memory.
                        if (TextureUploads.Backend != null && t.width * (long)t.height > 1 << 16) t.DropCpuCopy();
                        l.UploadIndex++;
                        l.UploadBegun = false;
                    }
                }
                // Every large map is decoded: the bundle's file can go.
                if (l.UploadIndex >= l.Uploads.Count && l.Reader != null) { l.Reader.Dispose(); l.Reader = null; }
                l.Handle.Report(l.UploadProgressFrom + (0.99f - l.UploadProgressFrom) * Math.Min(1f, (float)l.UploadDone / l.UploadTotal));
                if (l.UploadIndex >= l.Uploads.Count && l.Activate) Finish(l);
                next:;
            }
            loads.RemoveAll(l => l.Handle.IsDone || (l.Cancelled && l.Work.IsCompleted));
        }
        if (unloads.Count > 0)
        {
            var list = unloads.ToArray();
            unloads.Clear();
            foreach (var u in list)
            {
                if (HasLargeMaps(u.level.Resources)) trimInFrames = 2;
                DestroyLevel(u.level);
                if (u.releaseLoadHandle) u.loadHandle?.Release();
                u.handle.Complete(u.level);
            }
        }
        if (assetRequests.Count > 0) TickAssets();
    }

    private void Finish(Load l)
    {
        var res = l.Work.Result;
        if (l.Mode == LevelLoadMode.Single)
            foreach (var other in levels.ToArray())
            {
                if (HasLargeMaps(other.Resources)) trimInFrames = 2;
                DestroyLevel(other);
            }
        List<SceneObject> roots;
        try { roots = LevelInstantiator.Instantiate(l.Scene, res, l.Name); }
        catch (Exception e) when (e is not OutOfMemoryException) { Fail(l, "objects not made: " + e.Message); return; }
        var level = new LoadedLevel(l.Name, roots, res);
        levels.Add(level);
        byHandle[l.Handle] = level;
        Log.Info($"Level \"{l.Name}\" loaded in {l.Clock.Elapsed.TotalSeconds:0.00} s ({roots.Count} top objects, {res.Textures.Count} textures, {res.Meshes.Count} meshes)");
        // Decoding a large level leaves freed pixel arrays that the collector would otherwise keep
        // committed for a while. A background collection frees them beside the running frames (a
        // blocking, compacting one stopped this frame for over 100 ms), started from a worker: even
        // the non-blocking request kept the calling thread 4 to 10 ms after an 8K load. The native
        // side likewise: the decoders' scratch and the freed copies of the maps.
        if (l.UploadTotal > 64L << 20)
            Task.Run(() =>
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
                NativeHeapTrim.Trim();
            });
        l.Handle.Complete(level);
        try { LevelLoaded?.Invoke(level, l.Mode); } catch (Exception e) { Log.Exception(e, "level loaded handler"); }
    }

    /// <summary>Stops a load under way: its handle fails as cancelled at once, its decoded resources are dropped when the worker finishes.</summary>
    private void Cancel(Load l)
    {
        if (l.Cancelled || l.Handle.IsDone) return;
        l.Cancelled = true;
        l.Work.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) t.Result.Release();
            // The bundle of a load whose work was still running is closed here, once it is known.
            l.Reader?.Dispose();
        }, TaskScheduler.Default);
        DropLateDecodes(l);
        Log.Info($"Level \"{l.Name}\" load cancelled");
        l.Handle.Complete(null, "cancelled");
    }

    private void Fail(Load l, string reason)
    {
        Log.Error($"Level \"{l.Name}\" not loaded: {reason}");
        if (l.Work.IsCompletedSuccessfully) l.Work.Result.Release();
        DropLateDecodes(l);
        l.Handle.Complete(null, reason);
        try { LevelFailed?.Invoke(l.Name, reason); } catch (Exception e) { Log.Exception(e, "level failed handler"); }
    }

    private static string Reason(AggregateException e)
    {
        var inner = e?.GetBaseException();
        return inner switch
        {
            null => "cancelled",
            BundleException b => b.Message,
            _ => inner.GetType().Name + ": " + inner.Message,
        };
    }

    /// <summary>The loaded level of a load handle, or null.</summary>
    public LoadedLevel LevelOf(AsyncOperationHandle loadHandle) => loadHandle != null && byHandle.TryGetValue(loadHandle, out var l) ? l : null;

    /// <summary>The most recently added loaded level of a name, or null.</summary>
    public LoadedLevel Find(string name) => levels.LastOrDefault(l => l.Name == name);

    /// <summary>
    /// Unloads the level of a load handle in the next frame; the returned handle succeeds when its
    /// objects are gone. <paramref name="releaseHandle"/> releases the load handle then. A handle
    /// without a loaded level gives a failed unload and is kept.
    /// </summary>
    public AsyncOperationHandle UnloadLevelAsync(AsyncOperationHandle loadHandle, bool releaseHandle = true)
    {
        var h = new AsyncOperationHandle("unload " + (loadHandle?.Name ?? ""));
        var pending = loads.Find(l => l.Handle == loadHandle && !l.Cancelled);
        if (pending != null)
        {
            // Still loading: the load stops and adds nothing; the unload succeeds in the next frame.
            Cancel(pending);
            runtime.Post(() => { if (releaseHandle) loadHandle.Release(); h.Complete(null); });
            return h;
        }
        var level = LevelOf(loadHandle);
        if (level == null || !level.IsLoaded) { runtime.Post(() => h.Complete(null, "no level loaded for that handle")); return h; }
        unloads.Add((h, level, releaseHandle, loadHandle));
        return h;
    }

    /// <summary>Unloads the most recent loaded level of a name in the next frame (see <see cref="UnloadLevelAsync(AsyncOperationHandle, bool)"/>).</summary>
    public AsyncOperationHandle UnloadLevelAsync(string name)
    {
        var h = new AsyncOperationHandle("unload " + name);
        var level = Find(name);
        if (level == null) { runtime.Post(() => h.Complete(null, "level " + name + " is not loaded")); return h; }
        unloads.Add((h, level, false, null));
        return h;
    }

    /// <summary>True when a level holds maps whose freeing is worth a trim of the C heaps (the 4K and 8K globe maps, terrain images).</summary>
    private static bool HasLargeMaps(LevelResources r) => r.Textures.Values.Any(t => t.width * (long)t.height >= LateDecodePixels);

    private void DestroyLevel(LoadedLevel level)
    {
        if (!level.IsLoaded) return;
        level.IsLoaded = false;
        foreach (var r in level.Roots) if (r != null && r.IsAlive) EngineObject.DestroyImmediate(r);
        level.Resources.Release();
        levels.Remove(level);
        foreach (var kv in byHandle.Where(kv => kv.Value == level).ToList()) byHandle.Remove(kv.Key);
        Log.Info($"Level \"{level.Name}\" unloaded");
    }

    /// <summary>Deletes the cached download of a bundle, whole or in pieces (nothing for file:// content); true when nothing of it is left.</summary>
    public bool ClearCachedBundle(string name)
    {
        if (!BundleFormat.IsValidName(name)) return false;
        bool ok = BundlePieces.Clear(Cache, name);
        foreach (var key in new[] { BundleFetcher.CacheKey(name), BundleFetcher.CacheKey(name) + ".etag" })
        {
            try { var p = Cache.PathFor(key); if (File.Exists(p)) File.Delete(p); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cached bundle \"{name}\" not cleared: {e.Message}"); ok = false; }
        }
        return ok;
    }

    // ---------------------------------------------------------------- assets

    /// <summary>
    /// Loads an asset by address ("&lt;bundle&gt;/&lt;name&gt;": the first path segment names the asset
    /// bundle). The handle completes with a <see cref="LoadedAsset"/>; release it with
    /// <see cref="Release"/>. Loads of the same address share one decoded asset.
    /// </summary>
    public AsyncOperationHandle LoadAssetAsync(string address)
    {
        var h = new AsyncOperationHandle(address ?? "");
        assetRequests.Add((h, Entry(address), null, false));
        return h;
    }

    /// <summary>Loads an asset and makes a copy of its objects under <paramref name="parent"/>; the handle completes with the new top object.</summary>
    public AsyncOperationHandle InstantiateAsync(string address, Transform parent = null)
    {
        var h = new AsyncOperationHandle(address ?? "");
        assetRequests.Add((h, Entry(address), parent, true));
        return h;
    }

    private AssetEntry Entry(string address)
    {
        address ??= "";
        if (!assets.TryGetValue(address, out var e))
        {
            e = new AssetEntry { Address = address };
            e.Work = Task.Run(() => PrepareAsset(address));
            assets[address] = e;
        }
        return e;
    }

    private async Task<LoadedAsset> PrepareAsset(string address)
    {
        int slash = address.IndexOf('/');
        string bundle = slash > 0 ? address[..slash] : address;
        // Over HTTP only the asset's own bytes are fetched (byte ranges of its bundle), unless the
        // whole bundle is cached already.
        using var reader = await fetcher.OpenAssetAsync(bundle, address).ConfigureAwait(false);
        var entry = reader.Manifest.Assets.Find(a => a.Address == address) ?? throw new BundleException(bundle, $"has no asset \"{address}\"");
        var info = reader.Manifest.Payload(entry.Payload) ?? throw new BundleException(bundle, $"asset \"{address}\" names the missing payload \"{entry.Payload}\"");
        var asset = new LoadedAsset(address, reader);
        switch (info.Type)
        {
            case BundleFormat.Scene:
                asset.Scene = reader.ReadScene(info.Name);
                // The GPU keeps the large maps of an asset (the tiles of a terrain area); their CPU
                // pixels would double them, so they are native and dropped once uploaded.
                bool drop = TextureUploads.Backend != null;
                asset.Resources = LevelInstantiator.Prepare(reader, asset.Scene, native: p => drop && PixelsOf(p) > 1 << 16);
                if (drop)
                    foreach (var t in asset.Resources.Textures.Values)
                        if (t.width * (long)t.height > 1 << 16) t.dropCpuCopyOnUpload = true;
                break;
            case BundleFormat.Texture: asset.Texture = reader.ReadTexture(info.Name); break;
            case BundleFormat.Mesh: asset.Mesh = reader.ReadMesh(info.Name); break;
            default: asset.Bytes = reader.ReadPayload(info); break;
        }
        return asset;
    }

    private void TickAssets()
    {
        for (int i = 0; i < assetRequests.Count; i++)
        {
            var (h, e, parent, instantiate) = assetRequests[i];
            if (!e.Work.IsCompleted) continue;
            assetRequests.RemoveAt(i--);
            if (!h.IsValid) continue;
            if (!e.Work.IsCompletedSuccessfully)
            {
                string reason = Reason(e.Work.Exception);
                Log.Error($"Asset \"{e.Address}\" not loaded: {reason}");
                assets.Remove(e.Address);
                h.Complete(null, reason);
                continue;
            }
            e.Asset ??= e.Work.Result;
            if (!instantiate)
            {
                e.References++;
                assetHandles[h] = e;
                h.Complete(e.Asset);
                continue;
            }
            if (e.Asset.Scene == null) { h.Complete(null, $"asset \"{e.Address}\" has no objects to instantiate"); continue; }
            try
            {
                var tops = LevelInstantiator.Instantiate(e.Asset.Scene, e.Asset.Resources, null, parent);
                SceneObject top = tops.Count == 1 ? tops[0] : null;
                if (top == null)
                {
                    top = new SceneObject(e.Address[(e.Address.LastIndexOf('/') + 1)..], parent);
                    foreach (var t in tops) t.transform.SetParent(top.transform, false);
                }
                e.References++;
                instances[top] = e;
                h.Complete(top);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException) { h.Complete(null, "objects not made: " + ex.Message); }
        }
    }

    private readonly Dictionary<AsyncOperationHandle, AssetEntry> assetHandles = new();

    /// <summary>Destroys an object made by <see cref="InstantiateAsync"/> and drops its hold on the asset; false for other objects.</summary>
    public bool ReleaseInstance(SceneObject instance)
    {
        if (instance == null || !instances.Remove(instance, out var e)) return false;
        if (instance.IsAlive) EngineObject.Destroy(instance);
        e.References--;
        return true;
    }

    /// <summary>Releases an asset handle (its hold on the asset) and invalidates it.</summary>
    public void Release(AsyncOperationHandle handle)
    {
        if (handle == null) return;
        if (assetHandles.Remove(handle, out var e)) e.References--;
        handle.Release();
    }

    /// <summary>Frees the assets nothing holds any more; returns how many.</summary>
    public int ReleaseUnusedAssets()
    {
        int n = 0;
        foreach (var kv in assets.Where(kv => kv.Value.Asset != null && kv.Value.References <= 0 && !assetRequests.Any(r => r.entry == kv.Value)).ToList())
        {
            kv.Value.Asset.Release();
            assets.Remove(kv.Key);
            n++;
        }
        return n;
    }

    private void OnUnusedAssetsReleased() { if (!disposed) ReleaseUnusedAssets(); }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        runtime.BeforeRender -= Tick;
        runtime.UnusedAssetsReleased -= OnUnusedAssetsReleased;
        foreach (var l in loads) DropLateDecodes(l);
        fetcher.Dispose();
        if (runtime.Levels == this) runtime.Levels = null;
    }
}
