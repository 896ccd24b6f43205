namespace MarsGlobe.Missions;

/// <summary>Writes the mission panel's texts again when the language changed since they were written.</summary>
public interface IMissionTextRefresh
{
    /// <summary>Writes the texts again when the language changed; nothing otherwise.</summary>
    void RefreshMissionTextsForLanguage();
}
