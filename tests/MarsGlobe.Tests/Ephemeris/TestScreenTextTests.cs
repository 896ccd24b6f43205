using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Platform;
using Platform.UI;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>
/// The result texts of the ephemeris test screen for 1992 April 11, 23:59:02 UT, which is 1992
/// April 12, 0h TD (ΔT = 58.3 s), the instant of the worked Examples 47.a (Moon's position) and
/// 53.a (physical ephemeris) of Astronomical Algorithms (2nd ed.). Every text is checked for its
/// form; the observer-independent numbers in it are compared with the book, to what single
/// precision and whole arc seconds allow.
/// </summary>
[Collection("Runtime")]
public sealed class TestScreenTextTests : IDisposable
{
    private static readonly DateTime ExampleInstant = new(1992, 4, 11, 23, 59, 2);
    private readonly CultureInfo before = CultureInfo.CurrentCulture;
    private readonly Runtime rt = new();
    private readonly WebTestUI ui;

    public TestScreenTextTests()
    {
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        // Not stepped: the component does not start, only its computation is used.
        ui = new SceneObject("WebTestUI").AddComponent<WebTestUI>();
        ui.LightSliderText = new SceneObject("LightSliderText").AddComponent<Text>();
        ui.ResultsText = new SceneObject("ResultsText").AddComponent<Text>();
        ui.Compute(ExampleInstant);
    }

    public void Dispose()
    {
        rt.Dispose();
        CultureInfo.CurrentCulture = before;
    }

    private const string Dms = @"(-?)(\d{2,3})° (\d{2})' (\d{2})""";
    private const string Hms = @"(\d{2})h (\d{2})m (\d{2})s";
    private const string Num = @"-?\d+(?:\.\d+)?(?:E-?\d+)?";

    /// <summary>Matches the whole text and returns its groups.</summary>
    private static GroupCollection Form(string text, string pattern)
    {
        var m = Regex.Match(text, "^" + pattern + "$");
        Assert.True(m.Success, $"\"{text}\" does not have the form {pattern}");
        return m.Groups;
    }

    private static double Degrees(GroupCollection g, int first = 1)
    {
        double v = int.Parse(g[first + 1].Value) + int.Parse(g[first + 2].Value) / 60.0 + int.Parse(g[first + 3].Value) / 3600.0;
        return g[first].Value == "-" ? -v : v;
    }

    private static double Hours(GroupCollection g, int first = 1) =>
        int.Parse(g[first].Value) + int.Parse(g[first + 1].Value) / 60.0 + int.Parse(g[first + 2].Value) / 3600.0;

    private static double Number(string text, string prefix, string suffix)
    {
        var g = Form(text, Regex.Escape(prefix) + "(" + Num + ")" + Regex.Escape(suffix));
        return double.Parse(g[1].Value, CultureInfo.InvariantCulture);
    }

    private static void Near(double expected, double actual, double tolerance, string what) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"{what}: {actual} vs {expected} (±{tolerance})");

    [Fact]
    public void DateObserverAndTimeTexts()
    {
        Assert.Equal("11.4.1992 23:59:02", ui.Moon_date);
        Assert.Equal("L= -10.321025°   B= 50.96116°", ui.Moon_bort);
        Assert.Equal("23:59:2 UT; dT= 58.3s", ui.Moon_eph_hh);
    }

    [Fact]
    public void GeocentricPositionAgreesWithExample47a()
    {
        Near(133.167265, Degrees(Form(ui.Moon_eph_ekll, Dms)), 0.003, "λ");
        Near(-3.229126, Degrees(Form(ui.Moon_eph_eklb, Dms)), 0.001, "β");
        Near(134.688470 / 15.0, Hours(Form(ui.Moon_eph_ra, "RA= " + Hms)), 0.005 / 15.0, "α");
        Near(13.768368, Degrees(Form(ui.Moon_eph_de, "DE= " + Dms)), 0.003, "δ");
        Near(368409.7, Number(ui.Moon_eph_eklr, "r = ", " km"), 1.0, "Δ");
        Assert.Matches(@"^r = \d+ km$", ui.Moon_eph_eklr);
        Near(0.991990, Degrees(Form(ui.Moon_eph_eklp, "Parallaxe = " + Dms)), 0.0003, "π");
        // Semi-diameter asin(0.272493 sin π) = 0.27029°, shown without its degrees.
        var hm = Form(ui.Moon_eph_hm, @"halbm= (\d{2})' (\d{2})""");
        Near(0.27029, (int.Parse(hm[1].Value) * 60 + int.Parse(hm[2].Value)) / 3600.0, 1.5 / 3600.0, "semi-diameter");
    }

    [Fact]
    public void PhysicalEphemerisAgreesWithExample53a()
    {
        // l = −1.206° + (−0.025°), b = 4.194° + 0.006°, P = 15.08°, l0 = 67.89°, b0 = 1.46°, c0 = 450° − l0.
        Near(-1.23, Number(ui.Moon_eph_libl, "L = ", "°"), 0.01, "l");
        Near(4.20, Number(ui.Moon_eph_libb, "B = ", "°"), 0.01, "b");
        Near(15.08, Number(ui.Moon_eph_pos, "P = ", "°"), 0.02, "P");
        Near(67.89, Number(ui.Moon_eph_subl, "Sub L = ", "°"), 0.01, "l0");
        Near(1.46, Number(ui.Moon_eph_subb, "Sub B = ", "°"), 0.01, "b0");
        Near(22.11, Number(ui.Moon_eph_colong, "C = ", "°"), 0.01, "c0");
        Assert.Equal("Lg = -22.1°", ui.Moon_eph_lichtgr);
        // Example 48.a: k = 0.6786 by the exact phase angle; the approximate one used gives 0.680.
        Near(0.680, Number(ui.Moon_eph_k, "k = ", ""), 0.001, "k");
    }

    [Fact]
    public void TopocentricTextsDifferFromTheGeocentricOnesByTheParallax()
    {
        double ra = Hours(Form(ui.Moon_eph_ra, "RA= " + Hms)), rat = Hours(Form(ui.Moon_eph_rat, "rat= " + Hms));
        double de = Degrees(Form(ui.Moon_eph_de, "DE= " + Dms)), det = Degrees(Form(ui.Moon_eph_det, "det= " + Dms));
        double lam = Degrees(Form(ui.Moon_eph_ekll, Dms)), bet = Degrees(Form(ui.Moon_eph_eklb, Dms));
        double elt = Degrees(Form(ui.Moon_eph_elt, "elt= " + Dms)), ebt = Degrees(Form(ui.Moon_eph_ebt, "ebt= " + Dms));
        // The horizontal parallax is about 1°: every topocentric coordinate moves by less, δ downwards (Moon south of the zenith).
        Assert.InRange(Math.Abs(rat - ra) * 15.0, 0.0, 1.0);
        Assert.InRange(de - det, 0.1, 1.0);
        Assert.InRange(Math.Abs(elt - lam), 0.0, 1.0);
        Assert.InRange(Math.Abs(ebt - bet), 0.1, 1.0);
        Assert.InRange(Number(ui.Moon_eph_eklrt, "r = ", " km"), 368409.7 - 6400.0, 368409.7 - 1.0);
        Assert.InRange(Degrees(Form(ui.Moon_eph_eklpt, "eklpt= " + Dms)), 0.99199, 1.01);
        Form(ui.Moon_eph_hmt, @"halbmt= (\d{2})' (\d{2})""");
        Near(-1.23, Number(ui.Moon_eph_liblt, "L = ", "°"), 1.0, "topocentric l");
        Near(4.20, Number(ui.Moon_eph_libbt, "B = ", "°"), 1.0, "topocentric b");
        Near(15.08, Number(ui.Moon_eph_post, "P = ", "°"), 1.0, "topocentric P");
    }

    [Fact]
    public void HorizontalCoordinatesOfMoonAndSun()
    {
        // At 0:40 local mean time in mid-April the Sun is about 30° below the northern horizon; the
        // Moon (α 134.7°, hour angle about 75°) stands about 19° high in the west. Azimuths run from
        // the south through the west.
        double h = Number(ui.Moon_eph_hoehe, "H = ", "°"), a = Number(ui.Moon_eph_azimut, "A = ", "°");
        double hs = Number(ui.Moon_eph_hsonne, "H = ", "°"), azs = Number(ui.Moon_eph_asonne, "A = ", "°");
        Assert.InRange(h, 15.0, 23.0);
        Assert.InRange(a, 80.0, 95.0);
        Assert.InRange(hs, -32.0, -28.0);
        Assert.InRange(azs, 165.0, 205.0);
        // Altitudes to 0.01°, azimuths to 0.1°.
        Assert.Matches(@"^H = -?\d+(\.\d{1,2})?°$", ui.Moon_eph_hoehe);
        Assert.Matches(@"^A = \d+(\.\d)?°$", ui.Moon_eph_azimut);
    }

    [Fact]
    public void BrightLimbAndPhaseWordsOfAWaxingMoon()
    {
        // Example 48.a: the bright limb's position angle is 285°, that is −75°, less a positive parallactic angle.
        double s = Number(ui.Moon_eph_posw, "BW = ", "°");
        Assert.Equal(Math.Round(s), s);
        Assert.InRange(s, -179.0, -76.0);
        Assert.Equal("11.4.1992 23:59:02\r\nzunehmend (68%)", ui.LightSliderText.text);
    }

    private static string Words(float k, float s)
    {
        var sb = new StringBuilder();
        WebTestUI.AppendPhaseWords(sb, k, s);
        return sb.ToString();
    }

    [Fact]
    public void EveryResultFieldIsFilled()
    {
        foreach (var (field, text) in ui.Results)
        {
            Assert.False(string.IsNullOrEmpty(text), field + " is empty");
            Assert.Contains(field + ": " + text + "\n", ui.ResultsText.text);
        }
    }

    [Theory]
    [InlineData(1f, 0f, "Vollmond")]
    [InlineData(0.7f, 0f, "Vollmond")]
    [InlineData(0.005f, 0f, "Vollmond Neumond")]
    [InlineData(0.005f, -20f, "Neumond")]
    [InlineData(0.01f, 30f, "Neumond")]
    [InlineData(0.3f, -40f, "zunehmend (30%)")]
    [InlineData(0.3f, 40f, "abnehmend (30%)")]
    [InlineData(0.999f, 12f, "abnehmend (99%)")]
    [InlineData(0.0199f, 5f, "abnehmend (1%)")]
    public void PhaseWords(float k, float s, string expected) => Assert.Equal(expected, Words(k, s));

    [Theory]
    [InlineData(133.167265f, "133° 10' 02\"")]
    [InlineData(-3.229126f, "-03° 13' 45\"")]
    [InlineData(0.27029f, "00° 16' 13\"")]
    [InlineData(59.99999f, "60° 00' 00\"")]
    [InlineData(10.99995f, "11° 00' 00\"")]
    [InlineData(-0.00001f, "00° 00' 00\"")]
    [InlineData(719.5f, "359° 30' 00\"")]
    public void DegreeText(float degrees, string expected) => Assert.Equal(expected, WebTestUI.Gradumwandeln(degrees));

    [Theory]
    [InlineData(8.979231f, "08h 58m 45s")]
    [InlineData(23.99999f, "00h 00m 00s")]
    [InlineData(12.5f, "12h 30m 00s")]
    [InlineData(-1.25f, "-01h 15m 00s")]
    public void HourText(float hours, string expected) => Assert.Equal(expected, WebTestUI.Stundenumwandeln(hours));

    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(359, "359")]
    public void LeadingZero(long x, string expected) => Assert.Equal(expected, WebTestUI.VorNull(x));
}
