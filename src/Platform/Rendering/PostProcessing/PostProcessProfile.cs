namespace Platform;

/// <summary>A named set of image effects that a <see cref="PostProcessVolume"/> applies; profiles are shared data, swapped on a volume as a whole.</summary>
public sealed class PostProcessProfile
{
    /// <summary>Name of the profile (for logs and tests).</summary>
    public string name;

    /// <summary>The effects, run in this order.</summary>
    public readonly List<PostProcessEffect> settings = new();

    public PostProcessProfile(string name = "Profile", params PostProcessEffect[] effects)
    {
        this.name = name;
        settings.AddRange(effects);
    }

    /// <summary>The first effect of type <typeparamref name="T"/>, or null.</summary>
    public T GetSetting<T>() where T : PostProcessEffect
    {
        foreach (var s in settings) if (s is T t) return t;
        return null;
    }

    public override string ToString() => name;
}
