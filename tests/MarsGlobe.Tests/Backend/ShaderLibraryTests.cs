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
        Assert.False(ShaderLibrary.TryGet(name, out _));
        ShaderLibrary.Register(name, "#version 330\nvoid main(){}", "#version 330\nvoid main(){}");
        Assert.True(ShaderLibrary.TryGet(name, out var first));
        ShaderLibrary.Register(name, "#version 330\n//v2\nvoid main(){}", "#version 330\nvoid main(){}");
        Assert.True(ShaderLibrary.TryGet(name, out var second));
        Assert.Contains("v2", second.Vertex);
        Assert.True(second.Revision > first.Revision);
        Assert.Contains(name, ShaderLibrary.Names);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyNamesAreRefused(string name)
    {
        Assert.ThrowsAny<ArgumentException>(() => ShaderLibrary.Register(name, "a", "b"));
        Assert.False(ShaderLibrary.TryGet(name, out _));
    }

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
        m.SetFloat("_Other", 2f);
        if (value.HasValue) m.SetFloat("_Blend", value.Value);
        foreach (var k in own) m.EnableKeyword(k);
        Assert.Equal(expected, src.KeywordsFor(m).OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(own.Length, m.shaderKeywords.Count);
    }

    [Fact]
    public void ZeroSwitchesWithoutNamesAreRefused() =>
        Assert.ThrowsAny<ArgumentException>(() => ShaderLibrary.Register("Test/" + Guid.NewGuid().ToString("N"), "a", "b", new ShaderZeroSwitch("_Blend", "")));
}
