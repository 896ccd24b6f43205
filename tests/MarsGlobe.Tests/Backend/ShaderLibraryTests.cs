/*
 * Checks the static registry that keeps shader sources by name, and the rules that turn material
 * state and keywords into program variants. Registrations outlast a single test, so tests that
 * store their own program make a name from a fresh GUID, register under it and read the source
 * back with TryGet before asserting on it. One test instead runs the application's own
 * registration and inspects the globe shaders. The refusal tests expect an ArgumentException from
 * Register itself, not from a later lookup.
 */
using Platform;
using Platform.Raylib.Rendering;

namespace MarsGlobe.Tests.Backend;

/// <summary>The registry of shader programs by name.</summary>
public sealed class ShaderLibraryTests
{
    [Fact]
    public void RegisteringAgainReplacesAndBumpsTheRevision()
    {
        string name = "Test/" + Guid.NewGuid().ToString("N");
        // A fresh GUID name must be absent, which shows that the later hits come from this test's
        // own registrations.
        Assert.False(ShaderLibrary.TryGet(name, out _));
        ShaderLibrary.Register(name, "#version 330\nvoid main(){}", "#version 330\nvoid main(){}");
        Assert.True(ShaderLibrary.TryGet(name, out var first));
        ShaderLibrary.Register(name, "#version 330\n//v2\nvoid main(){}", "#version 330\nvoid main(){}");
        Assert.True(ShaderLibrary.TryGet(name, out var second));
        Assert.Contains("v2", second.Vertex);
        // This holds only if the first source keeps its revision when the name is registered
        // again, so a holder can compare revisions to notice a replacement.
        Assert.True(second.Revision > first.Revision);
        Assert.Contains(name, ShaderLibrary.Names);
    }

    /// <summary>
    /// ThrowsAny also accepts subclasses such as ArgumentNullException. Registration throws for
    /// these names, while a lookup just reports false.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyNamesAreRefused(string name)
    {
        Assert.ThrowsAny<ArgumentException>(() => ShaderLibrary.Register(name, "a", "b"));
        Assert.False(ShaderLibrary.TryGet(name, out _));
    }

    /// <summary>
    /// The fallback is picked from the name alone, without registering anything, and a null name
    /// gives the lit shader instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Mobile/Bumped Specular Mars Alpha", BuiltinShaders.Lit)]
    [InlineData("Unlit/Texture", BuiltinShaders.Unlit)]
    [InlineData("UI/Default", BuiltinShaders.UI)]
    [InlineData("Custom/Track Line", BuiltinShaders.Line)]
    [InlineData("Hidden/BWDiffuse", BuiltinShaders.Blit)]
    [InlineData(null, BuiltinShaders.Lit)]
    public void UnknownNamesFallBackByKind(string name, string expected) => Assert.Equal(expected, BuiltinShaders.FallbackFor(name));

    // A zero switch adds its keyword while the float is zero or unset, and never drops the material's own keywords.
    [Theory]
    [InlineData(null, new string[0], new[] { "OFF" })]
    [InlineData(0f, new[] { "TERRAIN_TILE" }, new[] { "OFF", "TERRAIN_TILE" })]
    [InlineData(0.5f, new[] { "TERRAIN_TILE" }, new[] { "TERRAIN_TILE" })]
    [InlineData(-1f, new string[0], new string[0])]
    public void ZeroSwitchesDefineTheirKeywordWhileTheFloatIsZero(float? value, string[] own, string[] expected)
    {
        string name = "Test/" + Guid.NewGuid().ToString("N");
        ShaderLibrary.Register(name, "#version 330\nvoid main(){}", "#version 330\nvoid main(){}", new ShaderZeroSwitch("_Blend", "OFF"), new ShaderZeroSwitch("_Other", "OTHER_OFF"));
        Assert.True(ShaderLibrary.TryGet(name, out var src));
        var m = new Material(name);
        // A non-zero value keeps the second switch out, so OTHER_OFF appears in no expected set
        // and each switch is seen to read its own float.
        m.SetFloat("_Other", 2f);
        if (value.HasValue) m.SetFloat("_Blend", value.Value);
        foreach (var k in own) m.EnableKeyword(k);
        // Sorted by ordinal, so the test does not depend on the order in which keywords are
        // returned.
        Assert.Equal(expected, src.KeywordsFor(m).OrderBy(k => k, StringComparer.Ordinal));
        // The switch keyword goes into the result only: with _Blend at 0 and one own keyword the
        // result has two, yet the material still has one.
        Assert.Equal(own.Length, m.shaderKeywords.Count);
    }

    // A nearer-mip sampler applies only to its own sampler, and only in the programs with its keyword.
    [Theory]
    [InlineData("_BumpMap", new[] { "TERRAIN_TILE" }, true)]
    [InlineData("_BumpMap", new[] { "TEX_BLENDER_OFF", "TERRAIN_TILE" }, true)]
    [InlineData("_BumpMap", new string[0], false)]
    [InlineData("_BumpMap", new[] { "SPLIT_MAPS" }, false)]
    [InlineData("_MainTex", new[] { "TERRAIN_TILE" }, false)]
    [InlineData("_bumpmap", new[] { "TERRAIN_TILE" }, false)]
    public void NearestMipSamplersFollowTheirKeyword(string sampler, string[] keywords, bool expected)
    {
        string name = "Test/" + Guid.NewGuid().ToString("N");
        ShaderLibrary.Register(name, "#version 330\nvoid main(){}", "#version 330\nvoid main(){}",
            new[] { new ShaderZeroSwitch("_Blend", "OFF") }, new[] { new ShaderNearestMip("_BumpMap", "TERRAIN_TILE") });
        Assert.True(ShaderLibrary.TryGet(name, out var src));
        // The sampler name must match in case too: _bumpmap is refused although its keyword is
        // present.
        Assert.Equal(expected, src.IsNearestMip(sampler, keywords));
        // Giving both arrays must not lose the switches: the single one comes back beside the
        // nearer-mip rule.
        Assert.Equal("OFF", Assert.Single(src.ZeroSwitches).Keyword);
    }

    // The globe's own variants keep the trilinear normal map: only terrain tiles take the nearer level.
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "SPLIT_MAPS" }, false)]
    [InlineData(new[] { "TERRAIN_TILE" }, true)]
    public void TheGlobeShaderReadsNearerMipNormalsOnlyOnTerrainTiles(string[] keywords, bool expected)
    {
        // Runs once per case, which works because registering a known name replaces its entry.
        MarsGlobe.Display.DisplayShaders.Register();
        foreach (var name in new[] { MarsGlobe.ApplicationData.GlobeShaderName, MarsGlobe.ApplicationData.GlobeShaderName2 })
        {
            Assert.True(ShaderLibrary.TryGet(name, out var src));
            Assert.Equal(expected, src.IsNearestMip("_BumpMap", keywords));
            Assert.False(src.IsNearestMip("_MainTex", keywords));
        }
    }

    /// <summary>
    /// The sampler is named here but its keyword is empty, and that alone must make the
    /// registration fail.
    /// </summary>
    [Fact]
    public void NearestMipsWithoutNamesAreRefused() =>
        Assert.ThrowsAny<ArgumentException>(() => ShaderLibrary.Register("Test/" + Guid.NewGuid().ToString("N"), "a", "b",
            new ShaderZeroSwitch[0], new[] { new ShaderNearestMip("_BumpMap", "") }));

    [Fact]
    public void ZeroSwitchesWithoutNamesAreRefused() =>
        Assert.ThrowsAny<ArgumentException>(() => ShaderLibrary.Register("Test/" + Guid.NewGuid().ToString("N"), "a", "b", new ShaderZeroSwitch("_Blend", "")));
}
