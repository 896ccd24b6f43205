/*
 * Polls the window library for one frame and pushes the results into the caller's state object.
 * Between calls it remembers only whether a pointer position was taken before and whether the
 * window had focus. The window size is read first because flipping the pointer needs the height,
 * and a loss of focus is handled before buttons and keys are polled. The shared key table drives
 * the key polling, and typed text is drained last.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Copies the window's input of one frame into an <see cref="InputState"/>: pointer position
/// (origin bottom-left) and movement, wheel, the three buttons, keys (held, pressed, released),
/// typed characters (with backspace as '\b' and Enter as '\n') and the window size. Losing the
/// focus releases every key and button.
/// </summary>
internal sealed class InputSampler
{
    private static readonly (KeyCode code, KeyboardKey key)[] keys = BuildKeyTable();
    private bool first = true;
    private bool focused = true;

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        // Adding i to both enums pairs the keys only while each enum numbers its run
        // consecutively; i = 11 gives F12.
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        return list.ToArray();
    }

    public void Sample(InputState s)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        s.screenWidth = w; s.screenHeight = h;

        bool nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        // Acts only on the change from focused to unfocused, so a long absence releases once, not
        // every frame.
        if (focused && !nowFocused) s.ReleaseAll();
        focused = nowFocused;

        Vector2 p = Raylib_cs.Raylib.GetMousePosition();
        // The library measures y down from the top: in a window 600 high, y = 590 becomes 10.
        var pos = new Vector2(p.X, h - p.Y);
        // The first position is assigned directly, so the jump from the state's initial value does
        // not go through MoveMouse.
        if (first) { s.mousePosition = pos; first = false; }
        else s.MoveMouse(pos);
        s.scroll += Raylib_cs.Raylib.GetMouseWheelMove();
        s.SetMouseButton(0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        s.SetMouseButton(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        s.SetMouseButton(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));

        foreach (var (code, key) in keys) s.SetKey(code, Raylib_cs.Raylib.IsKeyDown(key));
        // '+' sits on the '=' key with Shift on most layouts; report it as Plus as well.
        bool shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        // The && binds first, so keypad plus counts without Shift. Shift with '=' sets both
        // Equals, through the table, and Plus.
        s.SetKey(KeyCode.Plus, shift && Raylib_cs.Raylib.IsKeyDown(KeyboardKey.Equal) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.KpAdd));

        // The character queue carries only printable text, so these two are added by hand, ahead
        // of it. Holding Backspace repeats; holding Enter does not.
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) s.AddTypedChar('\b');
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter)) s.AddTypedChar('\n');
        // Each call removes one queued code point and returns 0 once the queue is empty.
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            // Larger code points need two chars: U+1F600 is added as D83D, then DE00.
            if (c < 0x10000) s.AddTypedChar((char)c);
            else foreach (char ch in char.ConvertFromUtf32(c)) s.AddTypedChar(ch);
        }
    }
}
