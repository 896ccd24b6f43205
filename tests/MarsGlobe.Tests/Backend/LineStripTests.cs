/*
 * Tests LineStrip.Build, which turns the points of a LineRenderer into a flat band facing the
 * camera and returns the number of indices. Each point i becomes the vertex pair 2i and 2i + 1,
 * one on either side of the line, so the tests measure width as the distance within a pair and
 * position as its midpoint. Vertex reads those positions out of the strip's float array.
 */
using System.Numerics;
using Platform;
using Platform.Raylib.Gpu;
using Platform.Raylib.Rendering;

namespace MarsGlobe.Tests.Backend;

/// <summary>Lines become camera-facing strips as wide as the line in world units.</summary>
[Collection("Runtime")]
public sealed class LineStripTests
{
    /// <summary>
    /// Vertices lie one after another in a flat array, FloatsPerVertex apart, with the position in
    /// the first three floats.
    /// </summary>
    private static Vector3 Vertex(LineStrip s, int i)
    {
        var v = s.Vertices;
        int o = i * GpuMesh.FloatsPerVertex;
        return new Vector3(v[o], v[o + 1], v[o + 2]);
    }

    /// <summary>
    /// The test line runs along x, so the strip must spread at right angles to both x and the view
    /// direction: y for a camera on the z axis, z for a camera above.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Cameras => new()
    {
        // Camera position, and the axis along which the strip must spread.
        { new Vector3(0, 0, -10), Vector3.UnitY },
        { new Vector3(0, 10, 0), Vector3.UnitZ },
    };

    [Theory]
    [InlineData(0.01f, 100f, false)] // a grid line far away: widened to the narrowest drawable width
    [InlineData(0.5f, 10f, false)]   // already wider than that: kept
    [InlineData(0.01f, 50f, true)]
    public void StripIsNeverNarrowerThanAboutAPixel(float width, float distance, bool orthographic)
    {
        using var rt = new Runtime();
        var lr = new SceneObject("line").AddComponent<LineRenderer>();
        lr.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });
        lr.startWidth = lr.endWidth = width;
        const float worldPerPixel = 0.002f; // per unit of distance (perspective) or in total (orthographic)
        var strip = new LineStrip();
        strip.Build(lr, new Vector3(0, 0, -distance), Vector3.UnitZ, orthographic, worldPerPixel);
        // In perspective a pixel covers more world the farther away it is: 0.002 * 100 = 0.2 in
        // the first row. In the orthographic row it stays 0.002 whatever the distance.
        float pixel = orthographic ? worldPerPixel : worldPerPixel * distance;
        float expected = MathF.Max(width, LineStrip.MinPixels * pixel);
        Assert.Equal(expected, Vector3.Distance(Vertex(strip, 0), Vertex(strip, 1)), 4);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void StripSpreadsAcrossTheViewByTheWidth(Vector3 camera, Vector3 across)
    {
        using var rt = new Runtime();
        var lr = new SceneObject("line").AddComponent<LineRenderer>();
        lr.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 0) });
        lr.startWidth = 0.2f; lr.endWidth = 0.6f;
        var strip = new LineStrip();
        int indices = strip.Build(lr, camera, Vector3.Normalize(-camera), orthographic: false);
        // Three points make two segments, each drawn as two triangles with six indices.
        Assert.Equal(2 * 6, indices);
        for (int i = 0; i < 3; i++)
        {
            Vector3 a = Vertex(strip, 2 * i), b = Vertex(strip, 2 * i + 1);
            // Width runs evenly from start to end: 0.2, 0.4 and 0.6 for the three points.
            float width = 0.2f + 0.4f * i / 2f;
            Assert.Equal(width, Vector3.Distance(a, b), 4);
            // The part along the expected axis equals the full width, so the pair has no spread in
            // another direction.
            Assert.Equal(width, MathF.Abs(Vector3.Dot(b - a, across)), 4);
            Assert.Equal(lr.GetPosition(i).X, (a.X + b.X) / 2f, 4);
        }
    }

    [Fact]
    public void LoopClosesAndLocalPointsFollowTheTransform()
    {
        using var rt = new Runtime();
        var obj = new SceneObject("ring");
        obj.transform.position = new Vector3(5, 0, 0);
        var lr = obj.AddComponent<LineRenderer>();
        lr.useWorldSpace = false;
        lr.loop = true;
        lr.SetPositions(new[] { new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, -1, 0) });
        var strip = new LineStrip();
        // The loop adds a segment from the third point back to the first, giving three segments
        // and a fourth vertex pair at 6 and 7.
        Assert.Equal(3 * 6, strip.Build(lr, new Vector3(5, 0, -10), Vector3.UnitZ, orthographic: true));
        // The closing point repeats the first, moved with the object.
        Vector3 first = (Vertex(strip, 0) + Vertex(strip, 1)) / 2f, last = (Vertex(strip, 6) + Vertex(strip, 7)) / 2f;
        Assert.True(Vector3.Distance(first, new Vector3(5, 1, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(last, first) < 1e-4f);
    }

    [Fact]
    public void SinglePointDrawsNothing()
    {
        using var rt = new Runtime();
        var lr = new SceneObject("dot").AddComponent<LineRenderer>();
        lr.SetPositions(new[] { Vector3.Zero });
        // A single point has no segment, so no indices come back and there is nothing to draw.
        Assert.Equal(0, new LineStrip().Build(lr, new Vector3(0, 0, -5), Vector3.UnitZ, false));
    }
}
