namespace Platform;

/// <summary>
/// GLSL 330 source that a shader pastes into its fragment stage to receive the shadow of the main
/// directional light: <c>float ShadowAttenuation(vec3 worldPos, vec3 worldNormal)</c> gives 1 where
/// the point is lit and down to 1 − strength where the light is blocked (1 everywhere when the
/// light casts no shadow). Multiply the light's diffuse and specular terms by it.
/// <para>The backend sets the uniforms for every pass: <c>u_ShadowMap</c> (a depth-comparison
/// sampler), <c>u_WorldToShadow</c> (world to shadow-map coordinates in [0, 1]), <c>u_HasShadow</c>,
/// <c>u_ShadowStrength</c> and <c>u_ShadowParams</c> (x: one texel in map coordinates, y: depth
/// bias in map depth, z: 1 for soft edges, w: normal offset in world units).</para>
/// </summary>
public static class ShadowGlsl
{
    public const string Receiver = @"
uniform sampler2DShadow u_ShadowMap;
uniform mat4 u_WorldToShadow;
uniform int u_HasShadow;
uniform float u_ShadowStrength;
uniform vec4 u_ShadowParams;
float ShadowAttenuation(vec3 worldPos, vec3 worldNormal) {
    if (u_HasShadow == 0) return 1.0;
    vec4 p = u_WorldToShadow * vec4(worldPos + worldNormal * u_ShadowParams.w, 1.0);
    vec3 s = p.xyz / p.w;
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
    float ref = s.z - u_ShadowParams.y;
    float lit;
    if (u_ShadowParams.z > 0.5) {
        lit = 0.0;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                lit += texture(u_ShadowMap, vec3(s.xy + vec2(float(i), float(j)) * u_ShadowParams.x * 1.5, ref));
        lit /= 9.0;
    } else {
        lit = texture(u_ShadowMap, vec3(s.xy, ref));
    }
    return mix(1.0, lit, u_ShadowStrength);
}
";
}
