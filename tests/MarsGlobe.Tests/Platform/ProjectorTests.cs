/*
 * Checks a projector as an oriented box: points are mapped into it, its world bounds are compared
 * with hand-worked corners, and layers are filtered by a bit mask. Box coordinates run from -1 to
 * 1 across and 0 to 1 in depth, while image coordinates run from 0 to 1 with the centre at 0.5.
 * The last test follows registration instead: a projector enters and leaves the Runtime's list
 * with its object's life, without being handed to it.
 */
using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>The projector's box: where a world point falls in the image, which surfaces receive it.</summary>
public class ProjectorTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The position is set before LookAt because the direction to the target depends on it. The
    /// size is half the box's height; times the aspect it gives half the width.
    /// </summary>
    private static Projector Make(Vector3 position, Vector3 lookAt, float size, float aspect = 1f, float near = 0.1f, float far = 100f)
    {
        var o = new SceneObject("projector");
        o.transform.position = position;
        o.transform.LookAt(lookAt);
        var p = o.AddComponent<Projector>();
        p.orthographicSize = size;
        p.aspectRatio = aspect;
        p.nearClipPlane = near;
        p.farClipPlane = far;
        return p;
    }

    /// <summary>
    /// First row: x is 1.5 / 3 = 0.5, y is -1 / 2 = -0.5, and z = 1 lies 6 from the projector, so
    /// depth is (6 - 1) / 10 = 0.5. The last row lies 21 away and gives 2: points outside the box
    /// are not clamped.
    /// </summary>
    [Theory]
    // Projector at z = -5 looking along +z: right is +x, up +y; half width 3, half height 2, depth 1 .. 11.
    [InlineData(1.5f, -1f, 1f, 0.5f, -0.5f, 0.5f)]
    [InlineData(3f, 2f, -4f, 1f, 1f, 0f)]
    [InlineData(-3f, -2f, 6f, -1f, -1f, 1f)]
    [InlineData(0f, 0f, 16f, 0f, 0f, 2f)]
    public void PointsMapIntoTheBox(float x, float y, float z, float bx, float by, float bz)
    {
        using var rt = new Runtime();
        var p = Make(new Vector3(0, 0, -5), new Vector3(0, 0, 10), size: 2f, aspect: 1.5f, near: 1f, far: 11f);
        Near(new Vector3(bx, by, bz), p.WorldToProjectorPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void ImageCoordinatesFollowTheProjectorsOwnAxesAndIgnoreScale()
    {
        using var rt = new Runtime();
        // Looking down onto the ground from 10 units up, turned so that its right axis is world +x.
        var o = new SceneObject("projector");
        o.transform.position = new Vector3(0, 10, 0);
        o.transform.rotation = Rotation.Euler(90, 0, 0);
        // With the scale counted, the point 0.5 to the right would land at 0.55 instead of the
        // 0.75 expected below.
        o.transform.localScale = new Vector3(5, 5, 5);
        var p = o.AddComponent<Projector>();
        p.orthographicSize = 1f;
        Near(Vector3.UnitX, o.transform.right);
        Assert.True(p.TryGetImageCoordinate(new Vector3(0, 0, 0), out var centre));
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0.5f), centre) < 1e-5f, "centre at " + centre);
        // Half a unit of a half width of 1 is 0.5 in the box, and 0.5 * 0.5 + 0.5 = 0.75 in the
        // image.
        Assert.True(p.TryGetImageCoordinate(new Vector3(0.5f, 0, 0), out var right));
        Assert.Equal(0.75f, right.X, 4);
        // The projector's up is world +z here: the top of the image lies towards +z.
        Assert.True(p.TryGetImageCoordinate(new Vector3(0, 0, 0.5f), out var top));
        Assert.Equal(0.75f, top.Y, 4);
        Assert.False(p.TryGetImageCoordinate(new Vector3(1.1f, 0, 0), out _));
        Assert.False(p.TryGetImageCoordinate(new Vector3(0, 11f, 0), out _)); // behind the projector
        // This point is 105 from the projector; near and far are left at their defaults in this
        // test.
        Assert.False(p.TryGetImageCoordinate(new Vector3(0, -95f, 0), out _)); // beyond the far plane
    }

    [Fact]
    public void BoundsHoldTheWholeBox()
    {
        using var rt = new Runtime();
        // Looking down from y = 101, the box spans y from 101 - 0.05 = 100.95 down to 101 - 10 =
        // 91. Any roll about the vertical still leaves bounds reaching at least 1 in x and z.
        var p = Make(new Vector3(0, 101, 0) , Vector3.Zero, size: 1f, near: 0.05f, far: 10f);
        var b = p.bounds;
        // Each corner is drawn slightly towards the centre so that rounding at the faces cannot
        // fail the test.
        foreach (var corner in new[] { new Vector3(1, 100.95f, 1), new Vector3(-1, 91, -1), new Vector3(1, 91, -1) })
            Assert.True(b.Contains(corner + (corner - b.center) * -1e-4f), "corner " + corner + " outside " + b.min + " .. " + b.max);
        Assert.InRange(b.min.Y, 90.9f, 91.1f);
        Assert.InRange(b.max.Y, 100.9f, 101f);
        Assert.False(b.Contains(new Vector3(0, 50, 0)));
    }

    [Fact]
    public void IgnoredLayersReceiveNothing()
    {
        using var rt = new Runtime();
        var p = Make(Vector3.Zero, Vector3.UnitZ, 1f);
        // Bit 5 stands for layer 5; layers 0 and 6 show that the number is not compared as a whole
        // or shifted by one.
        p.ignoreLayers = 1 << 5;
        Assert.True(p.Receives(0));
        Assert.False(p.Receives(5));
        Assert.True(p.Receives(6));
    }

    [Fact]
    public void ProjectorsDrawOnlyWhileTheirObjectHasBeenActive()
    {
        using var rt = new Runtime();
        var template = new SceneObject("template");
        // Deactivated before the component is added, so that the template never enters the list
        // and the copy can be the single entry later.
        template.SetActive(false);
        template.AddComponent<Projector>();
        Assert.Empty(rt.Projectors);
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        var registered = Assert.Single(rt.Projectors);
        Assert.Same(copy, registered.gameObject);
        // Destroyed at once, since the next line reads the list without a frame in between.
        EngineObject.DestroyImmediate(copy);
        Assert.Empty(rt.Projectors);
    }
}
