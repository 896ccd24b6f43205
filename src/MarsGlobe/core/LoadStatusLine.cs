using System.Globalization;
using Platform;

namespace MarsGlobe.Core;

/// <summary>
/// The loading text of the status lines, once a frame: the level load's percentage while a level
/// loads, else the count of outstanding object loads, and the accumulated error lines alone once
/// those are done (written once, so that other texts may follow).
/// </summary>
public sealed class LoadStatusLine
{
    private readonly Action<string> show;
    private readonly Func<string, string, string, string> text;

    /// <summary>
    /// A status line that writes its texts with <paramref name="show"/>, each made by
    /// <paramref name="text"/> from a string id, the English text with a place "%1" and the value for it.
    /// </summary>
    public LoadStatusLine(Action<string> show, Func<string, string, string, string> text)
    {
        this.show = show;
        this.text = text;
    }

    /// <summary>The last level-loading progress text.</summary>
    public string Progress { get; private set; } = "";

    /// <summary>True while the line shows the object-loading count.</summary>
    public bool ShowingObjectCount { get; private set; }

    /// <summary>
    /// Writes this frame's text, if any, for the level load <paramref name="level"/> and
    /// <paramref name="outstandingObjects"/> object loads; <paramref name="error"/> is put in front
    /// of every progress text.
    /// </summary>
    public void Update(AsyncOperationHandle level, int outstandingObjects, string error)
    {
        if (level != null && level.IsValid && !level.IsDone)
        {
            Progress = error + text("UI_STATUS_SCENE_PROGRESS", "Loading scene complete: %1%", (level.PercentComplete * 100f).ToString("0.00", CultureInfo.CurrentCulture));
            show(Progress);
        }
        if (outstandingObjects > 0)
        {
            ShowingObjectCount = true;
            show(error + text("UI_STATUS_TILES", "Loading tiles: %1", outstandingObjects.ToString(CultureInfo.CurrentCulture)));
        }
        else if (ShowingObjectCount)
        {
            show(error);
            ShowingObjectCount = false;
        }
    }
}
