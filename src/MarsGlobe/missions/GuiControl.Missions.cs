using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Missions;

namespace MarsGlobe;

/// <summary>
/// The mission panel's scene objects and the entries to it; <see cref="MissionPanel"/> fills the
/// panel from the catalogue and marks the landing site.
/// </summary>
public sealed partial class GuiControl : IMissionPanelHost, IMissionTextRefresh
{
    /// <summary>Text element of the mission panel.</summary>
    public Text MissionText;

    /// <summary>Button that marks the landing site (usable only for missions with a landing date and site).</summary>
    public Button MissionButtonLocate;

    /// <summary>Button that opens the mission's encyclopedia article (usable only when it has an address).</summary>
    public Button MissionButtonWikipedia;

    /// <summary>The mission shown in the panel, or null.</summary>
    public MissionData SelectedMission;

    /// <summary>The name beside the landing-site ring.</summary>
    public MissionSiteLabel MissionSiteLabel;

    /// <summary>Longest description shown whole; longer ones are cut and point to the encyclopedia.</summary>
    public const int MissionInfoMaxLength = MissionPanel.InfoMaxLength;

    /// <summary>Captions of the locate button: with a landing site, and without one.</summary>
    public const string LocateTextId = MissionPanel.LocateTextId, NoSiteTextId = MissionPanel.NoSiteTextId;

    private MissionPanel missionPanel;
    private MissionPanel MissionPanelControl => missionPanel ??= new MissionPanel(this);

    /// <summary>The string id of the result text for a mission state, or null when no rule matches.</summary>
    public static string MissionResultId(string state) => MissionPanel.ResultId(state);

    /// <summary>A date written as day, month and year separated by full stops (see <see cref="MissionPanel.DateFromGermanDateString"/>).</summary>
    public DateTime GetDateFromGermanDateString(string dateString) => MissionPanel.DateFromGermanDateString(dateString);

    /// <summary>Selects the mission of slider value <paramref name="s"/> and rebuilds the panel.</summary>
    public void UpdateMissionPanel(Slider s) => MissionPanelControl.Update(s);

    /// <summary>Writes the panel's texts again when the language changed since they were written.</summary>
    public void RefreshMissionTextsForLanguage() => MissionPanelControl.RefreshTextsForLanguage();

    /// <summary>True when the mission has a landing date and a landing site with both coordinates non-zero.</summary>
    public static bool HasLandingSite(MissionData m) => MissionPanel.HasLandingSite(m);

    /// <summary>The description as the panel shows it, cut after <see cref="MissionInfoMaxLength"/> characters.</summary>
    public static string MissionInfoShown(string info, string readMore) => MissionPanel.InfoShown(info, readMore);

    /// <summary>The mass part of the panel, in the current culture's default number format.</summary>
    public static string MissionMassText(float mass, float dry) => MissionPanel.MassText(mass, dry);

    /// <summary>Marks the selected mission's landing site and turns the active view towards it.</summary>
    public void LocateMissionPosition() => MissionPanelControl.Locate();

    /// <summary>Refreshes the mission panel for the mission slider's value; false without a panel.</summary>
    private bool TryRefreshMissionPanel() => MissionPanelControl.TryRefresh();

    /// <summary>The encyclopaedia address of the selected mission.</summary>
    private string SelectedMissionPage() => MissionPanelControl.SelectedPage();

    Slider IMissionPanelHost.MissionSlider => MissionSlider;
    Text IMissionPanelHost.MissionText => MissionText;
    Button IMissionPanelHost.MissionButtonLocate => MissionButtonLocate;
    Button IMissionPanelHost.MissionButtonWikipedia => MissionButtonWikipedia;
    MissionSiteLabel IMissionPanelHost.MissionSiteLabel => MissionSiteLabel;
    MissionData IMissionPanelHost.SelectedMission { get => SelectedMission; set => SelectedMission = value; }
    string IMissionPanelHost.SelectedLanguage => ApplicationData.Find()?.SelectedLanguage;
    string IMissionPanelHost.Loka(string id) => ApplicationData.Find() is { } ado ? ado.Loka(id) : "[" + id + "]";
    string IMissionPanelHost.LokaOr(string id, string english) => ApplicationData.Find() is { } ado ? ado.LokaOr(id, english) : english ?? "";
    bool IMissionPanelHost.KeepsMarker => ApplicationData.Find() != null;
    SceneObject IMissionPanelHost.MissionMarker
    {
        get => ApplicationData.Find()?.MissionMarker;
        set { if (ApplicationData.Find() is { } ado) ado.MissionMarker = value; }
    }
    SceneObject IMissionPanelHost.MissionMarkerTemplate => ApplicationData.Find()?.MissionMarkerTemplate;
    SceneObject IMissionPanelHost.GlobeViewRoot => ApplicationData.Find()?.SceenRoot3D;
    RotatingCamera IMissionPanelHost.ActiveSceneCamera => ApplicationData.Find()?.ActiveSceneCamera;
    RotatingCamera IMissionPanelHost.MainCamera => MainCamera;
    RotatingCamera IMissionPanelHost.TelescopeCamera => TelescopeCamera;
    bool IMissionPanelHost.HasGlobeLight => SceneObject.Find(GlobeLightPath) != null;
    Quaternion IMissionPanelHost.GlobeLightRotation(float s) => GlobeLightRotation(s);

    void IMissionPanelHost.SetGlobeLight(float s)
    {
        if (SunPosRotationView != null) SunPosRotationView.value = s;
        else ApplyLightPosition(s);
    }
}
