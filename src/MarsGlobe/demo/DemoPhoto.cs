using Platform;

namespace MarsGlobe.Demo;

/// <summary>
/// Takes the photo off the loaded demonstration terrain (so that only its relief shading shows) and
/// puts it back. The photo is the main texture of the first mesh renderer's material that does not
/// belong to the persistent menu objects; it is kept here until it goes back.
/// </summary>
public sealed class DemoPhoto
{
    /// <summary>The photo taken off (null when none is kept).</summary>
    public Texture Kept { get; private set; }

    /// <summary>Takes the photo off the terrain's material and keeps it; nothing without a photo.</summary>
    public void TakeOff()
    {
        var m = FirstSceneMaterial();
        if (m == null || m.mainTexture == null) return;
        Kept = m.mainTexture;
        m.mainTexture = null;
    }

    /// <summary>Puts the kept photo back onto the terrain's material (it stays kept).</summary>
    public void PutBack()
    {
        if (Kept == null) return;
        var m = FirstSceneMaterial();
        if (m != null) m.mainTexture = Kept;
    }

    /// <summary>Forgets the kept photo (its scene is going).</summary>
    public void Forget() => Kept = null;

    /// <summary>The shared material of the first mesh renderer of the loaded scene.</summary>
    private static Material FirstSceneMaterial()
    {
        foreach (var mr in SceneObject.FindObjectsOfType<MeshRenderer>())
            if (!mr.gameObject.IsPersistent && mr.sharedMaterial != null) return mr.sharedMaterial;
        return null;
    }
}
