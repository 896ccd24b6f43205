using Platform;

namespace MarsGlobe.Display;

/// <summary>
/// GLSL 330 sources of the display shaders, registered in <see cref="ShaderLibrary"/>:
/// <list type="bullet">
/// <item>"Mobile/Bumped Specular Mars Alpha" and "...Alpha2": the globe surface. The globe mesh has
/// two sub-meshes (western and eastern hemisphere), each with its own material; "Alpha2" is the same
/// program under the second name, for libraries and terrain materials that name it. Photo "_MainTex" (its alpha
/// lets "_TexBaseColor" show through where the photo has no data), tangent-space normal map
/// "_BumpMap" (x east, y north) scaled by "_NormalStrength", 16-bit height "_HeightTex" (red high
/// byte, green low byte) coloured through "_HeightRamp"; "_TexBlender" mixes photo and height colour,
/// "_TexColorBlender" mixes the grey relief (a height tone) and colour; Lambert light with a
/// Blinn-Phong highlight ("_Shininess", "_Glossiness") from the first directional light.
/// The tangent frame comes from the object-space position on the sphere, so no mesh tangents are needed;
/// with the keyword "TERRAIN_TILE" (terrain tiles) it comes from the mesh's normals and tangents instead.</item>
/// With the keyword "SPLIT_MAPS" (the 8K level) each half's photo, normal map and height come as a
/// north and a south quarter ("_MainTex"/"_MainTexS", "_BumpMap"/"_BumpMapS", "_HeightTex"/"_HeightTexS"),
/// placed by "_MapRectN" and "_MapRectS" (quarter uv = uv * xy + zw); the quarters overlap their
/// neighbours, so filtering across the cuts matches the whole map.</item>
/// <item>"Hidden/BWDiffuse": image effect moving each pixel towards its BT.709 grey by "_bwBlend".</item>
/// </list>
/// </summary>
public static class DisplayShaders
{
    public const string GlobeVertex = @"#version 330
in vec3 a_Position;
in vec2 a_UV;
uniform mat4 u_MVP;
uniform mat4 u_Model;
out vec3 v_ObjPos;
out vec3 v_WorldPos;
out vec2 v_UV;
#ifdef TERRAIN_TILE
in vec4 a_Tangent;
uniform mat3 u_NormalMatrix;
uniform float _NormalStrength = 1.0;
uniform float _SlopeScale = 1.0;
out vec3 v_Up;
out vec3 v_East;
out vec3 v_North;
#endif
void main() {
#ifdef TERRAIN_TILE
    // Terrain tiles, flat or bent onto the sphere: the normal map holds the ground's whole normal
    // in east, north and up components, so that every level of detail is lit alike. Up is the
    // object's y axis on a flat tile and the outward direction on a curved copy (whose vertices lie
    // about 100 units from its centre); east follows the mesh's tangent (texture u). Slopes grow
    // with the tile's vertical scale (the height exaggeration) times _SlopeScale; strength 4 (the
    // tile default) shows the relief as built. The frame is made here, once a vertex, rather than
    // for every pixel: it varies slowly over a tile (not at all on a flat one), and the software
    // renderer shades several times as many fragments as a tile has vertices.
    bool curved = length(a_Position) > 50.0;
    vec3 U = normalize(u_NormalMatrix * (curved ? normalize(a_Position) : vec3(0.0, 1.0, 0.0)));
    vec3 T = mat3(u_Model) * a_Tangent.xyz;
    vec3 E = normalize(T - U * dot(U, T));
    vec3 N = cross(U, E) * (a_Tangent.w < 0.0 ? -1.0 : 1.0);
    float slope = _SlopeScale * (curved ? 1.0 : length(u_Model[1].xyz)) * clamp(_NormalStrength * 0.25, 0.0, 2.0);
    v_Up = U;
    v_East = E * slope;
    v_North = N * slope;
#endif
    v_ObjPos = a_Position;
    v_WorldPos = (u_Model * vec4(a_Position, 1.0)).xyz;
    v_UV = a_UV;
    gl_Position = u_MVP * vec4(a_Position, 1.0);
}
";

    public const string GlobeFragment = @"#version 330
uniform float _NormalStrength = 1.0;
uniform float _TexBlender = 0.0;
uniform float _TexColorBlender = 1.0;
" + GlobeGlsl.FragmentInputs + GlobeGlsl.SphereFrame + GlobeGlsl.Height + GlobeGlsl.Lighting + @"
#ifdef TERRAIN_TILE
in vec3 v_Up;
in vec3 v_East;
in vec3 v_North;
#endif
void main() {
#ifdef TERRAIN_TILE
    // The tile's frame from the vertex stage (east and north already scaled by the slope factor).
    vec3 U = normalize(v_Up);
    vec3 tn = MAP_BUMP.xyz * 2.0 - 1.0;
    vec3 n = normalize(v_East * tn.x + v_North * tn.y + U * max(tn.z, 0.05));
    vec3 n0 = U;
#else
    vec3 n0;
    vec3 n = SphereNormal(n0);
#endif

    vec4 photo = MAP_MAIN;
    vec3 photoC = mix(_TexBaseColor.rgb, photo.rgb, photo.a);
#if defined(TEX_BLENDER_OFF)
    // The photo mode (_TexBlender 0) needs neither the height nor the ramp: every mix with
    // _TexBlender keeps its first argument, so the colour and grey below are the photo's own.
    float h = 0.0;
    vec3 rampC = vec3(0.0);
#elif defined(TERRAIN_TILE)
    float h = 0.0;
    vec3 rampC = vec3(0.0);
    if (_TexBlender > 0.0) {
        h = MapHeight();
        rampC = texture(_HeightRamp, vec2(h, 0.5)).rgb;
    }
#else
    float h = MapHeight();
    vec3 rampC = texture(_HeightRamp, vec2(h, 0.5)).rgb;
#endif
    const vec3 luma = vec3(0.2126, 0.7152, 0.0722);
#if defined(TEX_BLENDER_OFF)
    // mix(a, b, 0.0) is a to the bit: the same picture without the blends.
    vec3 colour = photoC;
    float grey = dot(photoC, luma);
#else
    vec3 colour = mix(photoC, rampC, _TexBlender);
    float relief = mix(0.42, 0.9, smoothstep(0.1, 0.65, h));
    float grey = mix(dot(photoC, luma), relief, _TexBlender);
#endif
    vec3 albedo = mix(vec3(grey), colour, _TexColorBlender);

    fragColor = vec4(GlobeLight(albedo, n, n0), 1.0);
}
";

    public const string BlitVertex = @"#version 330
in vec3 a_Position;
in vec2 a_UV;
uniform mat4 u_MVP;
out vec2 v_UV;
void main() { v_UV = a_UV; gl_Position = u_MVP * vec4(a_Position, 1.0); }
";

    public const string BWFragment = @"#version 330
in vec2 v_UV;
uniform sampler2D _MainTex;
uniform float _bwBlend = 0.0;
out vec4 fragColor;
void main() {
    vec4 c = texture(_MainTex, v_UV);
    float g = dot(c.rgb, vec3(0.2126, 0.7152, 0.0722));
    fragColor = vec4(mix(c.rgb, vec3(g), _bwBlend), c.a);
}
";

    /// <summary>
    /// The photo mode as its own variant: the software renderer runs both sides of a uniform branch
    /// under a mask, so the height and ramp lookups cost a photo-mode frame about an eighth of its
    /// processor time unless the program leaves them out (measured on the Jezero flat view).
    /// </summary>
    public static readonly ShaderZeroSwitch PhotoOnly = new("_TexBlender", "TEX_BLENDER_OFF");

    /// <summary>
    /// Terrain tiles read their normal map from the nearer mip level rather than blending two: the
    /// software renderer's trilinear lookup filters both levels, and on the Jezero flat view this one
    /// change takes about a tenth of the frame's processor time, while the light of the relief
    /// differs from the blended one by under a grey level in nearly every pixel (the photo, whose
    /// sharpness steps between levels would show, keeps its trilinear filter).
    /// </summary>
    public static readonly ShaderNearestMip TerrainNormals = new("_BumpMap", "TERRAIN_TILE");

    /// <summary>Registers the three shaders (idempotent).</summary>
    public static void Register()
    {
        ShaderZeroSwitch[] zero = { PhotoOnly };
        ShaderNearestMip[] nearest = { TerrainNormals };
        ShaderLibrary.Register(ApplicationData.GlobeShaderName, GlobeVertex, GlobeFragment, zero, nearest);
        ShaderLibrary.Register(ApplicationData.GlobeShaderName2, GlobeVertex, GlobeFragment, zero, nearest);
        ShaderLibrary.Register(BWEffect.ShaderName, BlitVertex, BWFragment);
    }
}
