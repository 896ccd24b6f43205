/*
 * Checks SerializeCache, which turns objects, above all hash tables of texts, into record streams
 * and back, plain or DES-enciphered. The expected layout comes from outside the cache: a stored
 * formatter stream, records assembled with NrbfBytes, and .NET's own NrbfDecoder, so a mistake
 * shared by writer and reader still shows. Encrypt and SampleTableStream supply the input, which
 * the failure tests then cut, flip or read with another key. Bad input must give null and one
 * logged error, while a missing file gives null and no log line. The tests use
 * SerializeCache.Instance unless they need a fresh cache or different settings.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Security.Cryptography;
using Platform;
using MarsGlobe.Core;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Localisation;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel with each other. This matters because
/// the tests here count captured log errors and one of them replaces the process-wide Console.Out.
/// </summary>
[Collection("Runtime")]
public class SerializeCacheTests
{
    private const string Key = StringTableCipher.DefaultKey, Vector = StringTableCipher.DefaultVector;
    private static SerializeCache Cache => SerializeCache.Instance;

    /// <summary>
    /// Enciphers any bytes with DES-CBC and PKCS7 padding without using the cache's own encryption,
    /// so even a damaged stream can be wrapped in valid ciphertext. Key and vector go through
    /// KeyBytes, which keeps the text-to-bytes rule the same as the cache's.
    /// </summary>
    private static byte[] Encrypt(byte[] plain, string key = Key, string vector = Vector)
    {
        using var des = DES.Create();
        des.Key = SerializeCache.KeyBytes(key);
        return des.EncryptCbc(plain, SerializeCache.KeyBytes(vector), PaddingMode.PKCS7);
    }

    /// <summary>
    /// Three entries, one with an empty text. DamagedStreams picks byte positions that depend on
    /// these texts, so changing them moves what its flips hit.
    /// </summary>
    private static byte[] SampleTableStream()
    {
        var t = new Hashtable { ["UI_NIGHT_OFF"] = "aus", ["UI_MENU_SETTINGS"] = "Einstellungen (Nachtmodus: %1)", ["UI_EMPTY"] = "" };
        return Cache.SerializeToByteArray(t, typeof(Hashtable));
    }

    [Fact]
    public void ReadsTheFormattersHashtableFixture_PlainAndEnciphered()
    {
        // The same bytes are read twice, directly and after enciphering, so a failure of the
        // second read alone points at the decryption.
        byte[] fixture = File.ReadAllBytes(TestFiles.Fixture("hashtable-formatter.bin"));
        using var log = new LogCapture();
        var plain = Cache.DeserializeByteArray(fixture, typeof(Hashtable)) as Hashtable;
        var enciphered = Cache.DeserializeByteArrayEncrypted(Encrypt(fixture), typeof(Hashtable), Key, Vector) as Hashtable;
        Assert.Empty(log.Errors);
        foreach (var t in new[] { plain, enciphered })
        {
            Assert.NotNull(t);
            Assert.Equal(3, t.Count);
            Assert.Equal("Hallo", t["UI_A"]);
            Assert.Equal("Grüße, %1!", t["UI_B"]);
            Assert.Equal("Hallo", t["UI_C"]); // a reference back to the first string object
        }
    }

    /// <summary>
    /// Pins the exact bytes. Keys are inserted as B, A, C but must come out sorted. The table is
    /// object 1 and its arrays are 2 and 3, so the keys take ids 4 to 6 and the values start at 7.
    /// The value of C is the same string as that of A and becomes a reference to object 7 instead
    /// of a new string record.
    /// </summary>
    [Fact]
    public void WriterLaysOutAHashtableRecordForRecord()
    {
        var t = new Hashtable { ["B"] = "x", ["A"] = "y", ["C"] = "y" };
        byte[] ours = Cache.SerializeToByteArray(t, typeof(Hashtable));
        byte[] expected = new NrbfBytes().Header().HashtableClass().HashtableValues(version: 4, hashSize: 7)
            .ObjectArray(2, 3).ObjectString(4, "A").ObjectString(5, "B").ObjectString(6, "C")
            .ObjectArray(3, 3).ObjectString(7, "y").ObjectString(8, "x").Reference(7)
            .End().ToArray();
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(ours));

        // The header and class record are the same bytes as in the formatter's stream.
        byte[] fixture = File.ReadAllBytes(TestFiles.Fixture("hashtable-formatter.bin"));
        // Building only the header and class record gives the length of the part that doesn't
        // depend on the table's content, so the comparison stops before the member values.
        int classEnd = new NrbfBytes().Header().HashtableClass().ToArray().Length;
        Assert.Equal(Convert.ToHexString(fixture, 0, classEnd), Convert.ToHexString(ours, 0, classEnd));
    }

    [Fact]
    public void TheRecordDecoderOfDotNetReadsOurTableAsAHashtable()
    {
        var root = NrbfDecoder.Decode(new MemoryStream(SampleTableStream()));
        var cr = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.True(cr.TypeNameMatches(typeof(Hashtable)));
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, cr.RecordType);
        Assert.Equal(0.72f, cr.GetSingle("LoadFactor"));
        Assert.Null(cr.GetSerializationRecord("Comparer"));
        var keys = ((SZArrayRecord<SerializationRecord>)cr.GetArrayRecord("Keys")).GetArray();
        Assert.Equal(new[] { "UI_EMPTY", "UI_MENU_SETTINGS", "UI_NIGHT_OFF" }, keys.Select(k => ((PrimitiveTypeRecord<string>)k).Value));
        // A Hashtable needs more buckets than entries; the three keys here go with seven buckets.
        Assert.True(cr.GetInt32("HashSize") > keys.Length);
    }

    /// <summary>
    /// Every insertion raises the version by one, and so does every growth. Three buckets hold
    /// (int)(0.72 * 3) = 2 entries, so the third insertion first grows the table to 7, the first
    /// suitable prime from 6 up: 3 insertions + 1 growth = version 4. Seven buckets hold 5 entries
    /// and 17 hold 12, so 13 entries take three growths: version 16 with 37 buckets.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 4, 7)]
    [InlineData(5, 6, 7)]
    [InlineData(6, 8, 17)]
    [InlineData(13, 16, 37)]
    public void HashtableVersionAndBucketsFollowTheTablesGrowth(int count, int version, int hashSize)
    {
        NrbfWriter.HashtableShape(count, out int v, out int h);
        Assert.Equal((version, hashSize), (v, h));
    }

    [Fact]
    public void FileRoundTrip_PlainAndEnciphered()
    {
        string dir = TestFiles.NewTempFolder();
        var t = new Hashtable { ["UI_X"] = "Ünïcode ✓\nzweite Zeile", ["UI_Y"] = "" };
        string plainPath = Path.Combine(dir, "t.bin"), cryptPath = Path.Combine(dir, "t.crypt");
        Cache.Serialize(t, typeof(Hashtable), plainPath);
        File.WriteAllBytes(cryptPath, Cache.SerializeToByteArrayEncrypted(t, typeof(Hashtable), Key, Vector));

        // Opened after both files are written, so the capture covers the reads alone.
        using var log = new LogCapture();
        foreach (var back in new[] { Cache.Deserialize(plainPath, typeof(Hashtable)), Cache.DeserializeEncrypted(cryptPath, typeof(Hashtable), Key, Vector) })
        {
            var h = Assert.IsType<Hashtable>(back);
            Assert.Equal(2, h.Count);
            Assert.Equal("Ünïcode ✓\nzweite Zeile", h["UI_X"]);
            Assert.Equal("", h["UI_Y"]);
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Serves as a non-table object: it is round-tripped on its own, and it gives DamagedStreams a
    /// valid stream whose root isn't a hash table.
    /// </summary>
    public sealed class Probe
    {
        public string Name = "";
        public int Count;
        public double Ratio;
        public bool Flag;
        /// <summary>
        /// Left null in the round trip, to show that a null string comes back as null and not as an
        /// empty one.
        /// </summary>
        public string Missing;
    }

    [Fact]
    public void PlainRecordAndStringRoundTrip()
    {
        string dir = TestFiles.NewTempFolder();
        var p = new Probe { Name = "Jezero", Count = 42, Ratio = -0.5, Flag = true, Missing = null };
        Cache.Serialize(p, typeof(Probe), Path.Combine(dir, "p.bin"));
        Cache.Serialize("just a text", typeof(string), Path.Combine(dir, "s.bin"));
        var back = Assert.IsType<Probe>(Cache.Deserialize(Path.Combine(dir, "p.bin"), typeof(Probe)));
        Assert.Equal(("Jezero", 42, -0.5, true, (string)null), (back.Name, back.Count, back.Ratio, back.Flag, back.Missing));
        Assert.Equal("just a text", Cache.Deserialize(Path.Combine(dir, "s.bin"), typeof(string)));
    }

    /// <summary>
    /// Checks Lines and not just Errors: an absent file is an ordinary case and must not leave a
    /// message of any kind.
    /// </summary>
    [Fact]
    public void MissingFileGivesNullAndReportsNothing()
    {
        using var log = new LogCapture();
        string path = Path.Combine(TestFiles.NewTempFolder(), "none.crypt");
        Assert.Null(Cache.DeserializeEncrypted(path, typeof(Hashtable), Key, Vector));
        Assert.Null(Cache.Deserialize(path, typeof(Hashtable)));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("QWMZRTKX", Vector)]      // one letter off (P and Q differ only in the ignored parity bit)
    [InlineData("AAAAAAAA", Vector)]
    [InlineData("SHORT", Vector)]         // not 8 bytes
    [InlineData(Key, "1234567")]          // vector not 8 bytes
    [InlineData("QWMZRTK\u00e4", Vector)] // non-ASCII becomes "?"
    public void WrongKeyGivesNullAndOneError(string key, string vector)
    {
        string path = Path.Combine(TestFiles.NewTempFolder(), "t.crypt");
        // The file is enciphered with the right key and vector; only the arguments of the read
        // below vary between the cases.
        File.WriteAllBytes(path, Encrypt(SampleTableStream()));
        using var log = new LogCapture(expectErrors: true);
        Assert.Null(Cache.DeserializeEncrypted(path, typeof(Hashtable), key, vector));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void SameTypeGivesTheSameSerializer()
    {
        Assert.Same(Cache.GetSerializer(typeof(Hashtable)), Cache.GetSerializer(typeof(Hashtable)));
        Assert.NotSame(Cache.GetSerializer(typeof(Hashtable)), Cache.GetSerializer(typeof(string)));
        // The dictionary must hold the very object that GetSerializer returned, so the cache is
        // keyed by the type itself.
        Assert.Same(Cache.GetSerializer(typeof(Hashtable)), Cache._Serializers[typeof(Hashtable)]);
    }

    [Fact]
    public void WorkersAndTheMainThreadShareOneCacheSafely()
    {
        // The content build's worker writes tables while the program reads its own: many threads
        // asking a fresh cache for serialisers and round-tripping tables at once.
        var cache = new SerializeCache();
        var types = new[] { typeof(Hashtable), typeof(string), typeof(object), typeof(ArrayList), typeof(Queue), typeof(Stack), typeof(SortedList) };
        // Each iteration writes only its own index, so these arrays need no lock; they are
        // examined after Parallel.For has returned.
        var seen = new BinaryStreamSerializer[64];
        var decoded = new Hashtable[64];
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            foreach (var t in types) cache.GetSerializer(t);
            seen[i] = cache.GetSerializer(typeof(Hashtable));
            var table = new Hashtable { ["UI_ID"] = "text " + i };
            byte[] bytes = cache.SerializeToByteArrayEncrypted(table, typeof(Hashtable), Key, Vector);
            decoded[i] = (Hashtable)cache.DeserializeByteArrayEncrypted(bytes, typeof(Hashtable), Key, Vector);
        });
        Assert.All(seen, s => Assert.Same(seen[0], s));
        // A fresh cache must end with one serialiser per requested type, however many threads
        // asked for it first.
        Assert.Equal(types.Length, cache._Serializers.Count);
        for (int i = 0; i < 64; i++) Assert.Equal("text " + i, decoded[i]["UI_ID"]);
    }

    /// <summary>
    /// Each case is a label and a stream that must be refused. The later ones are well-formed
    /// records whose content doesn't make a table of texts, so the reader has to check meaning as
    /// well as layout.
    /// </summary>
    public static IEnumerable<object[]> DamagedStreams()
    {
        byte[] good = SampleTableStream();
        // The header is 17 bytes long: 16 cuts it short, 17 leaves nothing after it, and 40 ends
        // inside the class name. Length - 1 drops just the closing record.
        foreach (int n in new[] { 0, 1, 16, 17, 40, good.Length / 2, good.Length - 2, good.Length - 1 })
            yield return new object[] { "truncated to " + n, good.AsSpan(0, n).ToArray() };
        // Position 0 is the header's record type, 17 that of the class record, and 30 lies in the
        // class name. Header and class record take 197 bytes, load factor and version 8 more, so
        // 0xCD (205) is the null record of Comparer. The last string record and the end record
        // take 10 bytes, so Length - 12 hits the "1" of "%1)", and 0x31 becomes 0xCE, which
        // followed by ")" is invalid UTF-8. The last position is the end record.
        foreach (int at in new[] { 0, 17, 30, 0xCD, good.Length - 12, good.Length - 1 })
        {
            var b = (byte[])good.Clone();
            b[at] ^= 0xFF;
            yield return new object[] { "flipped byte " + at, b };
        }
        var str = new MemoryStream();
        NrbfWriter.Write(str, "not a table");
        yield return new object[] { "root is a string", str.ToArray() };
        yield return new object[] { "root is a plain record", SerializeCache.Instance.SerializeToByteArray(new Probe(), typeof(Probe)) };
        yield return new object[] { "value is an integer", new NrbfBytes().Header().HashtableClass().HashtableValues(1, 3)
            .ObjectArray(2, 1).ObjectString(4, "UI_A").ObjectArray(3, 1).Int32Value(7).End().ToArray() };
        yield return new object[] { "value is null", NrbfBytes.Table(new[] { "UI_A" }, new string[] { null }) };
        yield return new object[] { "key is null", new NrbfBytes().Header().HashtableClass().HashtableValues(1, 3)
            .ObjectArray(2, 1).Null().ObjectArray(3, 1).ObjectString(4, "x").End().ToArray() };
        yield return new object[] { "more keys than values", NrbfBytes.Table(new[] { "UI_A", "UI_B" }, new[] { "a" }) };
        yield return new object[] { "duplicate key", NrbfBytes.Table(new[] { "UI_A", "UI_A" }, new[] { "a", "b" }) };
        yield return new object[] { "keys refer to the table itself", new NrbfBytes().Header().HashtableClass()
            .Float(0.72f).Int(0).Null().Null().Int(3).Reference(1).Reference(3).ObjectArray(3, 0).End().ToArray() };
        yield return new object[] { "no message end", NrbfBytes.Table(new[] { "UI_A" }, new[] { "a" })[..^1] };
        yield return new object[] { "random text", "id\tde\ten\nUI_A\tHallo\tHello\n"u8.ToArray() };
    }

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void DamagedDataGivesNullAndOneError_PlainAndEnciphered(string what, byte[] data)
    {
        using var log = new LogCapture(expectErrors: true);
        object plain = Cache.DeserializeByteArray(data, typeof(Hashtable));
        // The damaged bytes are enciphered correctly, so decryption succeeds and the refusal has
        // to come from the record reader. Even an empty stream becomes one full padding block.
        object enciphered = Cache.DeserializeByteArrayEncrypted(Encrypt(data), typeof(Hashtable), Key, Vector);
        Assert.True(plain == null, what);
        Assert.True(enciphered == null, what);
        // One error for each of the two reads.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void DamagedCiphertextGivesNullAndOneError()
    {
        byte[] c = Encrypt(SampleTableStream());
        // Cutting or adding three bytes leaves a length that isn't a multiple of DES's 8-byte
        // block. The first block alone deciphers to 00 01 00 00 00 FF FF FF, whose last byte is no
        // valid PKCS7 padding length.
        foreach (var bad in new[] { c[..^3], c[..8], Array.Empty<byte>(), c.Concat(new byte[] { 1, 2, 3 }).ToArray() })
        {
            // A new capture in each round, so that Assert.Single counts the errors of one input.
            using var log = new LogCapture(expectErrors: true);
            Assert.Null(Cache.DeserializeByteArrayEncrypted(bad, typeof(Hashtable), Key, Vector));
            Assert.Single(log.Errors);
        }
    }

    /// <summary>
    /// The argument is passed as a plain object: a byte array is read as usual, while a string and
    /// null each give null and one error.
    /// </summary>
    [Fact]
    public void GeneralObjectReaderAcceptsOnlyByteArrays()
    {
        var ado = new ApplicationData();
        byte[] c = Encrypt(SampleTableStream());
        Assert.IsType<Hashtable>(ado.LoadBinarySerializationObjectEncrypted(c, typeof(Hashtable), Key, Vector));
        using var log = new LogCapture(expectErrors: true);
        Assert.Null(ado.LoadBinarySerializationObjectEncrypted("not bytes", typeof(Hashtable), Key, Vector));
        Assert.Null(ado.LoadBinarySerializationObjectEncrypted(null, typeof(Hashtable), Key, Vector));
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void OutsideTheProgramFailuresGoToStandardOutput()
    {
        var old = Console.Out;
        var sw = new StringWriter();
        using var log = new LogCapture();
        // With InWorld false, failures are written to Console.Out and must not reach the log.
        var outside = new SerializeCache { InWorld = false };
        try
        {
            Console.SetOut(sw);
            Assert.Null(outside.DeserializeByteArray(new byte[] { 1, 2, 3 }, typeof(Hashtable)));
        }
        finally
        {
            // Console.Out belongs to the whole process, so it is restored even when the assertion
            // fails.
            Console.SetOut(old);
        }
        Assert.Contains("DeserializeByteArray failed", sw.ToString());
        Assert.Empty(log.Errors);
    }
}
