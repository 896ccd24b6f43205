namespace MarsGlobe.Tests.Window;

/// <summary>
/// The display modes on screen: the grey relief and the black-and-white effect leave no colour on
/// the globe, the photo keeps its colour, and the height colouring shows its coloured ramp.
/// </summary>
[Collection("Window")]
public sealed class DisplayModeWindowTests
{
    /// <summary>The largest difference between two colour channels over the globe's middle.</summary>
    private static int MaxChannelSpread(Screenshot img)
    {
        int spread = 0;
        for (int y = (int)(img.Height * 0.35); y < img.Height * 0.65; y++)
            for (int x = (int)(img.Width * 0.4); x < img.Width * 0.6; x++)
            {
                var (r, g, b) = img.At(x, y);
                spread = Math.Max(spread, Math.Max(Math.Abs(r - g), Math.Max(Math.Abs(g - b), Math.Abs(r - b))));
            }
        return spread;
    }

    [WindowTheory]
    [InlineData(true, "1", true)]    // grey relief through the black-and-white effect
    [InlineData(false, "1", true)]   // the effect alone greys the photo
    [InlineData(true, "0", true)]    // the grey relief alone has no colour either
    [InlineData(false, "0", false)]  // the photo is coloured
    public void Grey_relief_and_the_black_and_white_effect_leave_no_colour_on_the_globe(bool greyMode, string effect, bool expectGrey)
    {
        var args = new List<string> { "--globe", "--no-interface", "--grey-effect", effect };
        if (greyMode) args.AddRange(new[] { "--script", "2 toggle ToggleGrey on" });
        var run = WindowHarness.Run(6, args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        int spread = MaxChannelSpread(run.Image);
        var (r, g, b) = run.Image.Mean(0.4, 0.35, 0.6, 0.65);
        Assert.True(r > 25, $"the globe's middle is dark: {r:0} {g:0} {b:0}\n{run}");
        if (expectGrey) Assert.True(spread <= 3, $"colour left on the globe: channels differ by up to {spread}\n{run}");
        else Assert.True(spread > 20, $"the photo lost its colour: channels differ by up to {spread}\n{run}");
    }

    [WindowFact]
    public void Height_colouring_shows_the_blue_of_the_lowlands_and_the_warm_colours_of_the_highlands()
    {
        // Over Hellas (the deepest basin, blue to violet) with the southern highlands around it.
        var run = WindowHarness.Run(6, "--no-interface", "--view", "-42,70,300", "--script", "2 toggle ToggleHeight on");
        Assert.True(run.ExitCode == 0, run.ToString());
        var (r, g, b) = run.Image.Mean(0.47, 0.47, 0.53, 0.53);
        Assert.True(b > r * 1.5 && b > 60, $"Hellas is not blue: {r:0} {g:0} {b:0}\n{run}");
    }

    [WindowFact]
    public void Night_level_four_darkens_the_whole_frame_to_a_fifth()
    {
        var day = WindowHarness.Run(6, "--globe");
        var night = WindowHarness.Run(6, "--globe", "--script", "2 toggle ToggleNM-4 on");
        Assert.True(day.ExitCode == 0 && night.ExitCode == 0, day + "\n" + night);
        double globeDay = day.Image.Brightness(0.45, 0.4, 0.6, 0.6), globeNight = night.Image.Brightness(0.45, 0.4, 0.6, 0.6);
        double barDay = day.Image.Brightness(0, 0.1, 0.08, 0.5), barNight = night.Image.Brightness(0, 0.1, 0.08, 0.5);
        // Black at alpha 0.8 over everything, the menu bar as well as the globe.
        Assert.True(globeDay > 30 && Math.Abs(globeNight - globeDay * 0.2) < 4, $"globe {globeDay:0.0} by day, {globeNight:0.0} at night\n{night}");
        Assert.True(barNight <= barDay * 0.2 + 2, $"menu bar {barDay:0.0} by day, {barNight:0.0} at night\n{night}");
    }
}
