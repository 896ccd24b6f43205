using MarsGlobe.Demo;
using Platform;

namespace MarsGlobe.App;

/// <summary>
/// Reads the running program for the <c>wait</c> conditions of a script (see <see cref="ScriptWait"/>):
/// the level system of the runtime, the application object "ADO" and the demonstration controller.
/// <see cref="FrameEnded"/> runs after every frame and counts the frames in a row in which nothing
/// was under way: no level load, no asset or tile load, no label preparation, no track download, no
/// detail model, no demonstration level.
/// </summary>
public sealed class ScriptConditions
{
    /// <summary>Frames in a row with nothing under way that make the picture <c>frame-stable</c>.</summary>
    public const int StableFrames = 3;

    private int quietFrames;

    /// <summary>Frames in a row, up to the last one ended, in which nothing was under way.</summary>
    public int QuietFrames => quietFrames;

    /// <summary>True when <paramref name="wait"/>'s condition holds now (between frames).</summary>
    public bool Holds(ScriptWait wait)
    {
        var ado = ApplicationData.Find();
        return wait.Condition switch
        {
            "level" => LevelLoaded(wait.Level),
            "area" => ado != null && !string.IsNullOrEmpty(ado.loadedSceneName) && LevelLoaded(ado.loadedSceneName),
            // Prepared, and placed over two whole update windows since, so that the shown labels stand still.
            "labels" => ado != null && ado.LabelsPrepared && (ado.gc?.LabelDeclutter == null || ado.gc.LabelDeclutter.Settled),
            "tiles" => NoTilePending(ado),
            "tracks" => ado != null && ado.PerseveranceData != null && ado.PerseveranceHeliData != null && ado.TrackDownloadsRunning == 0,
            "detail" => ado != null && ado.gc != null && ado.gc.DetailView != null && ado.gc.DetailView.activeSelf &&
                        ado.DetailViewModel != null && !EngineObject.IsNull(ado.DetailViewModel) && !ado.DetailModelLoading,
            "frame-stable" => quietFrames >= StableFrames,
            _ => false,
        };
    }

    /// <summary>Counts the frame that just ended as quiet or not; call it once after every frame.</summary>
    public void FrameEnded() => quietFrames = NothingUnderWay() ? quietFrames + 1 : 0;

    private static bool LevelLoaded(string name)
    {
        var levels = LevelSystem.ForCurrentRuntime;
        var level = levels?.Find(name);
        return level != null && level.IsLoaded;
    }

    /// <summary>
    /// No detailed tile on its way: an open terrain area has had its first frame, in which its tiles
    /// ask for their detail, and every asset load of the application object has ended since (the
    /// detail view's model aside).
    /// </summary>
    private static bool NoTilePending(ApplicationData ado)
    {
        if (ado == null) return true;
        var area = ado.ActiveTileManager;
        if (area != null && !EngineObject.IsNull(area) && !area.hasStarted) return false;
        return ado.AsyncLoadObjectCounter - (ado.DetailModelLoading ? 1 : 0) <= 0;
    }

    private static bool NothingUnderWay()
    {
        if (LevelSystem.ForCurrentRuntime is { IsBusy: true }) return false;
        var demo = SceneObject.FindObjectOfType<GuiControlDemo>();
        if (demo != null && demo.Loader.IsLoading) return false;
        var ado = ApplicationData.Find();
        if (ado == null) return true;
        return NoTilePending(ado) && !ado.LabelPreparationRunning && ado.TrackDownloadsRunning == 0 && !ado.DetailModelLoading;
    }
}
