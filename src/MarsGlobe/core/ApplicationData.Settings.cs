using Platform;
using MarsGlobe.Core;
using MarsGlobe.UI;

namespace MarsGlobe;

/// <summary>The settings file "settings.text": reading at start-up and after label preparation, writing on a few changes.</summary>
public sealed partial class ApplicationData
{
    /// <summary>Set while the settings file is being read; writes asked for meanwhile are skipped.</summary>
    public bool LoadingSettings;

    /// <summary>
    /// What the file is read into and written from. By default the interface itself (language,
    /// night-mode toggles, label, grid and loader toggles); tests may put another target here.
    /// </summary>
    public ISettingsTarget SettingsTarget;

    /// <summary>Full path of the settings file.</summary>
    public string SettingsFilePath => m_FilePath + SettingsFile.FileName;

    private ISettingsTarget Target => SettingsTarget ??= new InterfaceSettingsBinding(this);

    /// <summary>
    /// Applies the stored settings; with <paramref name="LabelSettings"/> false the label-category
    /// line is skipped. No file: nothing changes. A file that cannot be read or holds a damaged
    /// value is logged; what was applied before stays, and <see cref="LoadingSettings"/> is
    /// cleared in every case so that the next change replaces the damaged file.
    /// </summary>
    public void ReadSettingsFile(bool LabelSettings)
    {
        if (m_FilePath.Contains("file://file://", StringComparison.Ordinal))
            m_FilePath = m_FilePath.Replace("file://file://", "file:///", StringComparison.Ordinal);
        string path = SettingsFilePath;
        if (!File.Exists(path)) return;
        LoadingSettings = true;
        try
        {
            string content = SettingsFile.ReadCapped(path);
            if (content != null) SettingsFile.Apply(content, LabelSettings, Target);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reading settings from " + path);
        }
        finally
        {
            LoadingSettings = false;
        }
    }

    /// <summary>
    /// Writes the current settings, replacing the file. Nothing is written while the file is being
    /// read. The text goes to a temporary file in the same folder that is then renamed over
    /// "settings.text", so a failed write keeps the previous settings; the failure is logged.
    /// </summary>
    /// <returns>True when the file was written.</returns>
    public bool WriteSettingsFile()
    {
        if (LoadingSettings) return false;
        string path = SettingsFilePath;
        try
        {
            AtomicFile.WriteAllText(path, SettingsFile.Compose(Target.Snapshot()));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Writing settings to " + path);
            return false;
        }
        Log.Info("Writing Settings here: " + Path.GetFullPath(path));
        return true;
    }

    /// <summary>A language picked on the language panel is saved at once.</summary>
    private void WriteSettingsFileFromLanguagePanel() => WriteSettingsFile();

    /// <summary>Start-up reads the settings without the label categories, which do not exist yet.</summary>
    private void ReadSettingsAtStartup() => ReadSettingsFile(false);
}
