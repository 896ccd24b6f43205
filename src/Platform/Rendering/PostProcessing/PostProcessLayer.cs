namespace Platform;

/// <summary>
/// Put on a camera's object to have the camera's picture post-processed by the volumes on the
/// layers of <see cref="volumeLayer"/>. Without it a camera ignores every volume.
/// </summary>
public sealed class PostProcessLayer : Component
{
    /// <summary>Bit i set: volumes on layer i act on this camera.</summary>
    public int volumeLayer = -1;

    private readonly List<PostProcessVolume> sorted = new();

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled effects of the active volumes this layer sees,
    /// with their weights, in the order the renderer runs them (volume priority, then profile order).
    /// </summary>
    public void CollectEffects(List<(PostProcessEffect effect, float weight)> into)
    {
        into.Clear();
        sorted.Clear();
        foreach (var v in Runtime.Current.postProcessVolumes)
        {
            if (!v.isActiveAndEnabled || v.profile == null || !(v.weight > 0f)) continue;
            if ((volumeLayer & (1 << (v.gameObject.layer & 31))) == 0) continue;
            sorted.Add(v);
        }
        // Stable for equal priorities: insertion order is the order of enabling.
        for (int i = 1; i < sorted.Count; i++)
        {
            var x = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].priority > x.priority) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = x;
        }
        foreach (var v in sorted)
            foreach (var e in v.profile.settings)
                if (e != null && e.enabled) into.Add((e, Math.Min(1f, v.weight)));
    }
}
