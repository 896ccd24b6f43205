using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// The current runtime is an explicit scope: reading it with none present fails instead of making a
/// fresh runtime, and each flow of execution (a test, a task) sees only the runtime it entered.
/// </summary>
public class RuntimeScopeTests
{
    [Fact]
    public async Task ReadingWithNoRuntimeThrowsAndCreatesNone()
    {
        // A task started with the flow suppressed sees no runtime, whatever this test has.
        using var rt = new Runtime();
        Task<Runtime> seen;
        using (ExecutionContext.SuppressFlow())
            seen = Task.Run(() =>
            {
                var e = Assert.Throws<InvalidOperationException>(() => Runtime.Current);
                Assert.Contains("Runtime.Enter", e.Message);
                // The failed read left nothing behind.
                return Runtime.CurrentOrNull;
            });
        Assert.Null(await seen);
        Assert.Same(rt, Runtime.Current);
    }

    [Fact]
    public void EnterMakesARuntimeCurrentUntilTheScopeEnds()
    {
        using var outer = new Runtime();
        using var inner = new Runtime();
        Assert.Same(inner, Runtime.Current); // the one created last
        using (Runtime.Enter(outer))
        {
            Assert.Same(outer, Runtime.Current);
            var go = new SceneObject("in outer");
            Assert.Contains(go.transform, outer.Roots);
            Assert.DoesNotContain(go.transform, inner.Roots);
        }
        Assert.Same(inner, Runtime.Current);
    }

    [Fact]
    public async Task TasksSeeTheRuntimeOfTheFlowThatStartedThem()
    {
        using var mine = new Runtime();
        var other = Task.Run(() =>
        {
            using var theirs = new Runtime();
            return Runtime.Current == theirs;
        });
        Assert.True(await other);
        // The runtime created by the task stays in the task's flow.
        Assert.Same(mine, Runtime.Current);
        Assert.Same(mine, await Task.Run(() => Runtime.Current));
    }

    [Fact]
    public void DisposingTheCurrentRuntimeLeavesNoneCurrent()
    {
        var rt = new Runtime();
        rt.Dispose();
        Assert.Null(Runtime.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => new SceneObject("orphan"));
    }

    [Fact]
    public void TheDebugGuiStylesBelongToTheirRuntime()
    {
        using var second = new Runtime();
        using var first = new Runtime();
        GUI.color = Color.red;
        GUI.enabled = false;
        using (Runtime.Enter(second))
        {
            Assert.Equal(Color.white, GUI.color);
            Assert.True(GUI.enabled);
        }
        Assert.Equal(Color.red, GUI.color);
        Assert.False(GUI.enabled);
    }
}
