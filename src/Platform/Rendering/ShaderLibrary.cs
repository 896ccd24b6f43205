namespace Platform;

/// <summary>
/// Registry of GLSL 330 programs by shader name. A material names its shader
/// (<see cref="Material.shader"/>); the window backend looks the name up here when it first draws
/// with it and compiles the program lazily, once per set of enabled keywords. Names that are not
/// registered are drawn with a built-in default (textured and lit; names containing "Unlit", "UI",
/// "Line" or "Blit" get the matching simple program) and logged once.
/// <para><b>Vertex inputs</b> (bound to fixed locations; declare only those you use):
/// <c>in vec3 a_Position;</c> (0, object space) <c>in vec2 a_UV;</c> (1)
/// <c>in vec3 a_Normal;</c> (2) <c>in vec4 a_Tangent;</c> (3, w = handedness)
/// <c>in vec4 a_Color;</c> (4, white when the mesh has no colours).</para>
/// <para><b>Matrices</b> (for column vectors, so <c>gl_Position = u_MVP * vec4(a_Position, 1.0);</c>):
/// <c>mat4 u_Model</c> (object to world), <c>mat4 u_View</c> (world to view, OpenGL style: the camera
/// looks along -z), <c>mat4 u_Projection</c>, <c>mat4 u_ViewProjection</c>, <c>mat4 u_MVP</c>,
/// <c>mat3 u_NormalMatrix</c> (object normals to world normals: inverse transpose of the model matrix).</para>
/// <para><b>Scene</b>: <c>vec3 u_CameraPos</c> (world); the first active directional light:
/// <c>vec3 u_LightDir</c> (world direction the light travels, its transform's forward; use
/// <c>-u_LightDir</c> as the direction towards the light), <c>vec3 u_LightColor</c> (colour),
/// <c>float u_LightIntensity</c>, <c>int u_HasLight</c> (0 when the scene has no directional light);
/// <c>float u_Time</c> (seconds), <c>vec4 u_ScreenParams</c> (target width, height, 1/width, 1/height).
/// Shadows of that light: paste <see cref="ShadowGlsl.Receiver"/> into the fragment stage.</para>
/// <para><b>Material properties</b> are passed by their exact property names: a float property
/// "_NormalStrength" as <c>uniform float _NormalStrength;</c> (ints are floats), a colour "_TexBaseColor"
/// as <c>uniform vec4 _TexBaseColor;</c> (r, g, b, a), a vector as <c>uniform vec4</c>, a texture "_MainTex"
/// as <c>uniform sampler2D _MainTex;</c> with <c>uniform vec4 _MainTex_TexelSize;</c> (1/w, 1/h, w, h).
/// A uniform the material does not set takes the value of its GLSL initialiser
/// (<c>uniform float _Shininess = 0.2;</c>) or zero; an unset sampler reads white, or a flat normal
/// (0.5, 0.5, 1) when its name contains "Bump" or "Normal". Texture coordinates have (0, 0) at the
/// bottom-left corner of the image.</para>
/// <para><b>Keywords</b> enabled on a material become <c>#define KEYWORD 1</c> lines inserted after the
/// <c>#version</c> line of both stages; each keyword set is its own compiled variant.</para>
/// <para><b>Image effects</b> (<see cref="Graphics.Blit"/>): the quad has <c>a_Position</c> in [-1, 1]
/// (z 0) and <c>a_UV</c> in [0, 1], <c>u_MVP</c> is the identity, and the source image is bound as
/// <c>_MainTex</c>.</para>
/// <para>Front faces: the mesh convention (clockwise seen from the front) is handled by the backend,
/// and a shader never needs to care about it; <c>gl_FrontFacing</c> is true for front faces.</para>
/// </summary>
public static class ShaderLibrary
{
    private static readonly Dictionary<string, ShaderSource> shaders = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>
    /// Registers (or replaces) the GLSL 330 sources of a shader name, with the keywords the backend
    /// defines by itself while a material float is zero (<see cref="ShaderZeroSwitch"/>).
    /// </summary>
    public static void Register(string name, string vertexGlsl, string fragmentGlsl, params ShaderZeroSwitch[] zeroSwitches)
        => Register(name, vertexGlsl, fragmentGlsl, zeroSwitches, Array.Empty<ShaderNearestMip>());

    /// <summary>
    /// Registers (or replaces) a shader name as above, with the samplers that read the nearer mip
    /// level in the programs with a keyword (<see cref="ShaderNearestMip"/>).
    /// </summary>
    public static void Register(string name, string vertexGlsl, string fragmentGlsl, ShaderZeroSwitch[] zeroSwitches, ShaderNearestMip[] nearestMips)
    {
        ArgumentNullException.ThrowIfNull(zeroSwitches);
        ArgumentNullException.ThrowIfNull(nearestMips);
        foreach (var n in nearestMips)
        {
            ArgumentException.ThrowIfNullOrEmpty(n.Sampler);
            ArgumentException.ThrowIfNullOrEmpty(n.Keyword);
        }
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(vertexGlsl);
        ArgumentException.ThrowIfNullOrEmpty(fragmentGlsl);
        foreach (var z in zeroSwitches)
        {
            ArgumentException.ThrowIfNullOrEmpty(z.Property);
            ArgumentException.ThrowIfNullOrEmpty(z.Keyword);
        }
        // The revision counts the registrations of this name: the backend's programs are kept by
        // name, so a number that grows per name tells it when to compile again.
        lock (gate)
            shaders[name] = new ShaderSource(name, vertexGlsl, fragmentGlsl, shaders.TryGetValue(name, out var before) ? before.Revision + 1 : 1, zeroSwitches.ToArray(), nearestMips.ToArray());
    }

    /// <summary>Finds the sources of a shader name.</summary>
    public static bool TryGet(string name, out ShaderSource source)
    {
        lock (gate)
        {
            if (name != null && shaders.TryGetValue(name, out source)) return true;
        }
        source = null;
        return false;
    }

    /// <summary>True when a program is registered under the name.</summary>
    public static bool Contains(string name) => TryGet(name, out _);

    /// <summary>The registered names, sorted.</summary>
    public static string[] Names
    {
        get { lock (gate) { var a = shaders.Keys.ToArray(); Array.Sort(a, StringComparer.Ordinal); return a; } }
    }
}
