using System.Globalization;
using System.Text;
using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>
/// The lunar ephemeris and its use in the scene. For a chosen instant, shifted by a date slider of
/// ±20 days, it computes <see cref="MoonValues"/>, writes the date and a phase name with the
/// illuminated percentage, turns the telescope view's centre point by the librations and the
/// position angle of the axis, rolls the telescope camera and turns the main light to match the
/// phase. All dates and times are used as universal time, as they stand.
/// The numeric part (German method names) lives in the partial files beside this one.
/// </summary>
public sealed partial class Moon : Component
{
    /// <summary>The application object; reaches the interface controller.</summary>
    public ApplicationData ADO;

    /// <summary>Text under the date slider: the displayed instant and the phase name.</summary>
    public Text LightSliderText;

    /// <summary>The latest result of <see cref="Mond"/> (layout in <see cref="MoonValueIndex"/>).</summary>
    public float[] MoonValues = new float[MoonValueIndex.Count];

    /// <summary>Observer's longitude in degrees, positive towards the west.</summary>
    public float geoL = -10.321025f;

    /// <summary>Observer's latitude in degrees, positive towards the north.</summary>
    public float geoB = 50.96116f;

    /// <summary>The displayed instant as text.</summary>
    public string Moon_date = "";

    /// <summary>The base instant to which the date slider's offset is added.</summary>
    public DateTime MoonDate;

    /// <summary>Hours added to the observer's rotation (scene data).</summary>
    public float DayTime;

    /// <summary>Degrees added to the telescope roll (scene data).</summary>
    public float DegreeCorrection;

    /// <summary>Sets the base instant.</summary>
    public void SetMoonTime(DateTime T) => MoonDate = T;

    /// <summary>
    /// Position angle of the Moon's bright limb measured from the direction to the zenith, in whole
    /// degrees within [−180, 180]: the bright limb's position angle (chapter 48) less the
    /// parallactic angle (chapter 14).
    /// </summary>
    internal static float Beleuchtung(float alphamond, float deltamond, float lsonne, float EKL, float geoBr, float SZ)
    {
        float[] sun = Sonne_RA_DE(lsonne, EKL);
        float phi = geoBr * PI / 180f;
        float dA = sun[0] - alphamond;
        float cd = MathF.Cos(deltamond), sd = MathF.Sin(deltamond);
        float chi = Quadrant(MathF.Cos(sun[1]) * MathF.Sin(dA),
            cd * MathF.Sin(sun[1]) - MathF.Cos(dA) * (sd * MathF.Cos(sun[1])));
        float H = SZ - alphamond;
        float q = Quadrant(MathF.Sin(H), cd * MathF.Tan(phi) - sd * MathF.Cos(H));
        float x = (chi - q) * 180f / PI;
        if (x > 180f) x -= 360f;
        if (x < -180f) x += 360f;
        return MathF.Round(x, MidpointRounding.ToEven);
    }

    /// <summary>The bright-limb value as the phase text uses it: 0 when k rounds to 1.00, so a full Moon is never also gibbous.</summary>
    internal static float LimbForPhase(float S, float k) => MathF.Round(k * 100f, MidpointRounding.ToEven) / 100f == 1f ? 0f : S;

    /// <summary>
    /// Appends the phase names that hold for the illuminated fraction <paramref name="k"/>, the
    /// fraction <paramref name="kPrev"/> a day earlier and the bright-limb value <paramref name="S"/>,
    /// each followed by the percentage in the current culture ("0.0"). The tests are made in a fixed
    /// order and each appends when it holds; exactly at k = 0.5 no crescent or gibbous name applies.
    /// </summary>
    internal static void AppendPhaseText(StringBuilder sb, float k, float kPrev, float S)
    {
        string pct = (k * 100f).ToString("0.0", CultureInfo.CurrentCulture);
        bool waxing = kPrev < k;
        bool lit = S != 0f;
        if (k >= 0.995f) sb.Append("Full Moon (").Append(pct).Append(" %)");
        if (k <= 0.01f) sb.Append("New Moon (").Append(pct).Append(" %)");
        if (waxing && lit && k > 0.01f && k < 0.5f) sb.Append("Waxing Crescent (").Append(pct).Append("%)");
        if (waxing && lit && k > 0.5f) sb.Append("Waxing Gibbous (").Append(pct).Append("%)");
        if (!waxing && lit && k > 0.5f) sb.Append("Waning Gibbous (").Append(pct).Append("%)");
        if (!waxing && lit && k > 0.01f && k < 0.5f) sb.Append("Waning Crescent (").Append(pct).Append("%)");
    }
}
