/*
 * Checks MarsRiseSet.Compute by working out the altitude of Mars separately at the instants it
 * returns. Altitude joins the position from MarsEphemeris with the sidereal time, and the first
 * theory feeds it the rise, transit and set of three places. The second takes latitudes where Mars
 * does not cross the horizon.
 */
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>Rising and setting of Mars for a place.</summary>
public class MarsRiseSetTests
{
    private static double Altitude(DateTime t, double lat, double lonEast)
    {
        var m = MarsEphemeris.Compute(t);
        var (T, T0) = TimeScales.JulianCenturies(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second + t.Millisecond / 1000.0, 0.0);
        // The longitude is negated because SiderealTime counts it positive to the west; the
        // division turns radians into degrees.
        double theta = TimeScales.SiderealTime(T0, t.Hour, t.Minute, t.Second + t.Millisecond / 1000.0, -lonEast) / Angles.Deg;
        double H = (theta - m.RightAscensionDeg) * Angles.Deg, phi = lat * Angles.Deg, de = m.DeclinationDeg * Angles.Deg;
        return Math.Asin(Math.Sin(phi) * Math.Sin(de) + Math.Cos(phi) * Math.Cos(de) * Math.Cos(H)) / Angles.Deg;
    }

    [Theory]
    [InlineData(50.96, 10.32)]
    [InlineData(-33.9, 18.4)]
    [InlineData(40.0, -105.0)]
    public void RiseAndSet_LieOnTheStandardAltitude_AndTransitIsTheHighest(double lat, double lon)
    {
        var day = new DateTime(2003, 8, 27);
        var r = MarsRiseSet.Compute(day, lat, lon);
        Assert.Equal(MarsRiseSetKind.RisesAndSets, r.Kind);
        // Altitude leaves out refraction, which lifts an object at the horizon by about 34′, hence
        // a window around −0.57° and not 0°.
        Assert.InRange(Altitude(r.Rise.Value, lat, lon), -0.62, -0.52);
        Assert.InRange(Altitude(r.Set.Value, lat, lon), -0.62, -0.52);
        double top = Altitude(r.Transit.Value, lat, lon);
        Assert.True(top > Altitude(r.Transit.Value.AddMinutes(20), lat, lon));
        Assert.True(top > Altitude(r.Transit.Value.AddMinutes(-20), lat, lon));
        // Rising in the east: ten minutes later Mars is higher; setting: ten minutes earlier it was.
        Assert.True(Altitude(r.Rise.Value.AddMinutes(10), lat, lon) > -0.5);
        Assert.True(Altitude(r.Set.Value.AddMinutes(-10), lat, lon) > -0.5);
        // The margin of 0.05 day lets an event fall up to 72 minutes outside the day.
        foreach (var t in new[] { r.Rise.Value, r.Transit.Value, r.Set.Value })
            Assert.InRange((t - day).TotalDays, -0.05, 1.05);
    }

    [Theory]
    // In August 2003 Mars stood at declination −16°: it never clears the horizon at 80° north and never sets at 80° south.
    [InlineData(80.0, MarsRiseSetKind.NeverRises)]
    [InlineData(-80.0, MarsRiseSetKind.AlwaysUp)]
    public void FarFromTheEquator_MarsStaysDownOrUp(double lat, MarsRiseSetKind kind)
    {
        // Transit altitude at 80° north: 90 − 80 − 16 = −6°; lowest altitude at 80° south: 80 + 16
        // − 90 = +6°.
        var r = MarsRiseSet.Compute(new DateTime(2003, 8, 27), lat, 0);
        Assert.Equal(kind, r.Kind);
        Assert.Null(r.Rise);
        Assert.Null(r.Set);
        // The meridian passage exists even when Mars stays below the horizon.
        Assert.NotNull(r.Transit);
    }
}
