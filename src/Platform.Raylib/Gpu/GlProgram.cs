/*
 * Builds a GLSL program from two sources and feeds it material values. Create injects the keyword
 * defines, compiles both stages, links them and hands the program to the private constructor,
 * which looks up the built-in locations and turns the remaining supported uniforms into slots.
 * ApplyMaterial then walks those slots for each material, skipping the uniform writes when nothing
 * changed. Everything needs a current GL context, and since glUniform calls write to the program
 * in use, the caller must make this program current before ApplyMaterial or SetMatrix.
 */
using System.Numerics;
using System.Text;

namespace Platform.Raylib.Gpu;

/// <summary>
/// One linked GLSL program with its uniform table: the built-in uniforms (matrices, light, camera)
/// and the material uniforms, which take a material's properties by name or fall back to the values
/// the program declared. Owns the program object and frees it once.
/// </summary>
internal sealed unsafe class GlProgram : IDisposable
{
    /// <summary>
    /// Decides which glUniform call writes a slot. TexelSize is a vec4 recognised by its name, and
    /// Other marks types that get no slot.
    /// </summary>
    private enum Kind { Float, Int, Vec2, Vec3, Vec4, Sampler, TexelSize, Other }

    private sealed class Slot
    {
        public string Name;
        public int Location;
        public Kind Kind;
        /// <summary>
        /// Holds the value read back after linking, used when the material lacks the property;
        /// unused components are irrelevant to the narrower kinds.
        /// </summary>
        public float[] Default = new float[4];
        public int Unit;
        public bool FlatNormal;
        /// <summary>
        /// False until UseSamplers sets it, since the constructor cannot know it.
        /// </summary>
        public bool NearestMip;
        public string TextureName; // for TexelSize slots
    }

    private uint id;
    private bool disposed;
    private readonly Slot[] slots;
    /// <summary>
    /// The sampler subset of slots, sharing the same Slot objects.
    /// </summary>
    private readonly Slot[] samplerSlots;

    /// <summary>
    /// Locations of the built-in uniforms, or -1 where the linked program has no such active
    /// uniform.
    /// </summary>
    public readonly int Model, View, ProjectionLoc, ViewProjection, Mvp, NormalMatrix, CameraPos, LightDir, LightColor, LightIntensity, HasLight, Time, ScreenParams, ProjectorMatrix, ProjectorDir;
    public readonly int ShadowMap, WorldToShadow, HasShadow, ShadowStrength, ShadowParams;

    /// <summary>Texture unit of the shadow map (above every material sampler).</summary>
    public const int ShadowUnit = 15;

    /// <summary>Stamp of the camera pass whose per-pass uniforms were last written.</summary>
    public int PassStamp = -1;
    /// <summary>
    /// These three fields form the key of the last uniform write: material, its version and the
    /// override texture. A change in any of them makes ApplyMaterial write again.
    /// </summary>
    private Material lastMaterial;
    private int lastMaterialVersion;
    private Texture lastOverride;
    private GpuMipSamplers mipSamplers;

    public uint Id => id;
    public string Name { get; }

    private GlProgram(uint id, string name)
    {
        this.id = id; Name = name;
        Model = Loc("u_Model"); View = Loc("u_View"); ProjectionLoc = Loc("u_Projection"); ViewProjection = Loc("u_ViewProjection");
        Mvp = Loc("u_MVP"); NormalMatrix = Loc("u_NormalMatrix"); CameraPos = Loc("u_CameraPos"); LightDir = Loc("u_LightDir");
        LightColor = Loc("u_LightColor"); LightIntensity = Loc("u_LightIntensity"); HasLight = Loc("u_HasLight"); Time = Loc("u_Time");
        ScreenParams = Loc("u_ScreenParams"); ProjectorMatrix = Loc("u_Projector"); ProjectorDir = Loc("u_ProjectorDir");
        ShadowMap = Loc("u_ShadowMap"); WorldToShadow = Loc("u_WorldToShadow"); HasShadow = Loc("u_HasShadow");
        ShadowStrength = Loc("u_ShadowStrength"); ShadowParams = Loc("u_ShadowParams");

        var list = new List<Slot>();
        int count;
        Gl.GetProgramiv(id, GlConst.ACTIVE_UNIFORMS, &count);
        // Uniform1i below acts on the program in use, so it must be bound before units are
        // assigned.
        Gl.UseProgram(id);
        // The shadow sampler keeps a unit of its own: a comparison sampler must never share a unit with a plain one.
        if (ShadowMap >= 0) Gl.Uniform1i(ShadowMap, ShadowUnit);
        byte* buf = stackalloc byte[256];
        // Units are handed out from 0 in the order GL lists the samplers, so up to fifteen of them
        // (0 to 14) stay below ShadowUnit.
        int unit = 0;
        for (uint i = 0; i < count; i++)
        {
            int len, size; uint type;
            Gl.GetActiveUniform(id, i, 256, &len, &size, &type, buf);
            string uname = Encoding.ASCII.GetString(buf, len);
            // Built-ins are served through the fields above, and GL's own are not settable. Arrays
            // are left out by size or by the "[0]" that GL appends to their names.
            if (uname.StartsWith("u_", StringComparison.Ordinal) || uname.StartsWith("gl_", StringComparison.Ordinal) || size != 1 || uname.Contains('[')) continue;
            var s = new Slot { Name = uname, Location = Loc(uname) };
            // Members of uniform blocks are active but have no location, so they cannot be set one
            // by one.
            if (s.Location < 0) continue;
            s.Kind = type switch
            {
                GlConst.FLOAT => Kind.Float,
                GlConst.INT or GlConst.BOOL => Kind.Int,
                GlConst.FLOAT_VEC2 => Kind.Vec2,
                GlConst.FLOAT_VEC3 => Kind.Vec3,
                GlConst.FLOAT_VEC4 => uname.EndsWith("_TexelSize", StringComparison.Ordinal) ? Kind.TexelSize : Kind.Vec4,
                GlConst.SAMPLER_2D => Kind.Sampler,
                _ => Kind.Other,
            };
            if (s.Kind == Kind.Other) continue;
            if (s.Kind == Kind.Sampler)
            {
                s.Unit = unit++;
                // "_BumpMap" sets this flag, "_MainTex" does not; it is passed to the texture
                // resolver along with the texture.
                s.FlatNormal = uname.Contains("Bump", StringComparison.Ordinal) || uname.Contains("Normal", StringComparison.Ordinal);
                Gl.Uniform1i(s.Location, s.Unit);
            }
            else if (s.Kind == Kind.TexelSize) s.TextureName = uname[..^"_TexelSize".Length];
            else
            {
                float* d = stackalloc float[16];
                // Read before any material is applied, while the uniform still holds its shader
                // initialiser: "uniform float _Gloss = 0.5;" gives Default[0] = 0.5, and no
                // initialiser gives 0.
                Gl.GetUniformfv(id, s.Location, d);
                for (int k = 0; k < 4; k++) s.Default[k] = d[k];
            }
            list.Add(s);
        }
        Gl.UseProgram(0);
        slots = list.ToArray();
        samplerSlots = list.Where(x => x.Kind == Kind.Sampler).ToArray();
    }

    private int Loc(string n)
    {
        // GL expects a C string, hence the added terminator.
        var bytes = Encoding.ASCII.GetBytes(n + "\0");
        fixed (byte* p = bytes) return Gl.GetUniformLocation(id, p);
    }

    /// <summary>Compiles and links a program; returns null and the compiler's message on failure.</summary>
    public static GlProgram Create(string name, string vertex, string fragment, IReadOnlyCollection<string> keywords, out string error)
    {
        error = null;
        string defines = "";
        if (keywords != null && keywords.Count > 0)
        {
            // Ordinal sorting makes the source independent of the collection's order: B, A and A,
            // B both give "#define A 1" followed by "#define B 1". Keywords that are no identifier
            // are dropped silently.
            var sorted = keywords.Where(IsIdentifier).OrderBy(k => k, StringComparer.Ordinal);
            defines = string.Concat(sorted.Select(k => "#define " + k + " 1\n"));
        }
        uint vs = Compile(GlConst.VERTEX_SHADER, Inject(vertex, defines), out string ve);
        if (vs == 0) { error = "vertex stage: " + ve; return null; }
        uint fs = Compile(GlConst.FRAGMENT_SHADER, Inject(fragment, defines), out string fe);
        if (fs == 0) { Gl.DeleteShader(vs); error = "fragment stage: " + fe; return null; }
        uint prog = Gl.CreateProgram();
        Gl.AttachShader(prog, vs); Gl.AttachShader(prog, fs);
        // Attribute locations take effect only at link time, so they must be bound before
        // LinkProgram. They have to match the vertex layout the meshes set up.
        Bind(prog, 0, "a_Position"); Bind(prog, 1, "a_UV"); Bind(prog, 2, "a_Normal"); Bind(prog, 3, "a_Tangent"); Bind(prog, 4, "a_Color");
        // Per-instance inputs of instanced draws (GpuMesh.DrawInstanced): a mat4 takes locations 5 to 8.
        Bind(prog, GpuMesh.InstanceModelLocation, "a_InstanceModel"); Bind(prog, GpuMesh.InstanceColorLocation, "a_InstanceColor");
        Gl.LinkProgram(prog);
        // Attached shaders are only flagged here; GL frees them together with the program, whether
        // linking succeeded or not.
        Gl.DeleteShader(vs); Gl.DeleteShader(fs);
        int ok;
        Gl.GetProgramiv(prog, GlConst.LINK_STATUS, &ok);
        if (ok == 0)
        {
            error = "link: " + InfoLog(prog, program: true);
            Gl.DeleteProgram(prog);
            return null;
        }
        return new GlProgram(prog, name);
    }

    /// <summary>
    /// Admits "_X1" but neither "1X" nor "A B", which would break or alter the #define line. Null
    /// and empty give false.
    /// </summary>
    internal static bool IsIdentifier(string k) => !string.IsNullOrEmpty(k) && (char.IsLetter(k[0]) || k[0] == '_') && k.All(c => char.IsLetterOrDigit(c) || c == '_');

    /// <summary>
    /// GLSL wants #version ahead of everything but comments and white space, so the defines go
    /// directly after the first line. "#version 330\nvoid main()" with "#define A 1\n" becomes
    /// "#version 330\n#define A 1\nvoid main()". A source without a version line gets 330.
    /// </summary>
    internal static string Inject(string src, string defines)
    {
        src = src.TrimStart('\uFEFF', ' ', '\r', '\n', '\t');
        if (!src.StartsWith("#version", StringComparison.Ordinal)) src = "#version 330\n" + src;
        if (defines.Length == 0) return src;
        int nl = src.IndexOf('\n');
        return nl < 0 ? src + "\n" + defines : src[..(nl + 1)] + defines + src[(nl + 1)..];
    }

    private static void Bind(uint prog, uint loc, string name)
    {
        var b = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = b) Gl.BindAttribLocation(prog, loc, p);
    }

    /// <summary>
    /// Returns the shader object, which the caller must delete, or 0 with the log in error after
    /// deleting it here.
    /// </summary>
    private static uint Compile(uint type, string src, out string error)
    {
        error = null;
        uint sh = Gl.CreateShader(type);
        var bytes = Encoding.UTF8.GetBytes(src);
        fixed (byte* p = bytes)
        {
            byte* ptr = p; int len = bytes.Length;
            // The length is passed explicitly, so the bytes need no terminator.
            Gl.ShaderSource(sh, 1, &ptr, &len);
        }
        Gl.CompileShader(sh);
        int ok;
        Gl.GetShaderiv(sh, GlConst.COMPILE_STATUS, &ok);
        if (ok != 0) return sh;
        error = InfoLog(sh, program: false);
        Gl.DeleteShader(sh);
        return 0;
    }

    private static string InfoLog(uint obj, bool program)
    {
        byte* buf = stackalloc byte[4096];
        int len = 0;
        // The log is cut to the buffer; len comes back without the terminator.
        if (program) Gl.GetProgramInfoLog(obj, 4096, &len, buf); else Gl.GetShaderInfoLog(obj, 4096, &len, buf);
        return Encoding.UTF8.GetString(buf, Math.Max(0, len)).Trim();
    }

    public static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc < 0) return;
        // A local copy has a fixed address, so no pinning is needed. The 0 below means no
        // transpose: the rows of Matrix4x4 arrive as GLSL columns, which turns its row-vector
        // convention into matrix * vector in the shader.
        Matrix4x4 copy = m;
        Gl.UniformMatrix4fv(loc, 1, 0, (float*)&copy);
    }

    /// <summary>
    /// Writes the material's properties into the material uniforms (skipped when the same material
    /// version was the last one written) and binds its textures to the sampler units.
    /// <paramref name="mainOverride"/> replaces "_MainTex" (image effects).
    /// </summary>
    public void ApplyMaterial(Material m, Texture mainOverride, Func<Texture, bool, GpuTexture> resolve)
    {
        // A null material never counts as the same, so its defaults are written on each call; this
        // is also how InvalidateMaterial forces a write.
        bool same = ReferenceEquals(m, lastMaterial) && m != null && m.version == lastMaterialVersion && ReferenceEquals(mainOverride, lastOverride);
        // Textures are bound even for an unchanged material, because units belong to the context
        // and another program may have rebound them.
        foreach (var s in samplerSlots)
        {
            Texture t = null;
            if (mainOverride != null && s.Name == "_MainTex") t = mainOverride;
            else m?.Textures.TryGetValue(s.Name, out t);
            // A missing texture reaches resolve as null, and resolve must still return a texture,
            // since its Id is read next.
            var gt = resolve(t, s.FlatNormal);
            Gl.ActiveTexture(GlConst.TEXTURE0 + (uint)s.Unit);
            Gl.BindTexture(GlConst.TEXTURE_2D, gt.Id);
            mipSamplers?.Bind(s.Unit, gt, s.NearestMip);
        }
        // Leaves unit 0 active, so that later texture binds do not land on the last sampler's
        // unit.
        Gl.ActiveTexture(GlConst.TEXTURE0);
        if (same) return;
        lastMaterial = m; lastMaterialVersion = m?.version ?? 0; lastOverride = mainOverride;
        foreach (var s in slots)
        {
            // Sampler slots match no case, as the loop above has served them.
            switch (s.Kind)
            {
                case Kind.Float:
                    Gl.Uniform1f(s.Location, m != null && m.Floats.TryGetValue(s.Name, out float f) ? f : s.Default[0]);
                    break;
                case Kind.Int:
                    // Integers and booleans are stored among the material's floats; the cast drops
                    // the fraction, so 2.9 gives 2.
                    Gl.Uniform1i(s.Location, m != null && m.Floats.TryGetValue(s.Name, out float fi) ? (int)fi : (int)s.Default[0]);
                    break;
                case Kind.Vec2:
                case Kind.Vec3:
                case Kind.Vec4:
                {
                    Vector4 v;
                    // A colour wins over a vector of the same name, and the program's default
                    // comes last.
                    if (m != null && m.Colors.TryGetValue(s.Name, out var c)) v = new Vector4(c.r, c.g, c.b, c.a);
                    else if (m == null || !m.Vectors.TryGetValue(s.Name, out v)) v = new Vector4(s.Default[0], s.Default[1], s.Default[2], s.Default[3]);
                    if (s.Kind == Kind.Vec2) Gl.Uniform2f(s.Location, v.X, v.Y);
                    else if (s.Kind == Kind.Vec3) Gl.Uniform3f(s.Location, v.X, v.Y, v.Z);
                    else Gl.Uniform4f(s.Location, v.X, v.Y, v.Z, v.W);
                    break;
                }
                case Kind.TexelSize:
                {
                    Texture t = null;
                    if (mainOverride != null && s.TextureName == "_MainTex") t = mainOverride;
                    else m?.Textures.TryGetValue(s.TextureName, out t);
                    var gt = resolve(t, false);
                    // A 512 by 256 texture gives (1/512, 1/256, 512, 256). The floor of 1 prevents
                    // a division by zero.
                    float w = Math.Max(1, gt.Width), h = Math.Max(1, gt.Height);
                    Gl.Uniform4f(s.Location, 1f / w, 1f / h, w, h);
                    break;
                }
            }
        }
    }

    /// <summary>Forgets the cached material so that the next apply writes every uniform.</summary>
    public void InvalidateMaterial() => lastMaterial = null;

    /// <summary>
    /// Gives the program the unit samplers it binds with its textures: the nearer-mip sampler for the
    /// sampler uniforms <paramref name="isNearestMip"/> names, none for the others (so that a unit a
    /// former program set up samples with its new texture's own filter).
    /// </summary>
    public void UseSamplers(GpuMipSamplers samplers, Func<string, bool> isNearestMip)
    {
        // Until this is set, ApplyMaterial binds textures without touching the unit samplers.
        mipSamplers = samplers;
        foreach (var s in samplerSlots) s.NearestMip = isNearestMip(s.Name);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Skips the GL call when the library is not loaded; Id reads 0 afterwards either way.
        if (Gl.Loaded && id != 0) Gl.DeleteProgram(id);
        id = 0;
    }
}
