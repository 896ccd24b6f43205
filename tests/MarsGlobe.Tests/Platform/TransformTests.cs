/*
 * Checks how a scene object's transform turns, aims at a target and keeps its pose under a parent,
 * using hand-computed world coordinates. Each test opens a Runtime before it creates scene objects
 * and disposes it on leaving. The expected values fix the axis convention: +z is forward, and +90
 * degrees about y takes +z to +x and +x to -z. Results are compared through one distance helper,
 * as rotations leave small float errors.
 */
using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// Compares component by component without wrapping angles, so 359.999 degrees does not count
    /// as near 0. A NaN component fails too, since the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        using var rt = new Runtime();
        var o = new SceneObject("o");
        o.transform.position = new Vector3(10, 0, 0);
        o.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A quarter turn about y maps (x, z) to (z, -x), so (10, 0) becomes (0, -10).
        Near(new Vector3(0, 0, -10), o.transform.position);
        Near(new Vector3(0, 90, 0), o.transform.eulerAngles, 1e-2f);
    }

    [Fact]
    public void LookAtTurnsForwardToTarget()
    {
        using var rt = new Runtime();
        var cam = new SceneObject("cam");
        cam.transform.position = new Vector3(0, 0, -350);
        cam.transform.LookAt(Vector3.Zero, Vector3.UnitY);
        Near(Vector3.UnitZ, cam.transform.forward);
        // The view line now runs along y, so a y up hint would leave the roll undefined; the z
        // hint settles it.
        cam.transform.position = new Vector3(0, 300, 0);
        cam.transform.LookAt(Vector3.Zero, Vector3.UnitZ); // looking straight down with a +z up hint
        Near(-Vector3.UnitY, cam.transform.forward);
        Near(Vector3.UnitZ, cam.transform.up);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalPose(bool keepWorld)
    {
        using var rt = new Runtime();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.transform.position = new Vector3(1, 2, 3);
        child.transform.SetParent(parent.transform, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), child.transform.position);
            // The child stays unturned in the world although its parent is turned by 90 degrees.
            Near(Vector3.Zero, child.transform.eulerAngles);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.transform.localPosition);
            // local (1,2,3) scaled by 2, turned 90 about y: (2,4,6) -> (6,4,-2), then moved by (5,0,0)
            Near(new Vector3(11, 4, -2), child.transform.position);
        }
    }

    [Fact]
    public void WorldPoseFollowsParentChanges()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 10);
        Near(new Vector3(0, 0, 10), child.transform.position);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        Near(new Vector3(10, 0, 0), child.transform.position);
        Near(new Vector3(1, 0, 0), child.transform.forward);
        // The child stands at x = 10 looking along +x, so the world origin lies 10 units behind
        // it.
        Near(new Vector3(0, 0, -10), child.transform.InverseTransformPoint(Vector3.Zero));
    }

    [Fact]
    public void ParentingIntoOwnChildIsRefused()
    {
        using var rt = new Runtime();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.transform);
        // Accepting this would close a loop between the two; the call must return without throwing
        // and leave both links as they were.
        a.transform.SetParent(b.transform);
        Assert.Null(a.transform.parent);
        Assert.Equal(a.transform, b.transform.parent);
    }
}
