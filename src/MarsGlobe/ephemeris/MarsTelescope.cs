using System.Globalization;
using Platform;
using Platform.UI;
using MarsGlobe.Localisation;

namespace MarsGlobe.Ephemeris;

/// <summary>
/// The telescope view's "Mars as seen from Earth" mode. It follows every refresh of the
/// <see cref="Moon"/> (date slider, date and place fields, view changes): for the displayed
/// instant and the place it computes <see cref="MarsEphemeris"/>, and while the telescope view is
/// active and shows Mars it turns the telescope so that the sub-Earth point faces the camera with
/// the pole at its position angle, lights the globe from the sub-solar point and fills the Mars
/// values panel. The lunar computation runs first and keeps its own results; this mode only
/// overrides what the telescope shows.
/// </summary>
public sealed class MarsTelescope : Component
{
    /// <summary>The application object (texts, controller).</summary>
    public ApplicationData ADO;

    /// <summary>The lunar ephemeris whose refreshes this mode follows (same instant, same latitude).</summary>
    public Moon moon;

    /// <summary>The telescope shows Mars as seen from Earth instead of the lunar orientation.</summary>
    public bool ShowMars;

    /// <summary>The panel of Mars's values, shown in the telescope view in this mode.</summary>
    public SceneObject PanelMarsValues;

    /// <summary>Value texts of the panel: central meridian, DE, DS, P, diameter, illuminated fraction, defect, rising and setting.</summary>
    public LokaID ValueCM, ValueDefect, ValueRiseSet;

    /// <summary>Plain value texts of the panel.</summary>
    public Text ValueDE, ValueDS, ValueP, ValueDiameter, ValueFraction, ValuePlace;

    /// <summary>The east longitude field of the date and place panel (the lunar ephemeris keeps its own fixed longitude).</summary>
    public InputField LongitudeField;

    /// <summary>The observer's east longitude in degrees for the place (topocentric values, rising and setting).</summary>
    public double LongitudeEast = 10.321025;

    /// <summary>The latest values, for <see cref="Instant"/>.</summary>
    public MarsAppearance Values;

    /// <summary>Rising, transit and setting on the day of <see cref="Instant"/> for the place.</summary>
    public MarsRiseSetTimes RiseSet;

    /// <summary>The instant of <see cref="Values"/> (universal time, as entered).</summary>
    public DateTime Instant;

    /// <summary>The telescope camera's roll about its axis in degrees as last set (0: celestial north up).</summary>
    public float Roll;

    private DateTime riseSetDay = DateTime.MinValue;
    private double riseSetLat = double.NaN, riseSetLon = double.NaN;

    /// <summary>Lowest and highest east longitude accepted; entries beyond are corrected to them.</summary>
    public const double LongitudeMin = -180, LongitudeMax = 360;

    protected override void Start()
    {
        if (ADO == null) ADO = ApplicationData.Find();
        if (moon == null) moon = GetComponent<Moon>();
        if (moon != null) { moon.SceneUpdated -= Refresh; moon.SceneUpdated += Refresh; }
    }

    /// <summary>Chooses what the telescope shows and refreshes at once with the lunar computation's instant.</summary>
    public void SetShowMars(bool mars)
    {
        ShowMars = mars;
        if (moon != null) moon.MoonCalculation();
        else Refresh(Instant);
    }

    /// <summary>
    /// The telescope view's panels shown or hidden (a terrain area's flat view hides them): hidden,
    /// the values panel goes; shown again, the values are refreshed while the telescope shows Mars.
    /// </summary>
    public void ShowValues(bool shown)
    {
        if (!shown) { if (!IsNull(PanelMarsValues) && PanelMarsValues.activeSelf) PanelMarsValues.SetActive(false); }
        else if (ShowMars) Refresh(Instant);
    }

    /// <summary>
    /// Computes Mars for <paramref name="t"/> (universal time as it stands) at the place (the
    /// lunar latitude, this mode's longitude), and when the telescope is active in this mode
    /// turns it, sets the light and shows the values.
    /// </summary>
    public void Refresh(DateTime t)
    {
        Instant = t;
        ReadLongitude();
        double lat = moon != null ? moon.geoB : 50.96116;
        Values = MarsEphemeris.Compute(t, true, lat, LongitudeEast);
        if (t.Date != riseSetDay || lat != riseSetLat || LongitudeEast != riseSetLon)
        {
            RiseSet = MarsRiseSet.Compute(t, lat, LongitudeEast);
            riseSetDay = t.Date;
            riseSetLat = lat;
            riseSetLon = LongitudeEast;
        }

        GuiControl gc = ADO != null ? ADO.gc : GetComponent<GuiControl>();
        bool telescope = gc != null && gc.TelescopeCamera != null && gc.TelescopeCamera.gameObject.activeInHierarchy;
        bool active = ShowMars && telescope;
        if (PanelMarsValues != null && PanelMarsValues.activeSelf != active) PanelMarsValues.SetActive(active);
        if (!active) return;

        Orient(gc, lat);
        WriteValues(lat);
        WritePhaseLine();
    }

    private int phaseLineLanguage = -1;

    /// <summary>The phase panel's second line shows Mars's phase and size in this mode, in the active language.</summary>
    private void WritePhaseLine()
    {
        if (moon == null || moon.LightSliderText == null || ADO == null) return;
        moon.LightSliderText.text = moon.Moon_date + "\r\n" + ADO.Loka("UI_MARS_PHASE_LINE",
            (Values.IlluminatedFraction * 100).ToString("0.0", CultureInfo.CurrentCulture),
            Values.ApparentDiameterArcsec.ToString("0.00", CultureInfo.CurrentCulture));
        phaseLineLanguage = ADO.language;
    }

    /// <summary>
    /// A change of language re-renders the phase panel's line and the values, whose numbers are
    /// formatted when written (the panel's captions are bound and follow by themselves).
    /// </summary>
    protected override void Update()
    {
        if (ADO == null || PanelMarsValues == null || !PanelMarsValues.activeSelf) return;
        if (phaseLineLanguage != ADO.language) WritePhaseLine();
        if (valuesCulture != CultureInfo.CurrentCulture.Name) WriteValues(valuesLat);
    }

    private string valuesCulture;
    private double valuesLat;

    /// <summary>
    /// Turns the telescope: the camera sits on the centre point's +x axis looking back at the
    /// centre, so the centre point gets the world rotation that puts the camera on the sub-Earth
    /// side with celestial north up; the mirrors act on the picture after. The camera's own roll
    /// is that of the location mode, as in the lunar mode: geocentric, the picture rotation
    /// slider (90 gives north up); topocentric, the parallactic angle, so that the zenith is up as
    /// in an altazimuth telescope.
    /// </summary>
    private void Orient(GuiControl gc, double lat)
    {
        float roll = 0f;
        if (gc.ToggleSettingsTopocentric != null && gc.ToggleSettingsTopocentric.isOn)
            roll = (float)MarsEphemeris.ParallacticAngleDeg(Instant, lat, LongitudeEast, Values);
        else if (gc.SettingsGeocentricValue != null)
            roll = 90f - gc.SettingsGeocentricValue.value;
        Roll = roll;
        var northUp = Rotation.Euler(0f, 270f, 0f);
        if (gc.CameraTelescopeCenterPoint != null)
        {
            var wanted = MarsTelescopeOrientation.CameraRotation(Values);
            gc.CameraTelescopeCenterPoint.transform.rotation = System.Numerics.Quaternion.Normalize(wanted * System.Numerics.Quaternion.Inverse(northUp));
        }
        gc.TelescopeCamera.transform.localRotation = Rotation.Euler(0f, 270f, roll);
        if (gc.MainLight != null) gc.MainLight.transform.rotation = MarsTelescopeOrientation.LightRotation(Values);
    }

    private void WriteValues(double lat)
    {
        var c = CultureInfo.CurrentCulture;
        valuesCulture = c.Name;
        valuesLat = lat;
        SetVar(ValueCM, Values.CentralMeridianWestDeg.ToString("0.0", c), "");
        SetText(ValueDE, Signed(Values.SubEarthLatDeg, c) + "°");
        SetText(ValueDS, Signed(Values.SubSolarLatDeg, c) + "°");
        SetText(ValueP, Values.PolePositionAngleDeg.ToString("0.0", c) + "°");
        SetText(ValueDiameter, Values.ApparentDiameterArcsec.ToString("0.00", c) + "″");
        SetText(ValueFraction, (Values.IlluminatedFraction * 100).ToString("0.0", c) + " %");
        SetVar(ValueDefect, Values.DefectArcsec.ToString("0.00", c), Values.DefectPositionAngleDeg.ToString("0", c));
        SetText(ValuePlace, Signed(lat, c) + "°, " + Signed(LongitudeEast, c) + "°");
        if (ValueRiseSet != null)
        {
            switch (RiseSet.Kind)
            {
                case MarsRiseSetKind.AlwaysUp: SetBinding(ValueRiseSet, "UI_MARS_ALWAYS_UP", "", ""); break;
                case MarsRiseSetKind.NeverRises: SetBinding(ValueRiseSet, "UI_MARS_NEVER_RISES", "", ""); break;
                default:
                    SetBinding(ValueRiseSet, "UI_MARS_RISESET_VALUE", Clock(RiseSet.Rise), Clock(RiseSet.Set));
                    break;
            }
        }
    }

    private static string Clock(DateTime? t) => t.HasValue ? t.Value.ToString("HH:mm", CultureInfo.InvariantCulture) : "–";

    private static string Signed(double v, CultureInfo c) => (v >= 0 ? "+" : "") + v.ToString("0.00", c);

    private static void SetText(Text t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }

    private void SetVar(LokaID b, string v1, string v2)
    {
        if (b == null) return;
        SetBinding(b, b.StringID, v1, v2);
    }

    private void SetBinding(LokaID b, string id, string v1, string v2)
    {
        // A binding that has not run its first frame yet has no application object of its own.
        b.ADO ??= ADO;
        if (b.StringID == id && b.var1 == v1 && b.var2 == v2 && b.language == (ADO != null ? ADO.language : b.language)) return;
        b.StringID = id;
        b.var1 = v1;
        b.var2 = v2;
        b.SetText();
    }

    /// <summary>
    /// Reads the longitude field: a decimal comma is accepted; a value beyond −180 or 360 is
    /// corrected to that bound in the field; an unreadable entry keeps the previous longitude.
    /// </summary>
    private void ReadLongitude()
    {
        if (LongitudeField == null) return;
        string text = LongitudeField.text;
        if (!TryReadLongitude(ref text, out double lon)) return;
        if (LongitudeField.text != text) LongitudeField.text = text;
        LongitudeEast = lon;
    }

    /// <summary>The rule of the longitude field on a plain text (corrected in place); false for a text that is no number.</summary>
    public static bool TryReadLongitude(ref string text, out double lon)
    {
        string t = (text ?? "").Trim().Replace(",", ".");
        if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out lon) || !double.IsFinite(lon)) return false;
        if (lon < LongitudeMin) { lon = LongitudeMin; text = "-180"; }
        else if (lon > LongitudeMax) { lon = LongitudeMax; text = "360"; }
        return true;
    }
}
