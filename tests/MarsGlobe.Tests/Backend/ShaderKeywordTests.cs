/*
 * Checks the two text steps between a material keyword and shader source: IsIdentifier decides
 * which keywords are accepted, and Inject places the define lines.
 */
using Platform.Raylib.Gpu;

namespace MarsGlobe.Tests.Backend;

/// <summary>Material keywords become defines right after the version line.</summary>
public sealed class ShaderKeywordTests
{
    /// <summary>
    /// A source without a version line is given one, and a byte order mark or blank line before it
    /// is dropped.
    /// </summary>
    [Theory]
    [InlineData("#version 330\nvoid main(){}", "#define A 1\n", "#version 330\n#define A 1\nvoid main(){}")]
    [InlineData("void main(){}", "#define A 1\n", "#version 330\n#define A 1\nvoid main(){}")]
    [InlineData("\uFEFF\n#version 330\nx", "", "#version 330\nx")]
    public void DefinesFollowTheVersionLine(string src, string defines, string expected) => Assert.Equal(expected, GlProgram.Inject(src, defines));

    /// <summary>
    /// A keyword with a line break would otherwise put a second directive into the source.
    /// </summary>
    [Theory]
    [InlineData("USE_HEIGHTCOLOR", true)]
    [InlineData("_GREY2", true)]
    [InlineData("2X", false)]
    [InlineData("A B", false)]
    [InlineData("A\n#define X", false)]
    [InlineData("", false)]
    public void OnlyIdentifiersBecomeDefines(string keyword, bool accepted) => Assert.Equal(accepted, GlProgram.IsIdentifier(keyword));
}
