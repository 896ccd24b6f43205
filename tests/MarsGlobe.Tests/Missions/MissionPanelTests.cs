/*
 * Drives the mission panel of a headless scene and compares its rich text, buttons, marker and
 * cameras with what a mission's fields call for. Each test that needs the scene makes a Rig, which
 * builds it, fills the string tables and selects a language. Fixture missions are added under
 * numbers from 900, and Show brings one into the panel through the slider. Culture, log events and
 * the browser switch are shared by the whole process, so the tests that change them restore them;
 * a Rig must therefore be disposed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Localisation;
using Platform;
using Platform.UI;
using MarsGlobe.Missions;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Missions;

/// <summary>
/// The mission panel in the program's own scene (built headless from the repository's catalogue),
/// with the six string tables filled from data/strings.tsv and fixture missions numbered from 900.
/// </summary>
[Collection("Runtime")]
public sealed class MissionPanelTests
{
    /// <summary>
    /// Owns the runtime and scene of one test. The runtime is created by its field initialiser, and
    /// so exists before the constructor builds the scene.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly Runtime rt = new();
        public readonly ApplicationData ado;
        public readonly GuiControl gc;
        /// <summary>
        /// Taken before the constructor body runs, so it holds the culture from before SetLanguage,
        /// ready for Dispose to restore.
        /// </summary>
        private readonly CultureInfo culture = CultureInfo.CurrentCulture;

        public Rig(string language = "EN")
        {
            ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), ContentFolder = TestFiles.NewTempFolder() });
            ado.enabled = false; // the start-up sequence is not under test here
            gc = ado.gc;
            var source = LokaRig.Source.Value;
            for (int lang = 0; lang < Languages.Count; lang++)
            {
                var table = new Hashtable();
                foreach (var e in source.Entries) table[e.Id] = e.Texts[lang];
                // The tables are replaced before SetLanguage, so the panel's texts come from the
                // string source and don't depend on built content; the content folder is new and
                // empty.
                ado.LokaHT[lang] = table;
            }
            ado.SetLanguage(language);
            // Raises the slider's range so that it covers the fixture numbers from 900. Tests that
            // step through the catalogue set it back to 49.
            gc.MissionSlider.maxValue = 1000;
        }

        /// <summary>
        /// The object's name is what ties a mission to its slider value, so the number must not be
        /// used by another mission. The defaults describe a launched mission without arrival,
        /// landing, site or masses; fill then overrides what a test is about, and may be null.
        /// </summary>
        public MissionData Add(int number, Action<MissionData> fill)
        {
            var m = new SceneObject("Mission_" + number).AddComponent<MissionData>();
            m.m0_MissionStart = "18.02.2021";
            m.m2_MissionName = "Test mission";
            m.m3_MissionName2 = "Second name";
            m.m4_SpacecraftName = "Craft";
            m.m11_StateOrganisation = "Agency";
            m.m13_MissionState = "Successful";
            m.m1_WikipediaURL = "https://en.wikipedia.org/wiki/Mars";
            fill?.Invoke(m);
            return m;
        }

        /// <summary>Shows mission <paramref name="number"/> through the slider and returns the panel text.</summary>
        public string Show(int number)
        {
            gc.MissionSlider.value = number;
            // The panel is updated explicitly, so the returned text doesn't depend on a frame
            // being run.
            gc.UpdateMissionPanel(gc.MissionSlider);
            return gc.MissionText.text;
        }

        public string T(string id) => ado.Loka(id);

        public void Dispose()
        {
            rt.Dispose();
            // Selecting a language and reading dates change the current culture, which would
            // otherwise carry over into later tests.
            Culture.Set(culture.Name);
        }
    }

    [Fact]
    public void SceneHoldsTheCatalogueAndThePanel()
    {
        using var r = new Rig();
        var missions = SceneObject.FindObjectsOfType<MissionData>();
        // An exact count: adding a mission to the catalogue means changing it here and in the test
        // of the translated texts.
        Assert.Equal(49, missions.Length);
        Assert.Equal("Mars 1960A", SceneObject.Find("Mission_1").GetComponent<MissionData>().m2_MissionName);
        Assert.NotNull(r.gc.InGameMissionPanel);
        Assert.NotNull(r.ado.MissionMarkerTemplate);
        // The template has to stay inactive in the scene, whereas the marker shown by locating a
        // mission must be active.
        Assert.False(r.ado.MissionMarkerTemplate.activeSelf);
        Assert.NotNull(r.ado.MissionMarkerTemplate.GetComponent<Projector>().texture);
    }

    [Fact]
    public void SecondNameEqualToTheSpacecraftPutsTheSpacecraftOnItsOwnLine()
    {
        using var r = new Rig();
        // Here the second name only repeats the spacecraft, so it is left out beside the title. In
        // the next fixture they differ, and the second name follows the title in brackets.
        r.Add(900, m => { m.m3_MissionName2 = "Mariner-D"; m.m4_SpacecraftName = "Mariner-D"; m.m2_MissionName = "Mariner 4"; });
        r.Add(901, m => { m.m3_MissionName2 = "Mars 2020"; m.m4_SpacecraftName = "Perseverance"; m.m2_MissionName = "Perseverance"; });
        string sc = r.T("UI_MISSIONS_SPACECRAFT");
        Assert.Contains("<size=20><b>Mariner 4</b></size>\n\n<size=15>" + sc + " Mariner-D</size>\n\n", r.Show(900));
        string other = r.Show(901);
        Assert.Contains("<size=20><b>Perseverance</b></size><size=15>   (Mars 2020)\n\n" + sc + " Perseverance</size>\n\n", other);
    }

    /// <summary>
    /// Zero means unknown. With both masses known the dry one stands in brackets, with one known
    /// that one stands alone, and with none a question mark takes its place. Decimals follow the
    /// language, so 893.5 reads "893,5" in German, and thousands are not grouped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "EN", "? kg")]
    [InlineData(1000f, 0f, "EN", "1000 kg")]
    [InlineData(0f, 300f, "EN", "300 kg")]
    [InlineData(1000f, 300f, "EN", "1000 (300) kg")]
    [InlineData(893.5f, 0f, "DE", "893,5 kg")]
    [InlineData(1337.2f, 482.5f, "FR", "1337,2 (482,5) kg")]
    public void MassesShowInFourFormsInTheLanguagesNumbers(float mass, float dry, string language, string expected)
    {
        using var r = new Rig(language);
        r.Add(900, m => { m.m15_RocketName = "Rocket"; m.m12_MissionType = "Orbiter"; m.m16_MassKG = mass; m.m17_DryMass = dry; });
        Assert.Contains("<size=15>Rocket / " + expected + " / " + r.T("UI_MISSIONS_KIND_ORBITER") + "</size>\n\n", r.Show(900));
    }

    /// <summary>
    /// The order of the checks matters, because a state can contain several known phrases.
    /// "Successful launch, Spacecraft failure later" counts as a success, and "Lander failure" must
    /// not fall through to the plain failure. A phrase may stand after other words, as in "Upper
    /// stage: Launch failure". Case counts: "successful" alone finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Successful", "UI_MISSIONS_RESULT_SUCCESS")]
    [InlineData("Partial success, the orbiter worked for months", "UI_MISSIONS_RESULT_SUCCESS_PARTIAL")]
    [InlineData("Launch failure", "UI_MISSIONS_RESULT_LAUNCH_FAILURE")]
    [InlineData("Upper stage: Launch failure", "UI_MISSIONS_RESULT_LAUNCH_FAILURE")]
    [InlineData("Spacecraft failure", "UI_MISSIONS_RESULT_SC_FAILURE")]
    [InlineData("Failure", "UI_MISSIONS_RESULT_FAILURE")]
    [InlineData("Successful launch, Spacecraft failure later", "UI_MISSIONS_RESULT_SUCCESS")]
    [InlineData("Lander failure", "UI_MISSIONS_RESULT_FAILURE_LANDER")]
    [InlineData("Mostly successful", "UI_MISSIONS_RESULT_SUCCESS_MOSTLY")]
    [InlineData("Operational", "UI_MISSIONS_RESULT_OPERATIONAL")]
    [InlineData("Not deployed", "UI_MISSIONS_RESULT_NOT_DEPLOYED")]
    [InlineData("En route", "UI_MISSIONS_RESULT_ENROUTE")]
    [InlineData("Awaiting deployment", "UI_MISSIONS_RESULT_WAITING")]
    [InlineData("successful", null)]
    [InlineData("Lost", null)]
    [InlineData("", null)]
    public void StateFindsItsResultText(string state, string id)
    {
        Assert.Equal(id, GuiControl.MissionResultId(state));
    }

    [Fact]
    public void ResultLineShowsTheResultOrOnlyItsLabel()
    {
        using var r = new Rig("DE");
        r.Add(900, m => m.m13_MissionState = "Partial success, lander lost");
        // This state matches no known phrase. The panel then shows the label followed by an empty
        // bold part instead of failing or printing the raw English state.
        r.Add(901, m => m.m13_MissionState = "Lost in space");
        Assert.Contains(r.T("UI_MISSIONS_RESULT") + " <b>" + r.T("UI_MISSIONS_RESULT_SUCCESS_PARTIAL") + "</b>\n\n", r.Show(900));
        Assert.Contains(r.T("UI_MISSIONS_RESULT") + " <b></b>\n\n", r.Show(901));
    }

    /// <summary>
    /// The limit itself still fits: 300 characters are shown whole, and 301 are cut to 300 with the
    /// "read more" text added.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    [InlineData(299, false)]
    public void LongDescriptionsAreCutAt300Characters(int length, bool cut)
    {
        using var r = new Rig();
        // Letters without a gap, so there is no word end to cut at and the cut falls exactly on
        // the limit.
        string info = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        r.Add(900, m => { m.m18_Info = info; m.m14_Remarks = "Remark"; });
        string text = r.Show(900);
        string expected = cut ? info.Substring(0, 300) + "... " + r.T("UI_MISSIONS_READ_MORE") : info;
        Assert.EndsWith("Remark\n\n" + expected + "</size>\n", text);
    }

    /// <summary>
    /// The numbers are indexes of the gaps, and the text shown stops before the chosen gap. A gap
    /// at 280 leaves characters 0 to 279, and one at 300 lies just past the limit, so the 300
    /// characters before it already end with a whole word. The rows leave open where between 120
    /// and 280 a gap starts to count as late enough.
    /// </summary>
    [Theory]
    [InlineData(250, 280, 280)] // the last gap within the limit ends the shown text
    [InlineData(100, 120, 300)] // gaps that early would drop too much: cut at the limit
    [InlineData(200, 300, 300)] // a gap right at the limit
    public void LongDescriptionsAreCutAfterTheLastWholeWord(int gap1, int gap2, int shown)
    {
        var chars = Enumerable.Range(0, 340).Select(i => (char)('a' + i % 26)).ToArray();
        chars[gap1] = ' ';
        chars[gap2] = ' ';
        string info = new(chars);
        Assert.Equal(info.Substring(0, shown) + "... more", GuiControl.MissionInfoShown(info, "more"));
    }

    /// <summary>
    /// English is left out because the test looks for the catalogue's English in the panel, where
    /// it would rightly be found.
    /// </summary>
    [Theory]
    [InlineData("DE")]
    [InlineData("ES")]
    [InlineData("FR")]
    [InlineData("PT")]
    [InlineData("IT")]
    public void EveryCatalogueMissionShowsItsOwnTextsInTheLanguage(string language)
    {
        using var r = new Rig(language);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            // Keeps warnings and errors that mention a mission text. The lock allows for messages
            // written from more than one thread.
            if (level >= LogLevel.Warning && message.Contains("MISSION", StringComparison.Ordinal)) lock (warnings) warnings.Add(message);
        }
        Log.Written += OnLog;
        var untranslated = new List<string>();
        try
        {
            // The name filter keeps out any object whose name could not be turned into a slider
            // number below.
            var missions = SceneObject.FindObjectsOfType<MissionData>().Where(m => m.gameObject.name.StartsWith("Mission_", StringComparison.Ordinal)).ToList();
            Assert.Equal(49, missions.Count);
            foreach (var m in missions)
            {
                string text = r.Show(int.Parse(m.gameObject.name["Mission_".Length..], CultureInfo.InvariantCulture));
                // Neither the remarks nor the description may be the catalogue's English.
                if (text.Contains(m.m14_Remarks, StringComparison.Ordinal)) untranslated.Add(m.m2_MissionName + " remarks");
                // The first 60 characters are compared because the panel shortens long
                // descriptions, so a search for the full text could miss an untranslated one. A
                // description shorter than 60 characters would make the range throw.
                if (text.Contains(m.m18_Info[..60], StringComparison.Ordinal)) untranslated.Add(m.m2_MissionName + " description");
            }
        }
        finally
        {
            // The event is static; without this the handler would go on collecting messages from
            // later tests.
            Log.Written -= OnLog;
        }
        Assert.True(untranslated.Count == 0, language + " shows English for: " + string.Join(", ", untranslated));
        // Kinds and agencies may read like the English ("Orbiter", "USA"); the tables must still have them.
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }

    [Fact]
    public void LandingDateWithLatitudeZeroHasNoPositionAndNoLocating()
    {
        using var r = new Rig();
        // A latitude of 0 counts as no position even though the longitude is set. The landing date
        // is still shown, but the coordinates are left out and locating is disabled.
        r.Add(900, m => { m.m5_MarsReachedDate = "18.02.2021"; m.m6_MarsLandingDate = "18.02.2021"; m.m7_LAT = 0f; m.m8_LON = 77.45f; });
        r.Add(901, m => { m.m5_MarsReachedDate = "18.02.2021"; m.m6_MarsLandingDate = "18.02.2021"; m.m7_LAT = 18.4447f; m.m8_LON = 77.4508f; });
        r.Add(902, m => { m.m7_LAT = 18.4447f; m.m8_LON = 77.4508f; m.m1_WikipediaURL = ""; });
        string zero = r.Show(900);
        Assert.Contains(r.T("UI_MISSIONS_MARS_LANDING") + " <b>Thursday, February 18, 2021</b></size>\n", zero);
        Assert.DoesNotContain(r.T("UI_MISSIONS_MARS_LANDING_POS"), zero);
        Assert.False(r.gc.MissionButtonLocate.interactable);
        Assert.True(r.gc.MissionButtonWikipedia.interactable);

        string site = r.Show(901);
        // The landing site follows the dates, before the result and the long texts.
        Assert.Contains("<size=15>" + r.T("UI_MISSIONS_MARS_LANDING_POS") + " 18.4447 / 77.4508</size>\n\n<size=15>" + r.T("UI_MISSIONS_RESULT"), site);
        Assert.True(r.gc.MissionButtonLocate.interactable);

        // A site without a landing date is not offered either, and no address disables the article button.
        r.Show(902);
        Assert.False(r.gc.MissionButtonLocate.interactable);
        Assert.False(r.gc.MissionButtonWikipedia.interactable);
    }

    [Theory]
    [InlineData("DE", "de-DE", "Donnerstag, 30. Juli 2020", "30.07.2020", "Donnerstag, 18. Februar 2021")]
    [InlineData("FR", "fr-FR", "jeudi 30 juillet 2020", "30/07/2020", "jeudi 18 février 2021")]
    [InlineData("EN", "en-US", "Thursday, July 30, 2020", "7/30/2020", "Thursday, February 18, 2021")]
    public void DatesFollowTheLanguagesCulture(string language, string culture, string longLaunch, string shortLaunch, string longLanding)
    {
        using var r = new Rig(language);
        // Moves the culture away from the one the Rig selected, so in the German and French rows
        // the date formats, and the culture checked at the end, must come from showing the panel.
        Culture.Set("en-US");
        string text = r.Show(47); // Perseverance
        string agency = r.T("UI_MISSIONS_AGENCY_USA_NASA");
        Assert.StartsWith("<size=15><b>" + agency + " / " + longLaunch + "</b></size>\n\n", text);
        Assert.Contains(r.T("UI_MISSIONS_MARS_REACHED") + " <b>" + longLanding + "</b>", text);
        Assert.Contains(r.T("UI_MISSIONS_MARS_LANDING") + " <b>" + longLanding + "</b>", text);
        // The slider's handle carries a shorter copy of the heading: the agency and the short date
        // form.
        var handle = r.gc.MissionSlider.handleRect.gameObject.GetComponentInChildren<Text>(true);
        Assert.Equal("<size=13>" + agency + "</size>\n<size=15><b>" + shortLaunch + "</b></size>", handle.text);
        // The panel leaves the language's culture in place.
        Assert.Equal(culture, CultureInfo.CurrentCulture.Name);
    }

    [Fact]
    public void OpenPanelFollowsALanguageSwitchAndKeepsTheMarker()
    {
        using var r = new Rig("EN");
        r.gc.StartInGlobe = true; // the globe view, where the panel lives, rather than the main menu
        r.gc.InGameMenu.SetActive(true);
        r.gc.MissionSlider.maxValue = 49;
        // Sets the value without raising the slider's event, so it is the open command that has to
        // pick up mission 47.
        r.gc.MissionSlider.SetValueWithoutNotify(47);
        r.gc.GuiCommand("MissionOpen");
        r.gc.LocateMissionPosition();
        var marker = r.ado.MissionMarker;
        r.rt.Step(0.02f);
        Assert.Contains("Thursday, July 30, 2020", r.gc.MissionText.text);
        r.ado.SetLanguage("DE");
        // One frame runs between the switch and the checks, as the panel is expected to have
        // followed by then.
        r.rt.Step(0.02f);
        Assert.True(r.gc.InGameMissionPanel.activeInHierarchy, "panel hidden");
        Assert.Equal("DE", r.ado.SelectedLanguage);
        Assert.Contains("Donnerstag, 30. Juli 2020", r.gc.MissionText.text);
        Assert.Contains(r.T("UI_MISSIONS_SPACECRAFT"), r.gc.MissionText.text);
        Assert.StartsWith("Raumsonde", r.T("UI_MISSIONS_SPACECRAFT"));
        // Showing a mission through the slider removes the marker, as the locating test checks. A
        // language switch rewrites the same panel but must keep it.
        Assert.Same(marker, r.ado.MissionMarker);
        // The reference alone proves little, since a destroyed engine object can still be
        // referenced.
        Assert.True(marker.IsAlive);
    }

    [Fact]
    public void GermanDatesAreReadAndTheCultureReturnsToEnglish()
    {
        using var r = new Rig("FR");
        Culture.Set("fr-FR");
        // An empty text gives the smallest date and returns before the culture is touched. Any
        // text that is parsed leaves the culture at en-US, even when parsing throws, so a caller
        // that needs the language's formats must set its culture again afterwards.
        Assert.Equal(DateTime.MinValue, r.gc.GetDateFromGermanDateString(""));
        Assert.Equal("fr-FR", CultureInfo.CurrentCulture.Name); // an empty text changes nothing
        Assert.Equal(new DateTime(1976, 7, 20), r.gc.GetDateFromGermanDateString("20.07.1976"));
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Culture.Set("fr-FR");
        // ThrowsAny also accepts derived types, such as the ArgumentOutOfRangeException that
        // DateTime throws for a day that doesn't exist.
        Assert.ThrowsAny<ArgumentException>(() => r.gc.GetDateFromGermanDateString("31.02.1976"));
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
    }

    [Fact]
    public void EmptyLaunchDateShowsTheSmallestDate()
    {
        using var r = new Rig();
        r.Add(900, m => m.m0_MissionStart = "");
        // The missing launch date is read as DateTime.MinValue, and the panel prints that like any
        // other date.
        Assert.StartsWith("<size=15><b>Agency / Monday, January 1, 0001</b></size>", r.Show(900));
    }

    [Fact]
    public void ValueWithoutMissionSelectsNoneAndLeavesTheText()
    {
        using var r = new Rig();
        string before = r.Show(47);
        var opened = new List<string>();
        void OnOpen(string u) => opened.Add(u);
        bool launch = Application.launchBrowser;
        // Keeps a real browser from starting; the UrlOpened event still reports the address, and
        // the test reads it there.
        Application.launchBrowser = false;
        Application.UrlOpened += OnOpen;
        try
        {
            r.gc.GuiCommand("MissionOpenWikipedia");
            Assert.Equal(new[] { "https://en.wikipedia.org/wiki/Perseverance_(rover)" }, opened);
            // No mission has number 700, though it lies within the slider's range. The old text
            // stays, but the selection is cleared.
            Assert.Equal(before, r.Show(700));
            Assert.Null(r.gc.SelectedMission);
            r.gc.GuiCommand("MissionOpenWikipedia");
            r.gc.LocateMissionPosition();
            // With nothing selected, both commands do nothing: no second address is opened and no
            // marker appears.
            Assert.Single(opened);
            Assert.Null(r.ado.MissionMarker);
        }
        finally
        {
            // Both the event and the switch are static, so they are restored even when an
            // assertion fails.
            Application.UrlOpened -= OnOpen;
            Application.launchBrowser = launch;
        }
    }

    [Fact]
    public void CommandsOpenStepAndClose()
    {
        using var r = new Rig();
        r.gc.MissionSlider.maxValue = 49;
        // Starts at 46 without an event. One step forward gives 47, and two steps back give 45,
        // which is Hope; "MissionLast" means the previous mission, not the end of the list.
        r.gc.MissionSlider.SetValueWithoutNotify(46);
        r.gc.GuiCommand("MissionOpen");
        Assert.True(r.gc.InGameMissionPanel.activeSelf);
        Assert.Equal("Tianwen-1", r.gc.SelectedMission.m2_MissionName);
        r.gc.GuiCommand("MissionNext");
        Assert.Equal("Perseverance", r.gc.SelectedMission.m2_MissionName);
        Assert.Contains("<b>Perseverance</b>", r.gc.MissionText.text);
        r.gc.GuiCommand("MissionLast");
        r.gc.GuiCommand("MissionLast");
        Assert.Equal("Hope", r.gc.SelectedMission.m2_MissionName);
        r.gc.GuiCommand("MissionClose");
        Assert.False(r.gc.InGameMissionPanel.activeSelf);
    }

    /// <summary>
    /// The expected marker position, from the same surface function the globe mesh offers. The
    /// tests pass 101 as the radius, the height at which the marker is placed.
    /// </summary>
    private static Vector3 Site(float lat, float lon, float radius) => GlobeMesh.SurfacePoint(lat, lon, radius);

    [Fact]
    public void LocatingPutsTheMarkerOverTheSiteAndTurnsTheGlobeCamera()
    {
        using var r = new Rig();
        r.Show(47);
        var camT = r.gc.MainCamera.transform;
        // Measured from the globe's centre at the origin, before locating moves the camera. It is
        // also the basis of the ring size: a distance of 301 would give (301 - 101) * 0.035 = 7,
        // and below about 28.6 units above the site the minimum of 1 applies.
        float distance = camT.position.Length();
        r.gc.LocateMissionPosition();
        var marker = r.ado.MissionMarker;
        Assert.NotNull(marker);
        Vector3 p = Site(18.4447f, 77.4508f, 101f);
        Assert.True(Vector3.Distance(p, marker.transform.position) < 1e-3f, "marker at " + marker.transform.position + ", site " + p);
        // The marker projects straight down at the globe's centre. A cosine above 0.99999 allows
        // about a quarter of a degree.
        Assert.True(Vector3.Dot(marker.transform.forward, -Vector3.Normalize(p)) > 0.99999f);
        // The ring grows with the camera's distance above the site, so that it keeps its size on the screen.
        Assert.Equal(MathF.Max(1f, (distance - 101f) * 0.035f), marker.GetComponent<Projector>().orthographicSize, 3);
        Assert.True(marker.activeInHierarchy);
        Assert.Null(SceneObject.Find("CENTER"));
        Assert.Null(SceneObject.Find("TEST"));
        // The camera is swung round the globe at its old distance, so the zoom is kept; it ends up
        // above the site and looks towards the centre.
        Assert.Equal(distance, camT.position.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(camT.position), Vector3.Normalize(p)) > 0.99999f);
        Assert.True(Vector3.Dot(camT.forward, -Vector3.Normalize(p)) > 0.99999f);

        // Locating another mission reuses the marker; rebuilding the panel removes it.
        r.Show(40); // Curiosity
        // Needs the engine's own null test, because the local variable still refers to the
        // destroyed object.
        Assert.True(EngineObject.IsNull(marker));
        Assert.Null(r.ado.MissionMarker);
        r.gc.LocateMissionPosition();
        var second = r.ado.MissionMarker;
        r.gc.LocateMissionPosition();
        // Locating again without a new panel moves nothing and creates nothing: the marker is the
        // same object.
        Assert.Same(second, r.ado.MissionMarker);
        Assert.True(Vector3.Distance(Site(-4.5895f, 137.4417f, 101f), second.transform.position) < 1e-3f);
    }

    [Fact]
    public void LocatingInTheTelescopeViewTurnsTheTelescopeWithoutMovingIt()
    {
        using var r = new Rig();
        r.gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true);
        var telescope = r.gc.TelescopeCamera;
        Assert.Same(telescope, r.ado.ActiveSceneCamera);
        var mainPos = r.gc.MainCamera.transform.position;
        var t = telescope.transform;
        // Copied before locating, to compare with the pose afterwards.
        Vector3 pos = t.position, up = t.up;
        r.Show(46); // Tianwen-1 with Zhurong
        r.gc.LocateMissionPosition();
        Vector3 p = Site(25.066f, 109.925f, 101f);
        Assert.True(Vector3.Distance(pos, t.position) < 1e-4f);
        // Seen from where the telescope stands, the direction to the site is not the direction to
        // the globe's centre, so the target here is the site itself.
        Assert.True(Vector3.Dot(t.forward, Vector3.Normalize(p - t.position)) > 0.99999f);
        // A cosine above 0.5 allows the up direction to tilt by less than 60 degrees, which rules
        // out a view turned on its side or upside down.
        Assert.True(Vector3.Dot(t.up, up) > 0.5f, "the telescope keeps its up direction");
        // Locating turns the active camera only; the orbit camera must be where it was when the
        // user returns to it.
        Assert.Equal(mainPos, r.gc.MainCamera.transform.position);
        Assert.NotNull(r.ado.MissionMarker);
        Assert.True(Vector3.Distance(p, r.ado.MissionMarker.transform.position) < 1e-3f);
    }
}
