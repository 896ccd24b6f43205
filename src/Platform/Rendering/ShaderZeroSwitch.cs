namespace Platform;

/// <summary>
/// A compile-time form of a material float that usually is zero: while a material's float
/// <see cref="Property"/> is 0 (or not set), its program is compiled with <see cref="Keyword"/>
/// defined, so the shader can leave out the work that the value switches off. A uniform branch
/// costs the software rasteriser both sides (it runs every lane of a branch under a mask), a
/// variant without the branch costs nothing. Only for properties whose GLSL initialiser is zero:
/// an unset property counts as zero.
/// </summary>
/// <param name="Property">The material float, e.g. "_TexBlender".</param>
/// <param name="Keyword">The keyword defined while it is zero, e.g. "TEX_BLENDER_OFF".</param>
public readonly record struct ShaderZeroSwitch(string Property, string Keyword);
