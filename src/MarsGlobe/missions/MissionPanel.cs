using System.Globalization;
using System.Numerics;
using System.Text;
using Platform;
using Platform.UI;
using MarsGlobe.Localisation;

namespace MarsGlobe.Missions;

/// <summary>
/// The mission panel: the slider steps through the catalogue ("Mission_" + number records), the
/// text describes the selected mission in the language's culture, one button opens its encyclopedia
/// article and the other marks its landing site on the globe and turns the view towards it. The
/// panel's scene objects stay with the interface controller, where the scene data finds them, and
/// come through <see cref="IMissionPanelHost"/>; this class holds the logic and the language the
/// texts were last written in.
/// </summary>
public sealed class MissionPanel
{
    private readonly IMissionPanelHost host;

    /// <summary>The mission panel of <paramref name="host"/>'s scene objects.</summary>
    public MissionPanel(IMissionPanelHost host) { this.host = host; }

    /// <summary>Longest description shown whole; longer ones are cut and point to the encyclopedia.</summary>
    public const int InfoMaxLength = 300;

    /// <summary>Rules from the mission's state to its result text, in order; a later match replaces an earlier one.</summary>
    /// <summary>Captions of the locate button: with a landing site, and without one.</summary>
    public const string LocateTextId = "UI_MISSIONS_LOCATE", NoSiteTextId = "UI_MISSIONS_NO_SITE";

    private static readonly (bool contains, string words, string id)[] missionResultRules =
    {
        (true, "Launch failure", "UI_MISSIONS_RESULT_LAUNCH_FAILURE"),
        (true, "Spacecraft failure", "UI_MISSIONS_RESULT_SC_FAILURE"),
        (false, "Successful", "UI_MISSIONS_RESULT_SUCCESS"),
        (false, "Failure", "UI_MISSIONS_RESULT_FAILURE"),
        (false, "Partial success", "UI_MISSIONS_RESULT_SUCCESS_PARTIAL"),
        (false, "Not deployed", "UI_MISSIONS_RESULT_NOT_DEPLOYED"),
        (false, "Mostly successful", "UI_MISSIONS_RESULT_SUCCESS_MOSTLY"),
        (false, "Operational", "UI_MISSIONS_RESULT_OPERATIONAL"),
        (false, "Lander failure", "UI_MISSIONS_RESULT_FAILURE_LANDER"),
        (false, "En route", "UI_MISSIONS_RESULT_ENROUTE"),
        (false, "Awaiting deployment", "UI_MISSIONS_RESULT_WAITING"),
    };

    /// <summary>The string id of the result text for a mission state, or null when no rule matches.</summary>
    public static string ResultId(string state)
    {
        string id = null;
        if (string.IsNullOrEmpty(state)) return null;
        foreach (var (contains, words, rid) in missionResultRules)
        {
            bool match = contains ? state.Contains(words, StringComparison.Ordinal) : state.StartsWith(words, StringComparison.Ordinal);
            if (match) id = rid;
        }
        return id;
    }

    /// <summary>
    /// Reads a date written as day, month and year separated by full stops. An empty text gives the
    /// smallest date (1 January of year 1). The parts are read as 16-bit integers under "de-DE";
    /// afterwards the culture is "en-US" again, also when the text is not a date (which then throws).
    /// </summary>
    public static DateTime DateFromGermanDateString(string dateString)
    {
        if (string.IsNullOrEmpty(dateString)) return DateTime.MinValue;
        try
        {
            Culture.Set("de-DE");
            var parts = dateString.Split('.');
            short day = short.Parse(parts[0], CultureInfo.CurrentCulture);
            short month = short.Parse(parts[1], CultureInfo.CurrentCulture);
            short year = short.Parse(parts[2], CultureInfo.CurrentCulture);
            return new DateTime(year, month, day);
        }
        finally
        {
            Culture.Set("en-US");
        }
    }

    /// <summary>
    /// Selects the mission of slider value <paramref name="s"/> and rebuilds the panel: removes the
    /// landing-site marker, enables the two buttons, writes the slider's handle text and the panel
    /// text. A value without a mission leaves the panel as it is and selects none.
    /// </summary>
    public void Update(Slider s)
    {
        if (host.KeepsMarker && !EngineObject.IsNull(host.MissionMarker))
        {
            EngineObject.DestroyImmediate(host.MissionMarker);
        }
        if (host.KeepsMarker) host.MissionMarker = null;
        if (s == null) { host.SelectedMission = null; return; }

        int n = (int)s.value;
        string name = "Mission_" + n.ToString(CultureInfo.InvariantCulture);
        MissionData found = null;
        foreach (var m in SceneObject.FindObjectsOfType<MissionData>())
            if (m.isActiveAndEnabled && m.gameObject.name == name) found = m;
        host.SelectedMission = found;
        if (found == null) return;

        if (host.MissionButtonWikipedia != null) host.MissionButtonWikipedia.interactable = !string.IsNullOrEmpty(found.m1_WikipediaURL);
        if (host.MissionButtonLocate != null)
        {
            bool site = HasLandingSite(found);
            host.MissionButtonLocate.interactable = site;
            // A disabled button says why: this mission has no landing site to show.
            var caption = host.MissionButtonLocate.GetComponentInChildren<LokaID>(true);
            if (caption != null && caption.StringID != (site ? LocateTextId : NoSiteTextId))
            {
                caption.StringID = site ? LocateTextId : NoSiteTextId;
                caption.SetText();
            }
        }

        WriteMissionTexts(s, found);
    }

    // The language the mission texts were last written in.
    private string missionTextLanguage;

    private void WriteMissionTexts(Slider s, MissionData m)
    {
        DateTime launch = DateFromGermanDateString(m.m0_MissionStart);
        host.SetCultureFromActiveLanguage();

        var handleText = s != null && s.handleRect != null ? s.handleRect.gameObject.GetComponentInChildren<Text>(true) : null;
        if (handleText != null)
            handleText.text = "<size=13>" + MissionAgencyText(m) + "</size>\n" + "<size=15><b>" + launch.ToShortDateString() + "</b></size>";

        if (host.MissionText != null) host.MissionText.text = MissionPanelText(m, launch);
        missionTextLanguage = host.SelectedLanguage;
    }

    /// <summary>
    /// Writes the panel's texts again when the language changed since they were written, so that an
    /// open panel follows a language switch; the landing-site marker and the buttons stay as they are.
    /// </summary>
    public void RefreshTextsForLanguage()
    {
        if (EngineObject.IsNull(host.SelectedMission)) return;
        string language = host.SelectedLanguage;
        if (language == missionTextLanguage) return;
        WriteMissionTexts(host.MissionSlider, host.SelectedMission);
    }

    /// <summary>True when the mission has a landing date and a landing site with both coordinates non-zero.</summary>
    public static bool HasLandingSite(MissionData m) => m != null && !string.IsNullOrEmpty(m.m6_MarsLandingDate) && m.m7_LAT != 0f && m.m8_LON != 0f;

    /// <summary>
    /// One of the mission's texts that the catalogue keeps in English, in the user's language: from
    /// the string tables under <paramref name="id"/> (see <see cref="MissionTextIds"/>), or the
    /// catalogue's English when no table has it.
    /// </summary>
    private string MissionLocalText(string id, string english) => host.LokaOr(id, english);

    private string MissionAgencyText(MissionData m) => MissionLocalText(MissionTextIds.Agency(m.m11_StateOrganisation), m.m11_StateOrganisation);

    /// <summary>
    /// The description as the panel shows it: whole up to <see cref="InfoMaxLength"/>
    /// characters, else cut after the last whole word within them (or at the limit for a word
    /// that long), followed by "..." and the pointer to the article.
    /// </summary>
    public static string InfoShown(string info, string readMore)
    {
        info ??= "";
        if (info.Length <= InfoMaxLength) return info;
        int cut = info.LastIndexOf(' ', InfoMaxLength);
        if (cut < InfoMaxLength / 2) cut = InfoMaxLength;
        return info.Substring(0, cut).TrimEnd(' ', ',', ';', ':') + "... " + readMore;
    }

    /// <summary>The panel text of <paramref name="m"/> launched on <paramref name="launch"/>, in the current culture.</summary>
    private string MissionPanelText(MissionData m, DateTime launch)
    {
        string T(string id) => host.Loka(id);
        var sb = new StringBuilder(1024);
        sb.Append("<size=15><b>").Append(MissionAgencyText(m)).Append(" / ").Append(launch.ToLongDateString()).Append("</b></size>\n\n");
        sb.Append("<size=20><b>").Append(m.m2_MissionName).Append("</b></size>");
        if (m.m3_MissionName2 == m.m4_SpacecraftName)
            sb.Append("\n\n<size=15>").Append(T("UI_MISSIONS_SPACECRAFT")).Append(' ').Append(m.m4_SpacecraftName).Append("</size>\n\n");
        else
            sb.Append("<size=15>   (").Append(m.m3_MissionName2).Append(")\n\n").Append(T("UI_MISSIONS_SPACECRAFT")).Append(' ').Append(m.m4_SpacecraftName).Append("</size>\n\n");
        sb.Append("<size=15>").Append(m.m15_RocketName).Append(" / ").Append(MassText(m.m16_MassKG, m.m17_DryMass)).Append(" / ").Append(MissionLocalText(MissionTextIds.Kind(m.m12_MissionType), m.m12_MissionType)).Append("</size>\n");

        // The dates and the landing site follow the rocket line, before the long texts, so that they show without scrolling.
        if (!string.IsNullOrEmpty(m.m5_MarsReachedDate))
        {
            DateTime reached = DateFromGermanDateString(m.m5_MarsReachedDate);
            host.SetCultureFromActiveLanguage();
            sb.Append("<size=15>").Append(T("UI_MISSIONS_MARS_REACHED")).Append(" <b>").Append(reached.ToLongDateString()).Append("</b></size>\n");
        }
        if (!string.IsNullOrEmpty(m.m6_MarsLandingDate))
        {
            DateTime landed = DateFromGermanDateString(m.m6_MarsLandingDate);
            host.SetCultureFromActiveLanguage();
            sb.Append("<size=15>").Append(T("UI_MISSIONS_MARS_LANDING")).Append(" <b>").Append(landed.ToLongDateString()).Append("</b></size>\n");
            if (m.m7_LAT != 0f && m.m8_LON != 0f)
                sb.Append("<size=15>").Append(T("UI_MISSIONS_MARS_LANDING_POS")).Append(' ').Append(m.m7_LAT.ToString(CultureInfo.CurrentCulture))
                  .Append(" / ").Append(m.m8_LON.ToString(CultureInfo.CurrentCulture)).Append("</size>\n");
        }
        sb.Append('\n');
        string resultId = ResultId(m.m13_MissionState);
        string result = resultId != null ? T(resultId) : "";
        string remarks = MissionLocalText(MissionTextIds.Remarks(m.m2_MissionName), m.m14_Remarks);
        string info = InfoShown(MissionLocalText(MissionTextIds.Info(m.m2_MissionName), m.m18_Info), T("UI_MISSIONS_READ_MORE"));
        sb.Append("<size=15>").Append(T("UI_MISSIONS_RESULT")).Append(" <b>").Append(result).Append("</b>\n\n").Append(remarks).Append("\n\n").Append(info).Append("</size>\n");

        return sb.ToString();
    }

    /// <summary>
    /// The mass part of the panel: "? kg" without masses, the launch or the dry mass alone, or
    /// "launch (dry) kg" with both; in the current culture's default number format.
    /// </summary>
    public static string MassText(float mass, float dry)
    {
        var c = CultureInfo.CurrentCulture;
        if (mass == 0f && dry == 0f) return "? kg";
        if (dry == 0f) return mass.ToString(c) + " kg";
        if (mass == 0f) return dry.ToString(c) + " kg";
        return mass.ToString(c) + " (" + dry.ToString(c) + ") kg";
    }

    /// <summary>
    /// Marks the selected mission's landing site: the marker (made from the application object's
    /// landing-site template on first use) hangs one unit above the surface, looks at the globe's
    /// centre and projects its image with orthographic size 1. The main camera moves over the site at
    /// its present distance and looks at it; the telescope turns towards it without moving.
    /// </summary>
    public void Locate()
    {
        var m = host.SelectedMission;
        if (EngineObject.IsNull(m) || !host.KeepsMarker) return;

        var center = new SceneObject("CENTER");
        var test = new SceneObject("TEST");
        test.transform.position = new Vector3(101f, 0f, 0f);
        test.transform.SetParent(center.transform, true);
        center.transform.localRotation = Rotation.Euler(0f, 180f - m.m8_LON, m.m7_LAT);
        Vector3 p = test.transform.position;

        if (EngineObject.IsNull(host.MissionMarker))
        {
            host.MissionMarker = null;
            var template = host.MissionMarkerTemplate;
            if (!EngineObject.IsNull(template))
            {
                host.MissionMarker = EngineObject.Instantiate(template);
                host.MissionMarker.SetActive(true);
            }
        }
        var marker = host.MissionMarker;
        if (marker != null)
        {
            marker.transform.SetParent(test.transform, false);
            marker.transform.localPosition = Vector3.Zero;
            marker.transform.LookAt(Vector3.Zero);
            var projector = marker.GetComponent<Projector>() ?? marker.GetComponentInChildren<Projector>(true);
            if (projector != null) projector.orthographicSize = 1f;
            // Detached from the helper objects; kept in the globe view so that it shows and hides with the globe.
            var root = host.GlobeViewRoot;
            marker.transform.SetParent(EngineObject.IsNull(root) ? null : root.transform, true);
        }
        EngineObject.DestroyImmediate(center);

        var active = host.ActiveSceneCamera;
        if (EngineObject.IsNull(active)) return;
        var camT = active.transform;
        if (active == host.MainCamera)
        {
            float d = camT.position.Length();
            camT.position = Vector3.Normalize(p) * d;
            camT.LookAt(p);
            active.TargetPosition = camT.position;
            // The site faces the viewer: the light turns with the globe so that it lies on the day side.
            TurnLightOnto(p);
            // A ring of about 40 pixels however far the camera stands, with the mission's name beside it.
            float ring = MathF.Max(1f, (d - p.Length()) * 0.035f);
            var projector = marker != null ? marker.GetComponent<Projector>() ?? marker.GetComponentInChildren<Projector>(true) : null;
            if (projector != null) projector.orthographicSize = ring;
            ShowSiteLabel(marker, m.m2_MissionName, active.cam, ring);
        }
        else if (active == host.TelescopeCamera)
        {
            camT.LookAt(p, camT.up);
        }
    }

    private void ShowSiteLabel(SceneObject marker, string name, Camera view, float ring)
    {
        if (host.MissionSiteLabel == null) return;
        host.MissionSiteLabel.Target = marker != null ? marker.transform : null;
        host.MissionSiteLabel.View = view;
        host.MissionSiteLabel.RingRadius = ring;
        var text = host.MissionSiteLabel.GetComponent<Text>();
        if (text != null) text.text = name ?? "";
    }

    /// <summary>
    /// Sets the orbit view's light direction (through its slider, so that the slider shows it) to the
    /// value whose light falls most directly onto <paramref name="site"/>.
    /// </summary>
    private void TurnLightOnto(Vector3 site)
    {
        if (!host.HasGlobeLight) return;
        Vector3 toLight = Vector3.Normalize(site);
        float best = 0f, bestDot = float.MinValue;
        for (int i = 0; i < 360; i++)
        {
            float s = i / 360f;
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, host.GlobeLightRotation(s));
            float dot = Vector3.Dot(-forward, toLight);
            if (dot > bestDot) { bestDot = dot; best = s; }
        }
        host.SetGlobeLight(best);
    }

    /// <summary>Refreshes the panel for the mission slider's value; false without a slider.</summary>
    public bool TryRefresh()
    {
        if (host.MissionSlider == null) return false;
        Update(host.MissionSlider);
        return true;
    }

    /// <summary>The encyclopaedia address of the selected mission, or null.</summary>
    public string SelectedPage() => EngineObject.IsNull(host.SelectedMission) ? null : host.SelectedMission.m1_WikipediaURL;
}
