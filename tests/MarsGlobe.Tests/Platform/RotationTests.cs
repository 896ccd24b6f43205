/*
 * Pins down the rotation conventions by turning known vectors and comparing the results within a
 * tolerance. Angles are in degrees, forward is +z and up is +y. The tests need no Runtime, since
 * they call pure math functions, and they cover Euler angles in both directions, look rotations
 * and signed angle differences.
 */
using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Platform;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right: forward becomes +x
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch +90: forward points down
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll leaves forward alone
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerTurnsForward(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z)));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Rotation.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this turns about z, then x,
        // then y.
        var composed = Rotation.AngleAxis(40, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(50, Vector3.UnitZ);
        // A vector off all three axes, so that a wrong order changes the result.
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        Near(Vector3.Transform(v, composed), Vector3.Transform(v, q));
    }

    [Theory]
    [InlineData(-10, 370, 0, 350, 10, 0)]
    [InlineData(30, 40, 50, 30, 40, 50)]
    [InlineData(0, -90, -45, 0, 270, 315)]
    [InlineData(80, 200, 10, 80, 200, 10)]
    public void ReportedAnglesLieIn0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Near(new Vector3(ex, ey, ez), e, 1e-2f);
        // The upper bound keeps out 360 itself; a full turn has to be reported as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void LookRotationKeepsUpHint()
    {
        var q = Rotation.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        // The up hint survives exactly because the forward direction is horizontal; a tilted one
        // would tilt up as well.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    public void DeltaAngleIsShortestSignedDifference(float a, float b, float expected)
    {
        // The difference is b - a wrapped by full turns: 350 - 10 = 340 becomes -20, and 10 - 350
        // = -340 becomes 20. Exactly half a turn stays at +180.
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);
    }
}
