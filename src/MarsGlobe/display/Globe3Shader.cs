using Platform;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Display;

/// <summary>
/// GLSL 330 source of "Mobile/Bumped Specular Globe3", the globe shader of the ephemeris test
/// screen, switched by keywords instead of blend values: "USE_HEIGHTCOLOR" colours the surface by
/// height through "_HeightRamp" ("_AlphaMulti" 0: height colour alone; 1: the photo's shading laid
/// over it), "USE_GREYCOLOR" turns the result grey (BT.709 luma). Photo "_MainTex", normal map
/// "_BumpMap" scaled by "_NormalStrength" and the 16-bit height "_HeightTex" are those of the main
/// globe shader (<see cref="DisplayShaders"/>), as are the quartered maps ("SPLIT_MAPS") and the light.
/// </summary>
public static class Globe3Shader
{
    public const string Fragment = @"#version 330
in vec3 v_ObjPos;
in vec3 v_WorldPos;
in vec2 v_UV;
uniform sampler2D _MainTex;
uniform sampler2D _BumpMap;
uniform sampler2D _HeightTex;
" + DisplayShaders.MapLookups + @"
uniform sampler2D _HeightRamp;
uniform float _NormalStrength = 0.25;
uniform float _AlphaMulti = 1.0;
uniform vec4 _TexBaseColor = vec4(0.545, 0.424, 0.357, 1.0);
uniform float _Shininess = 0.228;
uniform float _Glossiness = 0.3;
uniform mat3 u_NormalMatrix;
uniform vec3 u_CameraPos;
uniform vec3 u_LightDir;
uniform vec3 u_LightColor;
uniform float u_LightIntensity;
uniform int u_HasLight;
out vec4 fragColor;
void main() {
    vec3 up = normalize(v_ObjPos);
    vec3 east = vec3(-up.z, 0.0, up.x);
    east = length(east) < 1e-5 ? vec3(0.0, 0.0, 1.0) : normalize(east);
    vec3 north = cross(east, up);
    vec3 n0 = normalize(u_NormalMatrix * up);
    vec3 E = normalize(u_NormalMatrix * east);
    vec3 N = normalize(u_NormalMatrix * north);
    vec3 tn = MAP_BUMP.xyz * 2.0 - 1.0;
    vec3 n = normalize((E * tn.x + N * tn.y) * _NormalStrength + n0 * max(tn.z, 0.05));

    const vec3 luma = vec3(0.2126, 0.7152, 0.0722);
    vec4 photo = MAP_MAIN;
    vec3 albedo = mix(_TexBaseColor.rgb, photo.rgb, photo.a);
#ifdef USE_HEIGHTCOLOR
    vec2 hp = MAP_HEIGHT.rg;
    float h = clamp((hp.r * 65280.0 + hp.g * 255.0) / 65535.0, 0.0, 1.0);
    vec3 ramp = texture(_HeightRamp, vec2(h, 0.5)).rgb;
    // Overlay: the photo's brightness (about 0.35 on average) shades the height colour around 1.
    float shade = clamp(dot(albedo, luma) * 2.4 + 0.2, 0.0, 1.6);
    albedo = ramp * mix(1.0, shade, clamp(_AlphaMulti, 0.0, 1.0));
#endif
#ifdef USE_GREYCOLOR
    albedo = vec3(dot(albedo, luma));
#endif

    vec3 L = u_HasLight != 0 ? normalize(-u_LightDir) : normalize(u_CameraPos - v_WorldPos);
    vec3 lightC = u_HasLight != 0 ? u_LightColor * u_LightIntensity : vec3(1.0);
    float geo = smoothstep(-0.05, 0.12, dot(n0, L));
    float diff = max(dot(n, L), 0.0) * geo;
    vec3 V = normalize(u_CameraPos - v_WorldPos);
    vec3 H = normalize(L + V);
    float specular = pow(max(dot(n, H), 0.0), 4.0 + 60.0 * _Shininess) * 0.05 * _Glossiness * geo;
    fragColor = vec4(albedo * (0.06 + diff * lightC) + vec3(specular) * lightC, 1.0);
}
";

    /// <summary>Registers the shader (idempotent).</summary>
    public static void Register() => ShaderLibrary.Register(WebTestUI.Globe3ShaderName, DisplayShaders.GlobeVertex, Fragment);
}
