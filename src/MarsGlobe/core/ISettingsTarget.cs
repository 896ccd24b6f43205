namespace MarsGlobe.Core;

/// <summary>
/// What the settings file is read into and written from: the language, the night-mode toggles, the
/// label-category toggles, the grid toggle and the loader-marker toggle. The application object
/// provides the binding to the real interface; the reader itself only parses and checks.
/// </summary>
public interface ISettingsTarget
{
    /// <summary>Sets language number <paramref name="number"/> (0..5) and its code, then re-renders the bound texts.</summary>
    void ApplyLanguage(int number);

    /// <summary>Number of night-mode toggles; a stored night mode must be below it.</summary>
    int NightModeCount { get; }

    /// <summary>Switches every night-mode toggle off, then toggle <paramref name="index"/> on, and applies that night mode.</summary>
    void ApplyNightMode(int index);

    /// <summary>Number of label-category toggles.</summary>
    int LabelToggleCount { get; }

    /// <summary>Switches label-category toggle <paramref name="index"/> on or off.</summary>
    void SetLabelToggle(int index, bool on);

    /// <summary>Switches the coordinate-grid toggle (its handler shows or hides the grid).</summary>
    void SetGridToggle(bool on);

    /// <summary>Switches the loader-marker toggle (its handler shows or hides the terrain-area loader markers).</summary>
    void SetMarkerToggle(bool on);

    // The three below have empty defaults on purpose: targets without label toggles or a telescope
    // (the reader's own test targets, the demonstration scenes) take the file's lines and ignore them.

    /// <summary>Switches the "Hide overlapping labels" toggle (stored after the five lines).</summary>
    void SetDeclutterToggle(bool on) { }

    /// <summary>Chooses the label density, 0 by type or 1 by size (stored after the five lines).</summary>
    void SetLabelDensity(int mode) { }

    /// <summary>Chooses what the telescope view shows: Mars as seen from Earth, or the Moon's orientation. Targets without a telescope ignore it.</summary>
    void SetTelescopeMars(bool mars) { }

    /// <summary>The current state of the settings, as the writer stores it.</summary>
    SettingsValues Snapshot();
}
