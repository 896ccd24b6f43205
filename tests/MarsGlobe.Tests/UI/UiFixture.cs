using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

/// <summary>Builds small interface trees and drives the pointer and keyboard frame by frame.</summary>
internal static class UiFixture
{
    public static Canvas ScreenCanvas(Runtime rt, int width = 1280, int height = 720, int sortingOrder = 0)
    {
        rt.Input.screenWidth = width; rt.Input.screenHeight = height;
        var go = new SceneObject("Canvas");
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static EventSystem Events() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>An element anchored at the bottom-left corner of its parent, at (x, y) with size (w, h).</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new SceneObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Panel(Transform parent, string name, float x, float y, float w, float h)
        => Box(parent, name, x, y, w, h).gameObject.AddComponent<Image>();

    public static void Move(Runtime rt, float x, float y) => rt.Input.MoveMouse(new Vector2(x, y));

    /// <summary>Presses and releases the left button at (x, y) over two frames.</summary>
    public static void Click(Runtime rt, float x, float y)
    {
        Move(rt, x, y);
        rt.Step(1 / 30f);
        rt.Input.SetMouseButton(0, true);
        rt.Step(1 / 30f);
        rt.Input.SetMouseButton(0, false);
        rt.Step(1 / 30f);
    }

    /// <summary>Presses at one point, drags to another in steps, and releases.</summary>
    public static void Drag(Runtime rt, Vector2 from, Vector2 to, int steps = 4)
    {
        rt.Input.MoveMouse(from);
        rt.Step(1 / 30f);
        rt.Input.SetMouseButton(0, true);
        rt.Step(1 / 30f);
        for (int i = 1; i <= steps; i++)
        {
            rt.Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            rt.Step(1 / 30f);
        }
        rt.Input.SetMouseButton(0, false);
        rt.Step(1 / 30f);
    }

    public static void Type(Runtime rt, string s)
    {
        foreach (char c in s) rt.Input.AddTypedChar(c);
        rt.Step(1 / 30f);
    }

    public static void Key(Runtime rt, KeyCode k)
    {
        rt.Input.SetKey(k, true);
        rt.Step(1 / 30f);
        rt.Input.SetKey(k, false);
        rt.Step(1 / 30f);
    }
}
