using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// Whole-file reads with a limit: the length the file system reports is not trusted, so a device
/// that never ends (a link to /dev/zero) is refused after the limit instead of filling the memory.
/// </summary>
public sealed class BoundedReadTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mg-bounded-" + Guid.NewGuid().ToString("N"));

    public BoundedReadTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "100"), new byte[100]);
        File.WriteAllBytes(Path.Combine(dir, "101"), new byte[101]);
        File.CreateSymbolicLink(Path.Combine(dir, "zero"), "/dev/zero");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static TheoryData<string, long, string> Cases => new()
    {
        { "100", 100, null },                                      // exactly the limit
        { "101", 100, "is 101 bytes, more than the 100 bytes" },   // refused unread by its length
        { "zero", 100, "goes on past the 100 bytes" },             // reports 0 bytes and never ends
        { "zero", 64L << 20, "goes on past the 67108864 bytes" },
        { "/dev/null", 100, null },                                // a device that ends at once
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_up_to_the_limit_and_refuses_what_goes_past_it(string name, long limit, string refusal)
    {
        string path = Path.IsPathRooted(name) ? name : Path.Combine(dir, name);
        if (refusal == null)
        {
            Assert.Equal(new FileInfo(path).Length, BoundedRead.AllBytes(path, limit).LongLength);
            return;
        }
        var e = Assert.Throws<InputTooLongException>(() => BoundedRead.AllBytes(path, limit));
        Assert.Contains(refusal, e.Message);
        Assert.Contains(path, e.Message);
        Assert.IsAssignableFrom<IOException>(e);
    }

    [Fact]
    public void Text_follows_a_byte_order_mark()
    {
        string path = Path.Combine(dir, "bom.txt");
        File.WriteAllText(path, "Jezero ä", new System.Text.UnicodeEncoding(bigEndian: false, byteOrderMark: true));
        Assert.Equal("Jezero ä", BoundedRead.AllText(path, 1000));
        File.WriteAllText(path, "Jezero ä");
        Assert.Equal("Jezero ä", BoundedRead.AllText(path, 1000));
    }
}
