namespace Platform;

/// <summary>
/// The manifest of a bundle: what it is and where its payloads lie. A level bundle names its level
/// and the scene payload that holds the level's objects; an asset bundle maps addresses to payloads
/// (a scene payload for an object tree, a texture or mesh payload for a single asset).
/// </summary>
public sealed class BundleManifest
{
    /// <summary>Format version (<see cref="BundleFormat.Version"/>).</summary>
    public int Format = BundleFormat.Version;

    /// <summary>The bundle's name (its file name without ".bundle").</summary>
    public string Name;

    /// <summary>"level" or "assets".</summary>
    public string Kind = BundleFormat.LevelKind;

    /// <summary>Level bundles: the name of the level (usually the bundle's name).</summary>
    public string Level;

    /// <summary>Level bundles: the scene payload with the level's objects.</summary>
    public string Scene;

    /// <summary>Asset bundles: address -&gt; payload name, in the writer's order.</summary>
    public List<BundleAsset> Assets = new();

    /// <summary>Every payload, in file order.</summary>
    public List<BundlePayloadInfo> Payloads = new();

    /// <summary>The payload entry of a name, or null.</summary>
    public BundlePayloadInfo Payload(string name) => Payloads.Find(p => p.Name == name);
}

/// <summary>An addressable asset of an asset bundle.</summary>
public sealed class BundleAsset
{
    /// <summary>The address asset loads ask for ("Sites/Sol0100").</summary>
    public string Address;

    /// <summary>Payload holding it.</summary>
    public string Payload;
}
