namespace Platform.Raylib.Rendering;

/// <summary>
/// The programs every shader name can fall back to: textured lit, unlit, line, interface and the
/// plain image copy. They are registered in <see cref="ShaderLibrary"/> under their own names
/// (unless a program of that name is already registered), so materials may also name them directly.
/// </summary>
public static class BuiltinShaders
{
    public const string Lit = "Default/Lit";
    public const string Unlit = "Default/Unlit";
    public const string Line = "Default/Line";
    public const string UI = "Default/UI";
    public const string Blit = "Hidden/Blit";
    /// <summary>Depth-only program that draws shadow casters into the shadow map.</summary>
    public const string ShadowCaster = "Hidden/ShadowCaster";
    /// <summary>A plain colour without light (feature pins, markers): the unlit program under the name materials use.</summary>
    public const string UnlitColor = "Unlit/Color";
    /// <summary>Grid and other lines drawn with the line program under their own name.</summary>
    public const string GridLines = "Lines/Grid";

    /// <summary>The built-in program used for a shader name that is not registered.</summary>
    public static string FallbackFor(string name)
    {
        name ??= "";
        if (name.Contains("Blit", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Hidden/", StringComparison.Ordinal)) return Blit;
        if (name.Contains("Line", StringComparison.OrdinalIgnoreCase)) return Line;
        if (name.StartsWith("UI", StringComparison.OrdinalIgnoreCase) || name.Contains("/UI", StringComparison.OrdinalIgnoreCase)) return UI;
        if (name.Contains("Unlit", StringComparison.OrdinalIgnoreCase)) return Unlit;
        return Lit;
    }

    /// <summary>Registers the built-in programs whose names are still free.</summary>
    public static void RegisterDefaults()
    {
        Add(Lit, LitVertex, LitFragment);
        Add(Unlit, LitVertex, UnlitFragment);
        Add(UnlitColor, LitVertex, UnlitFragment);
        Add(GridLines, LitVertex, UnlitFragment);
        Add(Line, LitVertex, UnlitFragment);
        Add(UI, LitVertex, UnlitFragment);
        Add(Blit, BlitVertex, BlitFragment);
        Add(Projector.DefaultShader, ProjectorVertex, ProjectorFragment);
        Add(ColorGrading.Shader, BlitVertex, ColorGradingFragment);
        Add(ShadowCaster, ShadowCasterVertex, ShadowCasterFragment);
    }

    // The receiver's position goes through the same u_MVP product as the globe's own program, so the
    // depths agree; a small polygon offset covers receivers whose programs compute it differently.
    private const string ProjectorVertex = """
        #version 330
        in vec3 a_Position;
        in vec3 a_Normal;
        uniform mat4 u_MVP;
        uniform mat4 u_Model;
        uniform mat3 u_NormalMatrix;
        uniform mat4 u_Projector;
        out vec3 v_Box;
        out vec3 v_Normal;
        void main() {
            v_Box = (u_Projector * (u_Model * vec4(a_Position, 1.0))).xyz;
            v_Normal = u_NormalMatrix * a_Normal;
            gl_Position = u_MVP * vec4(a_Position, 1.0);
        }
        """;

    private const string ProjectorFragment = """
        #version 330
        in vec3 v_Box;
        in vec3 v_Normal;
        uniform sampler2D _ShadowTex;
        uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 1.0);
        uniform vec3 u_ProjectorDir;
        out vec4 fragColor;
        void main() {
            if (abs(v_Box.x) > 1.0 || abs(v_Box.y) > 1.0 || v_Box.z < 0.0 || v_Box.z > 1.0) discard;
            // Faces turned away from the projector stay clear (meshes without normals receive everywhere).
            if (dot(v_Normal, v_Normal) > 1e-6 && dot(normalize(v_Normal), u_ProjectorDir) >= 0.0) discard;
            vec4 c = texture(_ShadowTex, v_Box.xy * 0.5 + 0.5) * _Color;
            if (c.a < 0.004) discard;
            fragColor = c;
        }
        """;

    private static void Add(string name, string vs, string fs)
    {
        if (!ShaderLibrary.Contains(name)) ShaderLibrary.Register(name, vs, fs);
    }

    /// <summary>
    /// The vertex stage of the built-in lit and unlit programs for instanced draws: the model matrix
    /// and a colour come per instance (<see cref="Gpu.GpuMesh.DrawInstanced"/>); the outputs are those
    /// of <see cref="LitVertex"/>, so the same fragment stages follow it.
    /// </summary>
    internal const string InstancedVertex = """
        #version 330
        in vec3 a_Position;
        in vec2 a_UV;
        in vec3 a_Normal;
        in vec4 a_Color;
        in mat4 a_InstanceModel;
        in vec4 a_InstanceColor;
        uniform mat4 u_ViewProjection;
        uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
        """ + SceneGlsl.LitOutputs + """
        void main() {
            vec4 world = a_InstanceModel * vec4(a_Position, 1.0);
            v_WorldPos = world.xyz;
            v_Normal = transpose(inverse(mat3(a_InstanceModel))) * a_Normal;
            v_UV = a_UV * _MainTex_ST.xy + _MainTex_ST.zw;
            v_Color = a_Color * a_InstanceColor;
            gl_Position = u_ViewProjection * world;
        }
        """;

    /// <summary>True when <paramref name="vertex"/> is the vertex stage of the built-in lit and unlit programs.</summary>
    internal static bool HasInstancedForm(string vertex) => ReferenceEquals(vertex, LitVertex) || vertex == LitVertex;

    internal const string LitVertex = """
        #version 330
        in vec3 a_Position;
        in vec2 a_UV;
        in vec3 a_Normal;
        in vec4 a_Color;
        """ + SceneGlsl.ObjectUniforms + """
        uniform vec4 _MainTex_ST = vec4(1.0, 1.0, 0.0, 0.0);
        """ + SceneGlsl.LitOutputs + """
        void main() {
            vec4 world = u_Model * vec4(a_Position, 1.0);
            v_WorldPos = world.xyz;
            v_Normal = u_NormalMatrix * a_Normal;
            v_UV = a_UV * _MainTex_ST.xy + _MainTex_ST.zw;
            v_Color = a_Color;
            gl_Position = u_ViewProjection * world;
        }
        """;

    private const string LitFragment = """
        #version 330
        """ + SceneGlsl.LitInputs + ShadowGlsl.Receiver + """

        uniform sampler2D _MainTex;
        uniform vec4 _Color = vec4(1.0);
        """ + SceneGlsl.LightUniforms + """
        out vec4 fragColor;
        void main() {
            vec4 albedo = texture(_MainTex, v_UV) * _Color * v_Color;
            vec3 n = normalize(gl_FrontFacing ? v_Normal : -v_Normal);
            vec3 light = vec3(1.0);
            if (u_HasLight != 0) {
                float diffuse = max(dot(n, -u_LightDir), 0.0) * ShadowAttenuation(v_WorldPos, n);
                light = vec3(0.06) + u_LightColor * (u_LightIntensity * diffuse);
            }
            fragColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    private const string UnlitFragment = """
        #version 330
        in vec2 v_UV;
        in vec4 v_Color;
        uniform sampler2D _MainTex;
        uniform vec4 _Color = vec4(1.0);
        out vec4 fragColor;
        void main() {
            fragColor = texture(_MainTex, v_UV) * _Color * v_Color;
        }
        """;

    private const string ShadowCasterVertex = """
        #version 330
        in vec3 a_Position;
        uniform mat4 u_MVP;
        void main() { gl_Position = u_MVP * vec4(a_Position, 1.0); }
        """;

    // The shadow pass writes depth only: its fragment stage has no colour to write.
    private const string ShadowCasterFragment = """
        #version 330
        void main() { }
        """;

    private const string BlitVertex = """
        #version 330
        in vec3 a_Position;
        in vec2 a_UV;
        out vec2 v_UV;
        void main() {
            v_UV = a_UV;
            gl_Position = vec4(a_Position.xy, 0.0, 1.0);
        }
        """;

    // The colour grade of post-processing volumes (see ColorGrading.Apply for the same steps on the CPU).
    private const string ColorGradingFragment = """
        #version 330
        in vec2 v_UV;
        uniform sampler2D _MainTex;
        uniform vec4 _MixerRed = vec4(1.0, 0.0, 0.0, 0.0);
        uniform vec4 _MixerGreen = vec4(0.0, 1.0, 0.0, 0.0);
        uniform vec4 _MixerBlue = vec4(0.0, 0.0, 1.0, 0.0);
        uniform float _Saturation = 1.0;
        uniform vec4 _ColorFilter = vec4(1.0);
        uniform float _Exposure = 1.0;
        uniform float _Weight = 1.0;
        out vec4 fragColor;
        void main() {
            vec4 c = texture(_MainTex, v_UV);
            vec3 m = clamp(vec3(dot(_MixerRed.rgb, c.rgb), dot(_MixerGreen.rgb, c.rgb), dot(_MixerBlue.rgb, c.rgb)), 0.0, 1.0);
            float grey = dot(m, vec3(0.2126, 0.7152, 0.0722));
            m = vec3(grey) + (m - vec3(grey)) * _Saturation;
            m = clamp(m * _ColorFilter.rgb * _Exposure, 0.0, 1.0);
            fragColor = vec4(mix(c.rgb, m, clamp(_Weight, 0.0, 1.0)), c.a);
        }
        """;

    private const string BlitFragment = """
        #version 330
        in vec2 v_UV;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        void main() {
            fragColor = texture(_MainTex, v_UV);
        }
        """;
}
