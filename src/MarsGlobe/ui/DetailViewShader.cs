using Platform;

namespace MarsGlobe.UI;

/// <summary>
/// The shader of the close-up models: texture (white without one) times material colour times
/// vertex colour, lit by the first directional light with a sky light from above that keeps the
/// shaded sides readable against the dark grey background, and a little haze with distance.
/// </summary>
public static class DetailViewShader
{
    /// <summary>Shader name used by the models' materials.</summary>
    public const string Name = "MarsGlobe/Detail Site";

    private const string Vertex = @"#version 330
in vec3 a_Position;
in vec2 a_UV;
in vec3 a_Normal;
in vec4 a_Color;
" + SceneGlsl.ObjectUniforms + SceneGlsl.LitOutputs + @"
void main() {
    vec4 world = u_Model * vec4(a_Position, 1.0);
    v_WorldPos = world.xyz;
    v_Normal = u_NormalMatrix * a_Normal;
    v_UV = a_UV;
    v_Color = a_Color;
    gl_Position = u_ViewProjection * world;
}
";

    private const string Fragment = @"#version 330
" + SceneGlsl.LitInputs + @"
uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
" + SceneGlsl.LightUniforms + @"
uniform vec3 u_CameraPos;
out vec4 fragColor;
void main() {
    vec4 albedo = texture(_MainTex, v_UV) * _Color * v_Color;
    vec3 n = normalize(gl_FrontFacing ? v_Normal : -v_Normal);
    // Sun from the upper west-south-west when the scene has no light.
    vec3 toLight = u_HasLight != 0 ? -u_LightDir : normalize(vec3(-0.6, 0.55, -0.35));
    vec3 sun = u_HasLight != 0 ? u_LightColor * u_LightIntensity : vec3(1.0);
    float diffuse = max(dot(n, toLight), 0.0);
    float sky = 0.30 + 0.12 * n.y;
    vec3 c = albedo.rgb * (vec3(sky) + sun * diffuse * 0.85);
    float haze = clamp((length(u_CameraPos - v_WorldPos) - 4.0) / 30.0, 0.0, 0.35);
    fragColor = vec4(mix(c, vec3(0.25), haze), 1.0);
}
";

    /// <summary>Registers the shader (idempotent).</summary>
    public static void Register() => ShaderLibrary.Register(Name, Vertex, Fragment);
}
