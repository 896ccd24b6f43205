using Platform;

namespace MarsGlobe.WindowProbe;

/// <summary>On its second frame (the texture drawn once by the scene), drops the texture's CPU copy and shows the interface parts.</summary>
public sealed class RevealAfterUpload : Component
{
    public Texture2D Texture;
    public SceneObject[] Parts;
    private int frames;

    protected override void Update()
    {
        if (++frames != 2) return;
        Texture.DropCpuCopy();
        foreach (var p in Parts) p.SetActive(true);
    }
}
