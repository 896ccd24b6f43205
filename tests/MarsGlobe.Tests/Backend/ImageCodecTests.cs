/*
 * Writes an unusable file under a temporary folder of its own, or none at all, and checks that
 * decoding returns false and logs one warning that names the path.
 */
using Platform;
using Platform.Raylib;

namespace MarsGlobe.Tests.Backend;

/// <summary>A texture file that cannot be decoded is reported with its path, whatever is wrong with it.</summary>
public sealed class ImageCodecTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mg-images-" + Guid.NewGuid().ToString("N"));

    public ImageCodecTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("missing")]
    public void AFileThatIsNoImageIsLoggedWithItsPath(string kind)
    {
        // For "missing" neither branch below writes anything, so the path points to no file.
        string path = Path.Combine(dir, "mars_normal_4k.png");
        if (kind == "empty") File.WriteAllBytes(path, Array.Empty<byte>());
        if (kind == "garbage") File.WriteAllBytes(path, "not a picture at all, only text"u8.ToArray());
        using var log = new LogCapture();
        bool ok = ImageCodec.TryDecode(path, out _, out _, out _);
        Assert.False(ok);
        // Assert.Single fails on no warning and on two alike; lines of other levels are not
        // counted.
        Assert.Contains(path, Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Message);
    }
}
