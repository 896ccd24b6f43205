namespace Platform;

/// <summary>
/// GLSL 330 pieces that programs paste into their stages instead of declaring the backend's
/// uniforms and the lit programs' varyings again (the names <see cref="ShaderLibrary"/> documents):
/// <see cref="ObjectUniforms"/> for a vertex stage that places an object, <see cref="LitOutputs"/>
/// and <see cref="LitInputs"/> for the varyings of the textured lit programs, and
/// <see cref="LightUniforms"/> for the first directional light.
/// </summary>
public static class SceneGlsl
{
    /// <summary>Object to world, world to clip and the normal matrix.</summary>
    public const string ObjectUniforms = @"
uniform mat4 u_Model;
uniform mat4 u_ViewProjection;
uniform mat3 u_NormalMatrix;
";

    /// <summary>The varyings a lit vertex stage writes: texture coordinates, world normal, vertex colour, world position.</summary>
    public const string LitOutputs = @"
out vec2 v_UV;
out vec3 v_Normal;
out vec4 v_Color;
out vec3 v_WorldPos;
";

    /// <summary>The same varyings, read by the fragment stage.</summary>
    public const string LitInputs = @"
in vec2 v_UV;
in vec3 v_Normal;
in vec4 v_Color;
in vec3 v_WorldPos;
";

    /// <summary>The first directional light: direction it travels, colour, intensity, and 0 in u_HasLight without one.</summary>
    public const string LightUniforms = @"
uniform vec3 u_LightDir;
uniform vec3 u_LightColor;
uniform float u_LightIntensity;
uniform int u_HasLight;
";
}
