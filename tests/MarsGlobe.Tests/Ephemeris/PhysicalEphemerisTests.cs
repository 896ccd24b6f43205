/*
 * Checks the angles that describe sunlight on the Moon by calling the static methods of Moon
 * directly, with arguments in radians and results compared in degrees.
 */
using M = MarsGlobe.Ephemeris.Moon;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>Terminator and colongitude of the physical ephemeris.</summary>
public class PhysicalEphemerisTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, -45f)]
    [InlineData(90f, 90f)]
    [InlineData(135f, 45f)]
    [InlineData(180f, 0f)]
    [InlineData(270f, 90f)]
    [InlineData(300f, 60f)]
    [InlineData(359.9f, 0.1f)]
    public void Lichtgrenze_GivesTheTerminatorOnTheVisibleSide(float colongitude, float expected)
    {
        // The result is in degrees to one decimal: c below 90 gives −c, 90 to 180 gives 180 − c,
        // and from 270 on 360 − c.
        Assert.Equal(expected, M.lichtgrenze(M.rad(colongitude)));
    }

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(-90f, 180f)]
    [InlineData(67.89f, 22.11f)]
    public void Colongitude_Is450MinusL0Reduced(float l0, float c0)
    {
        // For l0 = −90 the difference is 540, which is reduced to 180.
        float c = M.Colongitude(M.rad(l0));
        Assert.InRange(c, 0f, M.PI2);
        Assert.Equal(c0, M.grd(c), 3);
    }

    [Fact]
    public void PosSonne_HeliocentricDirectionStaysNearTheAntisolarPoint()
    {
        // Δ/R is about 0.0026: l0 moves by well under a degree between distance 0 and the real one.
        float[] near = M.pos_sonne(0f, 1f, 1f, 2f, 0.05f, 0f, 0.3f, M.I, 0f, 0f, 0f, 0.7f);
        float[] real = M.pos_sonne(384400f, 1f, 1f, 2f, 0.05f, 0f, 0.3f, M.I, 0f, 0f, 0f, 0.7f);
        // The lower bound proves that the distance has an effect; 0.0026 radians is about 0.15
        // degrees, just under the upper one.
        Assert.InRange(MathF.Abs(M.grd(real[0] - near[0])), 1e-4f, 0.2f);
    }
}
