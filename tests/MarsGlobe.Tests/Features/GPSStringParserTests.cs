/*
 * Checks how text in degrees, minutes and seconds becomes a latitude and longitude pair, both
 * through TryParse and through the normalised form, and that malformed text is turned down with
 * false, not an exception.
 */
using System.Globalization;
using MarsGlobe;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Features;

public sealed class GPSStringParserTests
{
    /// <summary>
    /// Each part is degrees + minutes/60 + seconds/3600, so 0°7'39" gives 0.1275, positive to the
    /// west. The last row has 0 degrees south: the minus must be applied to the sum, as 0 degrees
    /// cannot carry it.
    /// </summary>
    [Theory]
    [InlineData("51°30'26\"N 0°7'39\"W", 51.50722f, 0.1275f)]
    [InlineData("10°0'0\"S 20°0'0\"E", -10f, -20f)]
    [InlineData("10°0'0\"S 20°0'0\"O", -10f, -20f)]   // east written in German
    [InlineData("10°0'0\"N 20°0'0\"W", 10f, 20f)]
    [InlineData("10°30'0''N 20°15'0''W", 10.5f, 20.25f)] // seconds marked with two apostrophes
    [InlineData("0°0'36.5\"S 0°0'0\"E", -0.0101389f, 0f)]
    public void Converts_degrees_minutes_seconds(string text, float lat, float lon)
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            Assert.True(GPSStringParser.TryParse(text, out var ll));
            Assert.Equal(lat, ll.X, 4);
            Assert.Equal(lon, ll.Y, 4);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Normalised_form_of_the_example()
    {
        // The compass letters leave the string and survive only in the two flags, which N and W
        // both leave false.
        Assert.Equal("51|30|26;0|7|39;", GPSStringParser.Normalise("51°30'26\"N 0°7'39\"W", out bool s, out bool e));
        Assert.False(s);
        Assert.False(e);
    }

    [Theory]
    [InlineData("")]
    [InlineData("51°30'N")]
    [InlineData("51°30'26\"N")]
    [InlineData("a°b'c\"N 1°2'3\"W")]
    [InlineData("51°30'x\"N 0°7'39\"W")]
    [InlineData("garbage")]
    public void Malformed_text_is_rejected(string text)
    {
        Assert.False(GPSStringParser.TryParse(text, out _));
    }
}
