using System.Numerics;

namespace Platform;

/// <summary>Input of the current frame of the current runtime.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static Vector3 mousePosition => new(S.mousePosition.X, S.mousePosition.Y, 0);
    /// <summary>Pointer movement this frame in pixels (x right, y up), unscaled unlike the "Mouse X"/"Mouse Y" axes.</summary>
    public static Vector2 mouseDelta => S.mouseDelta;
    public static bool mousePresent => S.mousePresent;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.Touches[i];
    /// <summary>
    /// True while a text field has the keyboard. The key queries below then report no key, so that
    /// typing into a field never drives the camera or a shortcut; the field reads the keys itself.
    /// </summary>
    public static bool keyboardCaptured => Platform.UI.UIRegistry.Current.KeyboardCaptured;
    public static bool GetKey(KeyCode k) => !keyboardCaptured && S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => !keyboardCaptured && S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => !keyboardCaptured && S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static float GetAxis(string name) => name is "Horizontal" or "Vertical" && keyboardCaptured ? 0f : S.GetAxis(name);
    public static bool anyKey => S.GetMouseButton(0) || S.GetMouseButton(1) || S.GetMouseButton(2) || S.touchCount > 0 || (S.AnyKeyHeld && !keyboardCaptured);
    public static string inputString => S.inputString;
}

/// <summary>Size of the window of the current runtime in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Input.screenWidth;
    public static int height => Runtime.Current.Input.screenHeight;
}
