using System.Runtime.CompilerServices;
using Platform.Raylib.Gpu;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Compiles the programs of <see cref="ShaderLibrary"/> lazily, one per shader name and keyword
/// set, and remembers per material which program it uses. Unknown names and programs that fail to
/// compile fall back to a built-in program (logged once per name).
/// </summary>
internal sealed class ShaderCache : IDisposable
{
    private sealed class Binding
    {
        public int MaterialVersion = -1;
        public string Shader;
        public int Revision;
        public GlProgram Program;
    }

    private readonly Dictionary<string, (int revision, GlProgram program)> programs = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<Material, Binding> bindings = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<GlProgram> all = new();

    /// <summary>The unit samplers of every program (the nearer-mip reads of <see cref="ShaderNearestMip"/>).</summary>
    public GpuMipSamplers Samplers { get; } = new();

    public ShaderCache() => BuiltinShaders.RegisterDefaults();

    /// <summary>The program to draw <paramref name="m"/> with (never null).</summary>
    public GlProgram For(Material m)
    {
        if (m == null) return Get(BuiltinShaders.Lit, null);
        var b = bindings.GetOrCreateValue(m);
        ShaderLibrary.TryGet(m.shader, out var src);
        int rev = src?.Revision ?? 0;
        if (b.Program != null && b.MaterialVersion == m.version && ReferenceEquals(b.Shader, m.shader) && b.Revision == rev) return b.Program;
        b.Program = Get(m.shader, src?.KeywordsFor(m) ?? m.shaderKeywords);
        b.MaterialVersion = m.version; b.Shader = m.shader; b.Revision = rev;
        return b.Program;
    }

    /// <summary>The program of a shader name with keywords, compiling it on first use.</summary>
    public GlProgram Get(string shader, IReadOnlyCollection<string> keywords)
    {
        string name = shader ?? "";
        if (!ShaderLibrary.TryGet(name, out var src))
        {
            string fallback = BuiltinShaders.FallbackFor(name);
            if (reported.Add(name)) Log.Info($"Shader \"{name}\" is not registered; drawing with \"{fallback}\".");
            ShaderLibrary.TryGet(fallback, out src);
            name = fallback;
        }
        string key = keywords == null || keywords.Count == 0 ? name : name + "|" + string.Join(",", keywords.OrderBy(k => k, StringComparer.Ordinal));
        if (programs.TryGetValue(key, out var entry) && entry.revision == src.Revision) return entry.program;
        var prog = GlProgram.Create(name, src.Vertex, src.Fragment, keywords, out string error);
        if (prog == null)
        {
            if (reported.Add("!" + key)) Log.Error($"Shader \"{key}\" does not compile ({error}); drawing with \"{BuiltinShaders.FallbackFor(name)}\".");
            string fb = BuiltinShaders.FallbackFor(name);
            prog = fb == name ? null : Get(fb, null);
            if (prog == null) throw new InvalidOperationException("Built-in shader failed to compile: " + error);
        }
        else
        {
            var kw = keywords;
            prog.UseSamplers(Samplers, sampler => src.IsNearestMip(sampler, kw));
            all.Add(prog);
        }
        programs[key] = (src.Revision, prog);
        return prog;
    }

    private readonly ConditionalWeakTable<Material, Binding> instancedBindings = new();

    /// <summary>
    /// The instanced form of <paramref name="m"/>'s program (per-instance model matrix and colour,
    /// the same fragment stage), or null when its shader has none.
    /// </summary>
    public GlProgram ForInstanced(Material m)
    {
        if (m == null) return null;
        var b = instancedBindings.GetOrCreateValue(m);
        ShaderLibrary.TryGet(m.shader, out var src);
        int rev = src?.Revision ?? 0;
        if (b.MaterialVersion == m.version && ReferenceEquals(b.Shader, m.shader) && b.Revision == rev) return b.Program;
        b.MaterialVersion = m.version; b.Shader = m.shader; b.Revision = rev;
        string name = m.shader ?? "";
        if (src == null) { name = BuiltinShaders.FallbackFor(name); ShaderLibrary.TryGet(name, out src); }
        b.Program = null;
        if (src == null || !BuiltinShaders.HasInstancedForm(src.Vertex)) return null;
        var keywords = src.KeywordsFor(m);
        string key = name + "|instanced" + (keywords.Count == 0 ? "" : "|" + string.Join(",", keywords.OrderBy(k => k, StringComparer.Ordinal)));
        if (programs.TryGetValue(key, out var entry) && entry.revision == src.Revision) return b.Program = entry.program;
        var prog = GlProgram.Create(name, BuiltinShaders.InstancedVertex, src.Fragment, keywords, out string error);
        if (prog == null)
        {
            if (reported.Add("!" + key)) Log.Error($"Shader \"{key}\" does not compile ({error}); drawing one object at a time.");
            return null;
        }
        prog.UseSamplers(Samplers, sampler => src.IsNearestMip(sampler, keywords));
        all.Add(prog);
        programs[key] = (src.Revision, prog);
        return b.Program = prog;
    }

    public void Dispose()
    {
        foreach (var p in all) p.Dispose();
        all.Clear();
        Samplers.Dispose();
        programs.Clear();
    }
}
