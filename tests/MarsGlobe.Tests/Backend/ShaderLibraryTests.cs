/*
 * Checks that shader sources can be registered, replaced and looked up by name, and which built-in
 * shader FallbackFor picks for a name from the words in it.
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
        // The registry is static and outlives the test, so a fresh name is needed for the first
        // lookup to fail.
        string name = "Test/" + Guid.NewGuid().ToString("N");
        Assert.False(ShaderLibrary.TryGet(name, out _));
        ShaderLibrary.Register(name, "#version 330\nvoid main(){}", "#version 330\nvoid main(){}");
        Assert.True(ShaderLibrary.TryGet(name, out var first));
        ShaderLibrary.Register(name, "#version 330\n//v2\nvoid main(){}", "#version 330\nvoid main(){}");
        Assert.True(ShaderLibrary.TryGet(name, out var second));
        Assert.Contains("v2", second.Vertex);
        // The entry fetched earlier must keep its old revision, so Register may not change an
        // existing entry in place.
        Assert.True(second.Revision > first.Revision);
        Assert.Contains(name, ShaderLibrary.Names);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyNamesAreRefused(string name)
    {
        // ThrowsAny also accepts derived types such as ArgumentNullException. Looking up the same
        // name answers false instead of throwing.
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
}
