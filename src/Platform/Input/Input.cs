using System.Numerics;

namespace Platform;

/// <summary>Input of the current frame of the current runtime.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static Vector3 mousePosition => new(S.mousePosition.X, S.mousePosition.Y, 0);
    public static bool mousePresent => S.mousePresent;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.Touches[i];
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool anyKey => S.GetMouseButton(0) || S.GetMouseButton(1) || S.GetMouseButton(2) || S.touchCount > 0 || S.AnyKeyHeld;
    public static string inputString => S.inputString;
}

/// <summary>Size of the window of the current runtime in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Input.screenWidth;
    public static int height => Runtime.Current.Input.screenHeight;
}
