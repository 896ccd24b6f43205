namespace Platform;

/// <summary>The GLSL 330 sources of one named shader, as registered in <see cref="ShaderLibrary"/>.</summary>
public sealed class ShaderSource
{
    /// <summary>The shader's name, as materials give it.</summary>
    public string Name { get; }

    /// <summary>Vertex stage source, starting with "#version 330".</summary>
    public string Vertex { get; }

    /// <summary>Fragment stage source, starting with "#version 330".</summary>
    public string Fragment { get; }

    /// <summary>Bumped each time the name is registered again, so that the backend recompiles.</summary>
    public int Revision { get; }

    /// <summary>Keywords the backend defines by itself while a material float is zero (empty for most shaders).</summary>
    public IReadOnlyList<ShaderZeroSwitch> ZeroSwitches { get; }

    /// <summary>Samplers read from the nearer mip level in the programs with a keyword (empty for most shaders).</summary>
    public IReadOnlyList<ShaderNearestMip> NearestMips { get; }

    public ShaderSource(string name, string vertex, string fragment, int revision, IReadOnlyList<ShaderZeroSwitch> zeroSwitches = null, IReadOnlyList<ShaderNearestMip> nearestMips = null)
    {
        Name = name; Vertex = vertex; Fragment = fragment; Revision = revision;
        ZeroSwitches = zeroSwitches ?? Array.Empty<ShaderZeroSwitch>();
        NearestMips = nearestMips ?? Array.Empty<ShaderNearestMip>();
    }

    /// <summary>True when the program compiled with <paramref name="keywords"/> reads <paramref name="sampler"/> from the nearer mip level.</summary>
    public bool IsNearestMip(string sampler, IReadOnlyCollection<string> keywords)
    {
        if (keywords == null) return false;
        foreach (var n in NearestMips)
            if (string.Equals(n.Sampler, sampler, StringComparison.Ordinal) && keywords.Contains(n.Keyword)) return true;
        return false;
    }

    /// <summary>
    /// The keywords a program of this shader for <paramref name="m"/> is compiled with: the
    /// material's own and those of the zero switches whose property is zero on it.
    /// </summary>
    public IReadOnlyCollection<string> KeywordsFor(Material m)
    {
        var own = m.shaderKeywords;
        if (ZeroSwitches.Count == 0) return own;
        HashSet<string> all = null;
        foreach (var z in ZeroSwitches)
        {
            if (m.GetFloat(z.Property) != 0f) continue;
            all ??= new HashSet<string>(own, StringComparer.Ordinal);
            all.Add(z.Keyword);
        }
        return all ?? own;
    }
}
