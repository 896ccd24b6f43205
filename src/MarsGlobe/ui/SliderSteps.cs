using Platform.UI;

namespace MarsGlobe.UI;

/// <summary>The "next" and "last" buttons beside the mission and rover sliders: whole steps, going round where the positions form a ring.</summary>
public static class SliderSteps
{
    /// <summary>Moves <paramref name="s"/> by <paramref name="step"/> positions; with <paramref name="goRound"/> the last position is followed by the first (and back).</summary>
    public static void Step(Slider s, int step, bool goRound) =>
        s.value = goRound ? Wrapped(s.value, step, s.minValue, s.maxValue) : s.value + step;

    /// <summary>The whole value <paramref name="step"/> away from <paramref name="value"/>, going round from <paramref name="max"/> to <paramref name="min"/> and back.</summary>
    public static float Wrapped(float value, int step, float min, float max)
    {
        int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(max);
        if (hi < lo) return value;
        int n = hi - lo + 1;
        int v = (int)value - lo + step;
        return lo + ((v % n) + n) % n;
    }
}
