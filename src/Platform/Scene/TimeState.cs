namespace Platform;

/// <summary>Frame timing of one runtime.</summary>
public sealed class TimeState
{
    /// <summary>Seconds of the frame being processed.</summary>
    public float deltaTime;
    /// <summary>Seconds of game time since start (sum of frame times).</summary>
    public float time;
    /// <summary>Frames completed since start; the first frame is 1.</summary>
    public int frameCount;
    /// <summary>Seconds of real time since the runtime started.</summary>
    public float realtimeSinceStartup;
    /// <summary>Frame rate the frame driver aims for; -1 means uncapped.</summary>
    public int targetFrameRate = -1;
}

/// <summary>Frame timing of the current runtime.</summary>
public static class Time
{
    public static float deltaTime => Runtime.Current.Time.deltaTime;
    public static float time => Runtime.Current.Time.time;
    public static int frameCount => Runtime.Current.Time.frameCount;
    public static float realtimeSinceStartup => Runtime.Current.Time.realtimeSinceStartup;
}
