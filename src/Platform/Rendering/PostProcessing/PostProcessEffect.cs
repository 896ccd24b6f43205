namespace Platform;

/// <summary>
/// One full-screen image effect of a <see cref="PostProcessProfile"/>. The renderer runs the
/// enabled effects of the volumes a camera's <see cref="PostProcessLayer"/> sees, after the
/// camera's own image hooks: each draws the picture through a material of its shader, whose
/// properties <see cref="Configure"/> writes.
/// </summary>
public abstract class PostProcessEffect
{
    /// <summary>Disabled effects are skipped.</summary>
    public bool enabled = true;

    /// <summary>Name of the image-effect shader the backend draws this effect with.</summary>
    public abstract string ShaderName { get; }

    /// <summary>Writes the effect's settings, at the volume's <paramref name="weight"/> (0 to 1), into <paramref name="material"/>.</summary>
    public abstract void Configure(Material material, float weight);

    /// <summary>What the effect's shader does to one pixel at <paramref name="weight"/>: the reference for tests and for CPU-side uses.</summary>
    public abstract Color Apply(Color c, float weight);
}
