using Platform;

namespace MarsGlobe.Missions;

/// <summary>On the mission panel: while the panel is shown, its texts follow a change of language.</summary>
public sealed class MissionPanelLanguage : Component
{
    /// <summary>The controller whose mission texts are kept in the current language.</summary>
    public IMissionTextRefresh gc;

    protected override void Update()
    {
        if (gc != null) gc.RefreshMissionTextsForLanguage();
    }
}
