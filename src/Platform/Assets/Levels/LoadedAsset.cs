namespace Platform;

/// <summary>An asset loaded by address: an object tree (scene and resources), a texture, a mesh or raw bytes.</summary>
public sealed class LoadedAsset
{
    internal LoadedAsset(string address, BundleReader bundle) { Address = address; Bundle = bundle; }

    public string Address { get; }
    public BundleReader Bundle { get; }
    public SceneData Scene { get; internal set; }
    public LevelResources Resources { get; internal set; }
    public Texture2D Texture { get; internal set; }
    public Mesh Mesh { get; internal set; }
    public byte[] Bytes { get; internal set; }

    internal void Release()
    {
        Resources?.Release();
        Texture?.Release();
    }
}
