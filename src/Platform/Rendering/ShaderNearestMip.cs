namespace Platform;

/// <summary>
/// A sampler of a shader that reads its texture from the nearer of the two mip levels instead of
/// blending them, in the programs compiled with <see cref="Keyword"/>: the software rasteriser
/// filters such a lookup at about half the price of a trilinear one. Only for maps whose change of
/// sharpness between mip levels cannot show, such as a normal map under a photo; a texture without
/// a mip chain keeps its own filter.
/// </summary>
/// <param name="Sampler">The sampler uniform and material texture, e.g. "_BumpMap".</param>
/// <param name="Keyword">The keyword of the programs where it applies, e.g. "TERRAIN_TILE".</param>
public readonly record struct ShaderNearestMip(string Sampler, string Keyword);
