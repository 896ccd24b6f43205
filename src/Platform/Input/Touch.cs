using System.Numerics;

namespace Platform;

/// <summary>One finger on the screen: id, phase, position (pixels, origin bottom-left) and movement since the last frame.</summary>
public struct Touch
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;
    public Vector2 deltaPosition;
}
