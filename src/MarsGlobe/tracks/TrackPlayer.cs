using Platform;
using Platform.UI;

namespace MarsGlobe.Tracks;

/// <summary>
/// The rover panel's play button: runs the slider from where it stands (from the start when it
/// stands at the end) to its last waypoint in about <see cref="MissionSeconds"/> for the whole
/// range, one waypoint at a time so that the panel refreshes on each; a second press stops it. The
/// button is usable only while <see cref="CanPlay"/> says there is a track to play.
/// </summary>
public sealed class TrackPlayer : Component
{
    /// <summary>Seconds the slider takes from its first to its last value.</summary>
    public float MissionSeconds = 20f;

    /// <summary>The slider that is played.</summary>
    public Slider Slider;

    /// <summary>The play button and its caption (switched between the play and stop texts).</summary>
    public Button Button;

    /// <summary>Whether the selected tab has a track to play.</summary>
    public Func<bool> CanPlay;

    /// <summary>Writes the caption for playing (true: the stop text) or standing.</summary>
    public Action<bool> ShowPlaying;

    /// <summary>The slider is running.</summary>
    public bool Playing { get; private set; }

    private float position;

    /// <summary>Starts playing, or stops when playing.</summary>
    public void Toggle()
    {
        if (Playing) { Stop(); return; }
        if (Slider == null || CanPlay == null || !CanPlay() || Slider.maxValue <= Slider.minValue) return;
        if (Slider.value >= Slider.maxValue) Slider.value = Slider.minValue;
        position = Slider.value;
        Playing = true;
        ShowPlaying?.Invoke(true);
    }

    /// <summary>Stops where the slider stands.</summary>
    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        ShowPlaying?.Invoke(false);
    }

    /// <summary>The slider value <paramref name="seconds"/> after <paramref name="from"/>, for a whole range played in <paramref name="missionSeconds"/>, not beyond <paramref name="max"/>.</summary>
    public static float Advance(float from, float seconds, float min, float max, float missionSeconds) =>
        MathF.Min(max, from + (max - min) * seconds / MathF.Max(0.1f, missionSeconds));

    protected override void Update()
    {
        bool can = CanPlay != null && CanPlay();
        if (Button != null && Button.interactable != can) Button.interactable = can;
        if (!Playing) return;
        // A hand on the slider, or a tab without a track, stops the run.
        if (!can || Slider == null || (int)Slider.value != (int)position) { Stop(); return; }
        position = Advance(position, Time.deltaTime, Slider.minValue, Slider.maxValue, MissionSeconds);
        if ((int)position != (int)Slider.value) Slider.value = (int)position;
        if (position >= Slider.maxValue) Stop();
    }
}
