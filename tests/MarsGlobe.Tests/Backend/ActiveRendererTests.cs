/*
 * Changes one small scene step by step under a live Runtime and compares ActiveRenderers with the
 * renderers expected after each change, so every assertion depends on the state the earlier ones
 * left.
 */
using Platform;

namespace MarsGlobe.Tests.Backend;

/// <summary>The runtime's list of active renderers follows enabling, activation and destruction.</summary>
public sealed class ActiveRendererTests
{
    [Fact]
    public void ListHoldsExactlyTheEnabledRenderersOnActiveObjects()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent.transform).AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<LineRenderer>();
        var c = new SceneObject("c").AddComponent<MeshRenderer>();
        Assert.Equal(new Renderer[] { a, b, c }.ToHashSet(), rt.ActiveRenderers.ToHashSet());

        // The line renderer drops out through its own flag, while a drops out because its parent
        // is inactive, with its own flag untouched. One survivor is left, so order cannot matter
        // in this comparison.
        b.enabled = false;
        parent.SetActive(false);
        Assert.Equal(new Renderer[] { c }, rt.ActiveRenderers);

        parent.SetActive(true);
        b.enabled = true;
        EngineObject.DestroyImmediate(c.gameObject);
        Assert.Equal(new Renderer[] { a, b }.ToHashSet(), rt.ActiveRenderers.ToHashSet());

        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>();
        Assert.Contains(copy, rt.ActiveRenderers);
        Assert.Equal(3, rt.ActiveRenderers.Count);
        // Enabling twice does not list a renderer twice.
        copy.enabled = true;
        Assert.Equal(3, rt.ActiveRenderers.Count);
    }
}
