using System.Globalization;
using System.Text;
using Platform;

namespace MarsGlobe.Ephemeris;

// The computation of the test screen and the text forms of its results. The numbers come from the
// ephemeris itself (Moon.Mond, Moon.Horizont, Moon.Sonne_RA_DE, Moon.eklkoord, Moon.Beleuchtung):
// this file only chooses what to show and how.
public sealed partial class WebTestUI
{
    private readonly StringBuilder text = new();

    /// <summary>The current year (of <see cref="Now"/>), the year the date slider runs through.</summary>
    private int CurrentYear => Now().Year;

    private float SliderValue => LightSlider != null ? LightSlider.value : sliderFallback;

    /// <summary>
    /// Computes the ephemeris for the slider's instant and the fixed observer and fills the result
    /// texts; the slider's text shows the instant and the German phase words.
    /// </summary>
    private void cal() => Compute(InstantFor(CurrentYear, SliderValue));

    /// <summary>Computes and fills every result text for instant <paramref name="t"/> (universal time as it stands).</summary>
    internal void Compute(DateTime t)
    {
        CultureInfo c = CultureInfo.CurrentCulture;
        Instant = t;
        Moon_date = t.Day.ToString(c) + "." + t.Month.ToString(c) + "." + t.Year.ToString(c) + " "
            + t.Hour.ToString("00", c) + ":" + t.Minute.ToString("00", c) + ":" + t.Second.ToString("00", c);

        float[] v = MoonValues = Moon.Mond(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second, ObserverLongitude, ObserverLatitude);
        if (v[MoonValueIndex.RightAscension] < 0f) v[MoonValueIndex.RightAscension] += Moon.PI2;
        if (v[MoonValueIndex.TopoRightAscension] < 0f) v[MoonValueIndex.TopoRightAscension] += Moon.PI2;
        float k = v[MoonValueIndex.IlluminatedFraction];
        float theta = v[MoonValueIndex.SiderealTime], eps = v[MoonValueIndex.Obliquity];

        Moon_bort = "L= " + ObserverLongitude.ToString(c) + "°   B= " + ObserverLatitude.ToString(c) + "°";
        Moon_eph_hh = t.Hour.ToString(c) + ":" + t.Minute.ToString(c) + ":" + t.Second.ToString(c)
            + " UT; dT= " + v[MoonValueIndex.DeltaT].ToString(c) + "s";
        Moon_eph_ekll = Gradumwandeln(Moon.grd(v[MoonValueIndex.Lambda]));
        Moon_eph_eklb = Gradumwandeln(Moon.grd(v[MoonValueIndex.Beta]));
        Moon_eph_ra = "RA= " + Stundenumwandeln(Moon.grd(v[MoonValueIndex.RightAscension]) / 15f);
        Moon_eph_de = "DE= " + Gradumwandeln(Moon.grd(v[MoonValueIndex.Declination]));
        Moon_eph_eklr = "r = " + Round(v[MoonValueIndex.Distance]).ToString(c) + " km";
        // The horizontal parallax (the screen's font has no glyph for its symbol π).
        Moon_eph_eklp = "Parallaxe = " + Gradumwandeln(Moon.grd(v[MoonValueIndex.Parallax]));
        Moon_eph_colong = "C = " + Moon.grd(v[MoonValueIndex.Colongitude]).ToString(c) + "°";
        Moon_eph_lichtgr = "Lg = " + v[MoonValueIndex.Terminator].ToString(c) + "°";
        Moon_eph_libl = "L = " + LibrationDegrees(v[MoonValueIndex.LibrationLongitude]).ToString(c) + "°";
        Moon_eph_libb = "B = " + Moon.grd(v[MoonValueIndex.LibrationLatitude]).ToString(c) + "°";
        Moon_eph_pos = "P = " + Moon.grd(v[MoonValueIndex.PositionAngle]).ToString(c) + "°";
        float l0 = Moon.grd(v[MoonValueIndex.SunSelenographicLongitude]);
        if (l0 < 0f) l0 += 360f;
        Moon_eph_subl = "Sub L = " + l0.ToString(c) + "°";
        Moon_eph_subb = "Sub B = " + Moon.grd(v[MoonValueIndex.SunSelenographicLatitude]).ToString(c) + "°";

        float rat = v[MoonValueIndex.TopoRightAscension], det = v[MoonValueIndex.TopoDeclination];
        Moon_eph_rat = "rat= " + Stundenumwandeln(Moon.grd(rat) / 15f);
        Moon_eph_det = "det= " + Gradumwandeln(Moon.grd(det));
        float[] topoEcl = Moon.eklkoord(rat, det, eps);
        Moon_eph_elt = "elt= " + Gradumwandeln(Moon.grd(topoEcl[0]));
        Moon_eph_ebt = "ebt= " + Gradumwandeln(Moon.grd(topoEcl[1]));
        Moon_eph_eklrt = "r = " + Round(v[MoonValueIndex.TopoDistance]).ToString(c) + " km";
        Moon_eph_eklpt = "eklpt= " + Gradumwandeln(Moon.grd(v[MoonValueIndex.TopoParallax]));
        Moon_eph_liblt = "L = " + LibrationDegrees(v[MoonValueIndex.TopoLibrationLongitude]).ToString(c) + "°";
        Moon_eph_libbt = "B = " + Moon.grd(v[MoonValueIndex.TopoLibrationLatitude]).ToString(c) + "°";
        Moon_eph_post = "P = " + Moon.grd(v[MoonValueIndex.TopoPositionAngle]).ToString(c) + "°";
        // The semi-diameter is a quarter of a degree: the text starts with "00° ", which is left out.
        Moon_eph_hm = "halbm= " + WithoutDegrees(Gradumwandeln(Moon.grd(v[MoonValueIndex.SemiDiameter])));
        Moon_eph_hmt = "halbmt= " + WithoutDegrees(Gradumwandeln(Moon.grd(v[MoonValueIndex.TopoSemiDiameter])));

        float[] moonHor = Moon.Horizont(theta, rat, det, ObserverLatitude);
        Moon_eph_hoehe = "H = " + moonHor[0].ToString(c) + "°";
        Moon_eph_azimut = "A = " + moonHor[1].ToString(c) + "°";
        float[] sun = Moon.Sonne_RA_DE(v[MoonValueIndex.SunLongitude], eps);
        float[] sunHor = Moon.Horizont(theta, sun[0], sun[1], ObserverLatitude);
        Moon_eph_hsonne = "H = " + sunHor[0].ToString(c) + "°";
        Moon_eph_asonne = "A = " + sunHor[1].ToString(c) + "°";
        Moon_eph_k = "k = " + k.ToString(c);

        float S = Moon.Beleuchtung(v[MoonValueIndex.RightAscension], v[MoonValueIndex.Declination], v[MoonValueIndex.SunLongitude],
            eps, ObserverLatitude, theta);
        if (Round(k * 100f) == 100f) S = 0f;
        BrightLimb = S;
        Moon_eph_posw = "BW = " + S.ToString(c) + "°";

        text.Clear();
        text.Append(Moon_date).Append("\r\n");
        AppendPhaseWords(text, k, S);
        if (LightSliderText != null) LightSliderText.text = text.ToString();
        if (ResultsText != null) ResultsText.text = ResultLines();
    }

    /// <summary>
    /// The German phase words for the illuminated fraction <paramref name="k"/> and the bright-limb
    /// value <paramref name="S"/>, tested in a fixed order, each appended when it holds (separated by
    /// a blank when more than one does): "Vollmond" whenever S is 0, "Neumond" at k ≤ 0.01, and with
    /// k above 0.01 "zunehmend (p%)" for S &lt; 0 or "abnehmend (p%)" for S &gt; 0, p the whole percentage.
    /// </summary>
    internal static void AppendPhaseWords(StringBuilder sb, float k, float S)
    {
        int start = sb.Length;
        string pct = ((int)(k * 100f)).ToString(CultureInfo.CurrentCulture);
        void Word(string w)
        {
            if (sb.Length > start) sb.Append(' ');
            sb.Append(w);
        }
        if (S == 0f) Word("Vollmond");
        if (k <= 0.01f) Word("Neumond");
        if (S < 0f && k > 0.01f) Word("zunehmend (" + pct + "%)");
        if (S > 0f && k > 0.01f) Word("abnehmend (" + pct + "%)");
    }

    /// <summary>Every result text, one per line, in the order of the fields.</summary>
    internal string ResultLines()
    {
        var sb = new StringBuilder();
        foreach (var (label, value) in Results) sb.Append(label).Append(": ").Append(value).Append('\n');
        return sb.ToString();
    }

    /// <summary>The result texts with the names of their fields.</summary>
    public IEnumerable<(string field, string text)> Results => new[]
    {
        (nameof(Moon_date), Moon_date), (nameof(Moon_bort), Moon_bort), (nameof(Moon_eph_hh), Moon_eph_hh),
        (nameof(Moon_eph_ekll), Moon_eph_ekll), (nameof(Moon_eph_eklb), Moon_eph_eklb), (nameof(Moon_eph_ra), Moon_eph_ra),
        (nameof(Moon_eph_de), Moon_eph_de), (nameof(Moon_eph_eklr), Moon_eph_eklr), (nameof(Moon_eph_eklp), Moon_eph_eklp),
        (nameof(Moon_eph_colong), Moon_eph_colong), (nameof(Moon_eph_lichtgr), Moon_eph_lichtgr), (nameof(Moon_eph_libl), Moon_eph_libl),
        (nameof(Moon_eph_libb), Moon_eph_libb), (nameof(Moon_eph_pos), Moon_eph_pos), (nameof(Moon_eph_subl), Moon_eph_subl),
        (nameof(Moon_eph_subb), Moon_eph_subb), (nameof(Moon_eph_rat), Moon_eph_rat), (nameof(Moon_eph_det), Moon_eph_det),
        (nameof(Moon_eph_elt), Moon_eph_elt), (nameof(Moon_eph_ebt), Moon_eph_ebt), (nameof(Moon_eph_eklrt), Moon_eph_eklrt),
        (nameof(Moon_eph_eklpt), Moon_eph_eklpt), (nameof(Moon_eph_liblt), Moon_eph_liblt), (nameof(Moon_eph_libbt), Moon_eph_libbt),
        (nameof(Moon_eph_post), Moon_eph_post), (nameof(Moon_eph_hm), Moon_eph_hm), (nameof(Moon_eph_hmt), Moon_eph_hmt),
        (nameof(Moon_eph_hoehe), Moon_eph_hoehe), (nameof(Moon_eph_azimut), Moon_eph_azimut), (nameof(Moon_eph_hsonne), Moon_eph_hsonne),
        (nameof(Moon_eph_asonne), Moon_eph_asonne), (nameof(Moon_eph_k), Moon_eph_k), (nameof(Moon_eph_posw), Moon_eph_posw),
    };

    private static float Round(float x) => MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>A number below 10 gets a leading "0" ("7" becomes "07"); others stay as they are.</summary>
    internal static string VorNull(long x) => x < 10 ? "0" + x.ToString(CultureInfo.InvariantCulture) : x.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Degrees as degrees, minutes and seconds of arc, "dd° mm' ss\"" (degrees below 360, "-" in front
    /// of a negative angle). The angle is rounded to the whole arc second first and then split, so
    /// that 59.7" never shows as 00" of the same minute.
    /// </summary>
    internal static string Gradumwandeln(float x) => Sexagesimal(x, 360, "° ", "' ", "\"");

    /// <summary>Hours as hours, minutes and seconds of time, "hhh mmm sss" ("08h 58m 45s"; "-" in front of a negative value).</summary>
    internal static string Stundenumwandeln(float x) => Sexagesimal(x, 24, "h ", "m ", "s");

    private static string Sexagesimal(float x, int modulus, string a, string b, string s)
    {
        if (!float.IsFinite(x)) return x.ToString(CultureInfo.InvariantCulture);
        double total = Math.Round(Math.Abs((double)x) * 3600.0, MidpointRounding.ToEven);
        long secs = (long)total;
        long whole = secs / 3600 % modulus, minutes = secs / 60 % 60, seconds = secs % 60;
        return (x < 0f && secs > 0 ? "-" : "") + VorNull(whole) + a + VorNull(minutes) + b + VorNull(seconds) + s;
    }

    /// <summary>A degree text without its degrees ("00° 14' 57\"" becomes "14' 57\"").</summary>
    private static string WithoutDegrees(string g) => g.Length > 4 ? g.Substring(4) : g;
}
