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
uniform float _NormalStrength = 0.25;
uniform float _AlphaMulti = 1.0;
" + GlobeGlsl.FragmentInputs + GlobeGlsl.SphereFrame + GlobeGlsl.Height + GlobeGlsl.Lighting + @"
void main() {
    vec3 n0;
    vec3 n = SphereNormal(n0);

    const vec3 luma = vec3(0.2126, 0.7152, 0.0722);
    vec4 photo = MAP_MAIN;
    vec3 albedo = mix(_TexBaseColor.rgb, photo.rgb, photo.a);
#ifdef USE_HEIGHTCOLOR
    float h = MapHeight();
    vec3 ramp = texture(_HeightRamp, vec2(h, 0.5)).rgb;
    // Overlay: the photo's brightness (about 0.35 on average) shades the height colour around 1.
    float shade = clamp(dot(albedo, luma) * 2.4 + 0.2, 0.0, 1.6);
    albedo = ramp * mix(1.0, shade, clamp(_AlphaMulti, 0.0, 1.0));
#endif
#ifdef USE_GREYCOLOR
    albedo = vec3(dot(albedo, luma));
#endif

    fragColor = vec4(GlobeLight(albedo, n, n0), 1.0);
}
";

    /// <summary>Registers the shader (idempotent).</summary>
    public static void Register() => ShaderLibrary.Register(WebTestUI.Globe3ShaderName, DisplayShaders.GlobeVertex, Fragment);
}
