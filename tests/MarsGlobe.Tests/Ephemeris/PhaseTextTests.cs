using System.Globalization;
using System.Text;
using M = MarsGlobe.Ephemeris.Moon;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>Phase names, the bright-limb value and the rule that keeps full and gibbous apart.</summary>
public class PhaseTextTests
{
    private static string Phase(float k, float kPrev, float S, string culture = "en-US")
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var sb = new StringBuilder();
            M.AppendPhaseText(sb, k, kPrev, M.LimbForPhase(S, k));
            return sb.ToString();
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData(0.996f, 0.99f, 12f, "Full Moon (99.6 %)")]      // S is cleared: no gibbous beside it
    [InlineData(0.995f, 0.999f, -12f, "Full Moon (99.5 %)")]
    [InlineData(1f, 0.99f, 0f, "Full Moon (100.0 %)")]
    [InlineData(0.005f, 0.02f, 7f, "New Moon (0.5 %)")]
    [InlineData(0.01f, 0.002f, 7f, "New Moon (1.0 %)")]
    [InlineData(0f, 0.002f, 0f, "New Moon (0.0 %)")]
    [InlineData(0.3f, 0.2f, 10f, "Waxing Crescent (30.0%)")]
    [InlineData(0.7f, 0.6f, 10f, "Waxing Gibbous (70.0%)")]
    [InlineData(0.7f, 0.8f, -10f, "Waning Gibbous (70.0%)")]
    [InlineData(0.3f, 0.4f, -10f, "Waning Crescent (30.0%)")]
    [InlineData(0.3f, 0.3f, -10f, "Waning Crescent (30.0%)")]   // not growing counts as waning
    [InlineData(0.5f, 0.4f, 10f, "")]                          // exactly half: neither crescent nor gibbous
    [InlineData(0.5f, 0.6f, 10f, "")]
    [InlineData(0.3f, 0.2f, 0f, "")]                           // bright limb at the zenith side: no name
    [InlineData(0.9f, 0.95f, 0f, "")]
    public void AppendPhaseText_FollowsTheTable(float k, float kPrev, float S, string expected)
    {
        Assert.Equal(expected, Phase(k, kPrev, S));
    }

    [Fact]
    public void AppendPhaseText_UsesTheCultureDecimalSeparator()
    {
        Assert.Equal("Full Moon (99,6 %)", Phase(0.996f, 0.99f, 0f, "de-DE"));
        Assert.Equal("Waxing Gibbous (70,0%)", Phase(0.7f, 0.6f, 3f, "de-DE"));
    }

    [Theory]
    [InlineData(0.996f, 5f, 0f)]
    [InlineData(0.995f, 5f, 0f)]
    [InlineData(0.994f, 5f, 5f)]
    [InlineData(0.5f, -3f, -3f)]
    public void LimbForPhase_IsZeroWhenTheFractionRoundsToOne(float k, float S, float expected)
    {
        Assert.Equal(expected, M.LimbForPhase(S, k));
    }

    [Fact]
    public void Beleuchtung_AtThePoleIsTheBrightLimbPositionAngle()
    {
        // Example 48.a: position angle of the bright limb χ = 285.0 deg for 1992 April 12, 0h TD.
        // Near the pole the parallactic angle vanishes, so the result is χ - 360.
        float[] v = M.Mond(1992, 4, 11, 23, 59, 2, 0f, 89.99f);
        float S = M.Beleuchtung(v[MoonValueIndex.RightAscension], v[MoonValueIndex.Declination], v[MoonValueIndex.SunLongitude],
            v[MoonValueIndex.Obliquity], 89.99f, v[MoonValueIndex.SiderealTime]);
        Assert.InRange(S, -76f, -74f);
    }

    [Fact]
    public void Beleuchtung_StaysWithinHalfATurnInWholeDegrees()
    {
        for (int d = 1; d <= 28; d++)
        for (int h = 0; h < 24; h += 5)
        {
            float[] v = M.Mond(2024, 5, d, h, 0, 0, -10.321025f, 50.96116f);
            float S = M.Beleuchtung(v[2], v[3], v[26], v[23], 50.96116f, v[21]);
            Assert.InRange(S, -180f, 180f);
            Assert.Equal(MathF.Round(S), S);
        }
    }
}
