using System.Collections;
using Platform;
using MarsGlobe.Core;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Localisation;

/// <summary>
/// Declared lengths and file sizes are checked before anything of that size is made: the memory a
/// refusal costs is measured here as the bytes allocated on the test's thread.
/// </summary>
[Collection("Runtime")]
public class TableReaderBoundsTests
{
    private const string Key = StringTableCipher.DefaultKey, Vector = StringTableCipher.DefaultVector;
    private static SerializeCache Cache => SerializeCache.Instance;

    /// <summary>Generous: reading a refused stream needs a few kilobytes.</summary>
    private const long AllocationBound = 16L << 20;

    /// <summary>A hash table whose key and value arrays each declare <paramref name="count"/> entries, all given by null runs.</summary>
    private static byte[] NullRunTable(int count, byte nullRecord)
    {
        var b = new NrbfBytes().Header().HashtableClass().HashtableValues(1, 7);
        foreach (int id in new[] { 2, 3 })
        {
            b.ObjectArray(id, count);
            if (nullRecord == 14) b.Byte(14).Int(count);
            else for (int left = count; left > 0; left -= 255) b.Byte(13).Byte((byte)Math.Min(255, left));
        }
        return b.End().ToArray();
    }

    private static (object result, long allocated, IReadOnlyList<string> errors) Measure(Func<object> read)
    {
        // The refusals are the point: the errors stay in this capture, where the tests look at them.
        using var log = new LogCapture(expectErrors: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        object r = read();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (r, allocated, log.Errors);
    }

    [Theory]
    [InlineData(268_435_455, 14)]
    [InlineData(1_000_000, 14)]
    [InlineData(100_001, 14)]
    [InlineData(20_000, 13)]   // within the entry limit, but more than a stream of a few hundred bytes can hold
    public void ADeclaredCountBeyondTheStreamOrTheLimitIsRefusedBeforeItIsAllocated(int count, byte nullRecord)
    {
        byte[] stream = NullRunTable(count, nullRecord);
        var (result, allocated, errors) = Measure(() => Cache.DeserializeByteArray(stream, typeof(Hashtable)));
        Assert.Null(result);
        Assert.True(allocated < AllocationBound, $"{allocated} bytes allocated to refuse a stream of {stream.Length} bytes");
        var error = Assert.Single(errors);
        Assert.Contains("declare " + count + " entries", error);
    }

    [Fact]
    public void ATableOfTwoThousandEntriesIsStillRead()
    {
        var t = new Hashtable();
        for (int i = 0; i < 2000; i++) t["UI_" + i] = "text " + i;
        byte[] c = Cache.SerializeToByteArrayEncrypted(t, typeof(Hashtable), Key, Vector);
        var (result, _, errors) = Measure(() => Cache.DeserializeByteArrayEncrypted(c, typeof(Hashtable), Key, Vector));
        Assert.Empty(errors);
        Assert.Equal(2000, Assert.IsType<Hashtable>(result).Count);
    }

    [Fact]
    public void AFileAboveTheSizeLimitIsRefusedWithoutReadingIt()
    {
        string dir = TestFiles.NewTempFolder();
        try
        {
            string path = Path.Combine(dir, "loka.de.crypt");
            // 600 MiB without writing them: the file is sparse.
            using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(600L << 20);
            foreach (var read in new Func<object>[]
            {
                () => Cache.DeserializeEncrypted(path, typeof(Hashtable), Key, Vector),
                () => Cache.Deserialize(path, typeof(Hashtable)),
            })
            {
                var (result, allocated, errors) = Measure(read);
                Assert.Null(result);
                Assert.True(allocated < AllocationBound, $"{allocated} bytes allocated to refuse a 600 MiB file");
                Assert.Contains("more than the", Assert.Single(errors));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AByteArrayAboveTheSizeLimitIsRefused()
    {
        byte[] big = new byte[SerializeCache.MaxInputBytes + 1];
        var (result, _, errors) = Measure(() => Cache.DeserializeByteArrayEncrypted(big, typeof(Hashtable), Key, Vector));
        Assert.Null(result);
        Assert.Contains("more than the", Assert.Single(errors));
    }
}
