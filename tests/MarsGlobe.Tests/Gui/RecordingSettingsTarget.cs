/*
 * Stands in for the program's settings in the settings file tests: each setter appends one short
 * entry to a shared list, and ToString joins the entries with commas, so a test can compare the
 * calls and their order as one string. Snapshot returns State, which the setters do not change.
 */
using MarsGlobe;
using MarsGlobe.Core;

namespace MarsGlobe.Tests.Gui;

/// <summary>A settings target that records what the reader applied, in order.</summary>
internal sealed class RecordingSettingsTarget : ISettingsTarget
{
    public readonly List<string> Applied = new();
    /// <summary>
    /// Index 4 is the last in range; the stopping cases expect 5 to be refused.
    /// </summary>
    public int NightModeCount { get; set; } = 5;
    public int LabelToggleCount { get; set; } = 3;
    public SettingsValues State = new(1, 0, new[] { true, false, true }, true, false);

    public void ApplyLanguage(int number) => Applied.Add("lang " + number);
    public void ApplyNightMode(int index) => Applied.Add("night " + index);
    public void SetLabelToggle(int index, bool on) => Applied.Add("label " + index + " " + (on ? "on" : "off"));
    public void SetGridToggle(bool on) => Applied.Add("grid " + (on ? "on" : "off"));
    public void SetMarkerToggle(bool on) => Applied.Add("marker " + (on ? "on" : "off"));
    public void SetDeclutterToggle(bool on) => Applied.Add("declutter " + (on ? "on" : "off"));
    public void SetLabelDensity(int mode) => Applied.Add("density " + (mode == 1 ? "size" : "type"));
    public void SetTelescopeMars(bool mars) => Applied.Add("telescope " + (mars ? "mars" : "moon"));
    public SettingsValues Snapshot() => State;
    public override string ToString() => string.Join(", ", Applied);
}
