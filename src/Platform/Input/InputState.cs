using System.Numerics;

namespace Platform;

/// <summary>
/// Input of one frame: pointer, wheel, keys, touches and screen size. The window backend fills it
/// before each frame; tests set it directly. Pointer positions are in pixels with the origin at the
/// bottom-left corner of the window; "Mouse X"/"Mouse Y" are pointer movement in pixels times 0.1.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> down = new();
    private readonly HashSet<KeyCode> up = new();
    private readonly List<Touch> touches = new();
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] buttonsDown = new bool[3];
    private readonly bool[] buttonsUp = new bool[3];
    private readonly System.Text.StringBuilder typed = new();

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 mousePosition;
    /// <summary>Pointer movement this frame in pixels (x right, y up).</summary>
    public Vector2 mouseDelta;
    /// <summary>Wheel movement this frame in notches (positive away from the user).</summary>
    public float scroll;
    /// <summary>Window size in pixels.</summary>
    public int screenWidth = 1280, screenHeight = 720;
    /// <summary>Whether a pointing device is present (false on touch-only devices).</summary>
    public bool mousePresent = true;

    /// <summary>Scale from pixel movement to the "Mouse X"/"Mouse Y" axes.</summary>
    public float mouseAxisScale = 0.1f;

    /// <summary>Characters typed this frame, in order.</summary>
    public string inputString => typed.ToString();

    public IReadOnlyList<Touch> Touches => touches;
    public int touchCount => touches.Count;

    public bool GetKey(KeyCode k) => held.Contains(k);
    /// <summary>True while any key is held.</summary>
    public bool AnyKeyHeld => held.Count > 0;
    public bool GetKeyDown(KeyCode k) => down.Contains(k);
    public bool GetKeyUp(KeyCode k) => up.Contains(k);
    public bool GetMouseButton(int b) => b >= 0 && b < 3 && buttons[b];
    public bool GetMouseButtonDown(int b) => b >= 0 && b < 3 && buttonsDown[b];
    public bool GetMouseButtonUp(int b) => b >= 0 && b < 3 && buttonsUp[b];

    /// <summary>Named axes: "Mouse X", "Mouse Y", "Mouse ScrollWheel", "Horizontal", "Vertical".</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => mouseDelta.X * mouseAxisScale,
        "Mouse Y" => mouseDelta.Y * mouseAxisScale,
        "Mouse ScrollWheel" => scroll * 0.1f,
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f),
        _ => 0f,
    };

    /// <summary>Presses or releases a key; a press counts as "down" this frame.</summary>
    public void SetKey(KeyCode k, bool pressed)
    {
        if (pressed) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }

    /// <summary>Presses or releases a pointer button (0 left, 1 right, 2 middle).</summary>
    public void SetMouseButton(int b, bool pressed)
    {
        if (b < 0 || b > 2) return;
        if (pressed && !buttons[b]) buttonsDown[b] = true;
        if (!pressed && buttons[b]) buttonsUp[b] = true;
        buttons[b] = pressed;
    }

    /// <summary>Moves the pointer to a new position, adding to this frame's movement.</summary>
    public void MoveMouse(Vector2 to)
    {
        mouseDelta += to - mousePosition;
        mousePosition = to;
    }

    public void SetTouches(IEnumerable<Touch> list) { touches.Clear(); touches.AddRange(list); }
    public void AddTypedChar(char c) => typed.Append(c);

    /// <summary>Clears the per-frame parts (movement, wheel, down/up edges, typed text); held state stays.</summary>
    public void EndFrame()
    {
        mouseDelta = Vector2.Zero;
        scroll = 0;
        down.Clear(); up.Clear();
        Array.Clear(buttonsDown); Array.Clear(buttonsUp);
        typed.Clear();
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) { touches.RemoveAt(i); continue; }
            t.phase = TouchPhase.Stationary; t.deltaPosition = Vector2.Zero; touches[i] = t;
        }
    }

    /// <summary>Releases every key and button (for example when the window loses focus).</summary>
    public void ReleaseAll()
    {
        foreach (var k in held) up.Add(k);
        held.Clear();
        for (int b = 0; b < 3; b++) SetMouseButton(b, false);
        touches.Clear();
    }
}
