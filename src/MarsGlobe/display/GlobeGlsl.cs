using Platform;

namespace MarsGlobe.Display;

/// <summary>
/// GLSL 330 pieces shared by the globe fragment stages ("Mobile/Bumped Specular Mars Alpha" in
/// <see cref="DisplayShaders"/> and the test screen's <see cref="Globe3Shader"/>), pasted in this
/// order after the program's own "_NormalStrength" (its default differs between the two):
/// <see cref="FragmentInputs"/>, <see cref="SphereFrame"/>, <see cref="Height"/>, <see cref="Lighting"/>.
/// </summary>
public static class GlobeGlsl
{
    /// <summary>
    /// Map lookups of the globe fragment shaders (after the declarations of "v_UV", "_MainTex",
    /// "_BumpMap" and "_HeightTex"): MAP_MAIN, MAP_BUMP and MAP_HEIGHT read the whole maps, or with
    /// "SPLIT_MAPS" the north or south quarter of the half. Both quarters are read and one is kept,
    /// so that the mip level comes from well-defined derivatives on both sides of the equator.
    /// </summary>
    private const string MapLookups = @"
#ifdef SPLIT_MAPS
uniform sampler2D _MainTexS;
uniform sampler2D _BumpMapS;
uniform sampler2D _HeightTexS;
uniform vec4 _MapRectN = vec4(1.0, 1.0, 0.0, 0.0);
uniform vec4 _MapRectS = vec4(1.0, 1.0, 0.0, 0.0);
vec4 mapLookup(sampler2D north, sampler2D south) {
    vec4 a = texture(north, v_UV * _MapRectN.xy + _MapRectN.zw);
    vec4 b = texture(south, v_UV * _MapRectS.xy + _MapRectS.zw);
    return v_UV.y >= 0.5 ? a : b;
}
#define MAP_MAIN mapLookup(_MainTex, _MainTexS)
#define MAP_BUMP mapLookup(_BumpMap, _BumpMapS)
#define MAP_HEIGHT mapLookup(_HeightTex, _HeightTexS)
#else
#define MAP_MAIN texture(_MainTex, v_UV)
#define MAP_BUMP texture(_BumpMap, v_UV)
#define MAP_HEIGHT texture(_HeightTex, v_UV)
#endif
";

    /// <summary>
    /// The varyings of <see cref="DisplayShaders.GlobeVertex"/>, the three maps with their lookups,
    /// the height ramp, base colour and highlight properties, the scene's camera and light, and the output.
    /// </summary>
    public const string FragmentInputs = @"
in vec3 v_ObjPos;
in vec3 v_WorldPos;
in vec2 v_UV;
uniform sampler2D _MainTex;
uniform sampler2D _BumpMap;
uniform sampler2D _HeightTex;
" + MapLookups + @"
uniform sampler2D _HeightRamp;
uniform vec4 _TexBaseColor = vec4(0.545, 0.424, 0.357, 1.0);
uniform float _Shininess = 0.228;
uniform float _Glossiness = 0.3;
uniform mat3 u_NormalMatrix;
uniform vec3 u_CameraPos;
" + SceneGlsl.LightUniforms + @"
out vec4 fragColor;
";

    /// <summary>
    /// The surface frame of the sphere: up is the object-space position, east turns about the
    /// object's y axis, north completes the frame; the tangent-space normal map (x east, y north)
    /// tilts the normal by "_NormalStrength". Only the map's east and north components are read (its
    /// up one follows from unit length). Gives the lit normal and, in <c>n0</c>, the smooth one.
    /// </summary>
    public const string SphereFrame = @"
vec3 SphereNormal(out vec3 n0) {
    vec3 up = normalize(v_ObjPos);
    vec3 east = vec3(-up.z, 0.0, up.x);
    east = length(east) < 1e-5 ? vec3(0.0, 0.0, 1.0) : normalize(east);
    vec3 north = cross(east, up);
    n0 = normalize(u_NormalMatrix * up);
    vec3 E = normalize(u_NormalMatrix * east);
    vec3 N = normalize(u_NormalMatrix * north);
    // The maps hold unit normals; the up component is rebuilt from east and north, so that a map
    // kept with two channels (the 4K and 8K levels) lights like one with three.
    vec2 txy = MAP_BUMP.xy * 2.0 - 1.0;
    vec3 tn = vec3(txy, sqrt(max(1.0 - dot(txy, txy), 0.0)));
    return normalize((E * tn.x + N * tn.y) * _NormalStrength + n0 * max(tn.z, 0.05));
}
";

    /// <summary>The 16-bit height of the height map (red high byte, green low byte) in [0, 1].</summary>
    public const string Height = @"
float MapHeight() {
    vec2 hp = MAP_HEIGHT.rg;
    return clamp((hp.r * 65280.0 + hp.g * 255.0) / 65535.0, 0.0, 1.0);
}
";

    /// <summary>
    /// The globe's light: Lambert from the first directional light (from the camera without one),
    /// faded where the smooth normal <c>n0</c> turns away from it so that bumps do not light the
    /// night side, a weak ambient term and a Blinn-Phong highlight ("_Shininess", "_Glossiness").
    /// </summary>
    public const string Lighting = @"
vec3 GlobeLight(vec3 albedo, vec3 n, vec3 n0) {
    vec3 L = u_HasLight != 0 ? normalize(-u_LightDir) : normalize(u_CameraPos - v_WorldPos);
    vec3 lightC = u_HasLight != 0 ? u_LightColor * u_LightIntensity : vec3(1.0);
    float geo = smoothstep(-0.05, 0.12, dot(n0, L));
    float diff = max(dot(n, L), 0.0) * geo;
    vec3 V = normalize(u_CameraPos - v_WorldPos);
    vec3 H = normalize(L + V);
    float specular = pow(max(dot(n, H), 0.0), 4.0 + 60.0 * _Shininess) * 0.05 * _Glossiness * geo;
    return albedo * (0.06 + diff * lightC) + vec3(specular) * lightC;
}
";
}
