using Platform;

namespace MarsGlobe.Ephemeris;

/// <summary>
/// Developer entry to the ephemeris test screen: Ctrl+Shift+T puts the screen on top of the
/// running globe (the normal menus offer no way to it).
/// </summary>
public sealed class TestScreenEntry : Component
{
    /// <summary>Builds the test screen on top of the scene; set by the scene builder.</summary>
    public Action<ApplicationData> Open;

    protected override void Update()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (!ctrl || !shift || !Input.GetKeyDown(KeyCode.T)) return;
        var ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
        Log.Info("Opening the ephemeris test screen");
        Open?.Invoke(ado);
    }
}
