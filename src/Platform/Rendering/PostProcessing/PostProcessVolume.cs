namespace Platform;

/// <summary>
/// Applies a <see cref="PostProcessProfile"/> to the cameras whose <see cref="PostProcessLayer"/>
/// includes the volume's layer. Volumes act on the whole picture (there are no local volumes);
/// several volumes run in increasing <see cref="priority"/>.
/// </summary>
public sealed class PostProcessVolume : Component
{
    /// <summary>The profile in use; swap it to change the look (null applies nothing).</summary>
    public PostProcessProfile profile;

    /// <summary>Strength of the volume's effects, 0 (none) to 1 (full).</summary>
    public float weight = 1f;

    /// <summary>Volumes run in increasing priority.</summary>
    public float priority;

    protected override void OnEnable()
    {
        var list = Runtime.Current.postProcessVolumes;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => Runtime.Current.postProcessVolumes.Remove(this);

    protected override void OnDestroy() => Runtime.Current.postProcessVolumes.Remove(this);
}
