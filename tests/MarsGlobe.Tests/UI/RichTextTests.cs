/*
 * Checks the rich text parser on its own: markup goes in and a list of StyledChar comes out, one
 * per remaining character, with its size, weight and colour. The Parse helper wraps the call with
 * fixed settings, and Plain joins the characters so that tests can compare the text or look up an
 * index. No Runtime is created here, and the class is outside the "Runtime" collection.
 */
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

public class RichTextTests
{
    private static List<StyledChar> Parse(string s, float size = 14)
    {
        var list = new List<StyledChar>();
        RichText.Parse(s, size, false, true, list);
        return list;
    }

    private static string Plain(List<StyledChar> l) => new(l.Select(c => c.character).ToArray());

    /// <summary>
    /// Markup that can't be understood stays as text. The size tag with the value abc is invalid,
    /// which leaves its closing tag without a partner, so both remain. A valid opening tag is
    /// removed even if it is not closed.
    /// </summary>
    [Theory]
    [InlineData("<b>Olympus Mons</b>", "Olympus Mons")]
    [InlineData("<size=15><b>Sol 12 </b>  -  </size>x", "Sol 12   -  x")]
    [InlineData("a</b>c", "a</b>c")]                 // closing tag without opening stays
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")] // not tags
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<unknown>x", "<unknown>x")]
    [InlineData("<color=#00AAFF>blue</color> <color=red>r</color>", "blue r")]
    [InlineData("<b>open to the end", "open to the end")]
    public void TagsAreRemovedOnlyWhenValid(string input, string plain)
    {
        Assert.Equal(plain, Plain(Parse(input)));
        // Strip has to agree with Parse on what counts as a tag.
        Assert.Equal(plain, RichText.Strip(input));
    }

    [Fact]
    public void StylesNestAndRestore()
    {
        var l = Parse("a<size=20>b<b>c<color=#FF000080>d</color>e</b>f</size>g");
        string s = Plain(l);
        // Looking up by letter works because each letter occurs once in the plain text, and its
        // index there is also its index in the list.
        StyledChar At(char c) => l[s.IndexOf(c)];
        Assert.Equal(14, At('a').size);
        Assert.Equal(20, At('b').size);
        Assert.False(At('b').bold);
        Assert.True(At('c').bold);
        Assert.True(At('d').hasColor);
        // The last two hex digits are alpha: 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), At('d').color);
        Assert.False(At('e').hasColor);
        Assert.True(At('e').bold);
        Assert.False(At('f').bold);
        Assert.Equal(20, At('f').size);
        Assert.Equal(14, At('g').size);
    }

    [Fact]
    public void NestedColoursRestoreTheOuterColour()
    {
        var l = Parse("<color=red>a<color=blue>b</color>c</color>d");
        Assert.Equal(Color.red, l[0].color);
        Assert.Equal(Color.blue, l[1].color);
        // Closing the inner colour returns to the red around it, not to having no colour.
        Assert.Equal(Color.red, l[2].color);
        Assert.False(l[3].hasColor);
    }

    [Fact]
    public void MarkupIsPlainTextWhenRichTextIsOff()
    {
        var list = new List<StyledChar>();
        RichText.Parse("<b>x</b>", 14, false, false, list);
        Assert.Equal("<b>x</b>", Plain(list));
    }
}
