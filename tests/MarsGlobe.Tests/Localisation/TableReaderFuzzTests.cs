using System.Collections;
using System.Security.Cryptography;
using CsCheck;
using Platform;
using MarsGlobe.Core;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Localisation;

/// <summary>
/// Random, mutated and structurally odd streams given to the table reader itself (not to the
/// catching wrapper): each one either gives a string table or is refused with
/// <see cref="InvalidDataException"/> (any other exception is a fault of the reader), and no stream
/// makes the reader allocate far more than the stream is long.
/// </summary>
[Collection("Runtime")]
public class TableReaderFuzzTests
{
    private const string Key = StringTableCipher.DefaultKey, Vector = StringTableCipher.DefaultVector;

    /// <summary>Far above what a stream of a few hundred bytes needs, far below what an unchecked declared length takes.</summary>
    private const long AllocationBound = 16L << 20;

    private static readonly byte[] Good = SerializeCache.Instance.SerializeToByteArray(
        new Hashtable { ["UI_A"] = "Hallo", ["UI_B"] = "Welt %1", ["UI_C"] = "Hallo", ["UI_D"] = "" }, typeof(Hashtable));

    private static readonly BinaryStreamSerializer Reader = new(typeof(Hashtable));

    /// <summary>Reads <paramref name="bytes"/> with the table reader; fails on any outcome but a table of strings or a refusal, or on a large allocation.</summary>
    private static bool ReadsOrRefuses(byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        object result = null;
        try { result = Reader.Deserialize(new MemoryStream(bytes, writable: false)); }
        catch (InvalidDataException) { }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationBound, $"{allocated} bytes allocated for a stream of {bytes.Length} bytes: {Convert.ToHexString(bytes)}");
        if (result != null)
        {
            var t = Assert.IsType<Hashtable>(result);
            foreach (DictionaryEntry e in t) { Assert.IsType<string>(e.Key); Assert.IsType<string>(e.Value); }
        }
        return true;
    }

    private static byte[] Decrypt(byte[] c)
    {
        using var des = DES.Create();
        des.Key = SerializeCache.KeyBytes(Key);
        try { return des.DecryptCbc(c, SerializeCache.KeyBytes(Vector), PaddingMode.PKCS7); }
        catch (CryptographicException) { return null; }
    }

    [Fact]
    public void RandomBytesAreReadOrRefused() =>
        Gen.Byte.Array[0, 600].Sample(ReadsOrRefuses, iter: 3000);

    [Fact]
    public void RandomBytesAfterAValidHeaderAreReadOrRefused() =>
        Gen.Byte.Array[0, 300].Sample(tail => ReadsOrRefuses(Good.AsSpan(0, 17).ToArray().Concat(tail).ToArray()), iter: 3000);

    [Fact]
    public void MutatedTablesAreReadOrRefused() =>
        Gen.Select(Gen.Select(Gen.Int[0, Good.Length - 1], Gen.Byte).Array[1, 6], Gen.Int[0, Good.Length]).Sample((edits, cut) =>
        {
            byte[] b = (byte[])Good.Clone();
            foreach (var (at, value) in edits) b[at] = value;
            return ReadsOrRefuses(b[..cut]);
        }, iter: 3000);

    [Fact]
    public void MutatedCiphertextIsReadOrRefused()
    {
        byte[] c = SerializeCache.Instance.SerializeToByteArrayEncrypted(
            new Hashtable { ["UI_A"] = "Hallo", ["UI_B"] = "Welt" }, typeof(Hashtable), Key, Vector);
        Gen.Select(Gen.Int[0, c.Length - 1], Gen.Byte).Array[1, 4].Sample(edits =>
        {
            byte[] b = (byte[])c.Clone();
            foreach (var (at, value) in edits) b[at] = value;
            byte[] plain = Decrypt(b);
            return plain == null || ReadsOrRefuses(plain);
        }, iter: 2000);
    }

    /// <summary>One element of a key or value array: a string, a reference, a null run, or an odd record.</summary>
    private static readonly Gen<Action<NrbfBytes, int>> element = Gen.OneOf(
        Gen.String[0, 8].Select(s => (Action<NrbfBytes, int>)((b, id) => b.ObjectString(id, s))),
        Gen.Int[-2, 12].Select(r => (Action<NrbfBytes, int>)((b, _) => b.Reference(r))),
        Gen.Const((Action<NrbfBytes, int>)((b, _) => b.Null())),
        Gen.Int[-1, int.MaxValue].Select(n => (Action<NrbfBytes, int>)((b, _) => b.Byte(14).Int(n))),   // ObjectNullMultiple
        Gen.Byte.Select(n => (Action<NrbfBytes, int>)((b, _) => b.Byte(13).Byte(n))),                  // ObjectNullMultiple256
        Gen.Int.Select(v => (Action<NrbfBytes, int>)((b, _) => b.Int32Value(v))),
        Gen.Int[-1, int.MaxValue].Select(n => (Action<NrbfBytes, int>)((b, id) => b.ObjectArray(id, n))),
        Gen.Int[-1, int.MaxValue].Select(n => (Action<NrbfBytes, int>)((b, id) => b.Byte(15).Int(id).Int(n).Byte(8))), // ArraySinglePrimitive of Int32
        Gen.Int[-1, int.MaxValue].Select(n => (Action<NrbfBytes, int>)((b, id) => b.Byte(17).Int(id).Int(n))));      // ArraySingleString

    /// <summary>Declared lengths: small, near the elements given, or huge.</summary>
    private static readonly Gen<int> declared = Gen.OneOf(Gen.Int[-1, 8], Gen.Int[0, 300_000], Gen.Const(268_435_455), Gen.Const(int.MaxValue));

    [Fact]
    public void StructurallyOddTablesAreReadOrRefused() =>
        Gen.Select(declared, element.Array[0, 6], declared, element.Array[0, 6], Gen.Bool).Sample((keyCount, keys, valueCount, values, end) =>
        {
            var b = new NrbfBytes().Header().HashtableClass().HashtableValues(1, 7);
            int id = 4;
            b.ObjectArray(2, keyCount);
            foreach (var k in keys) k(b, id++);
            b.ObjectArray(3, valueCount);
            foreach (var v in values) v(b, id++);
            if (end) b.End();
            return ReadsOrRefuses(b.ToArray());
        }, iter: 3000);

    [Fact]
    public void TheWrapperReturnsTheTableOrNullAndLogsTheRefusal()
    {
        using var log = new LogCapture(expectErrors: true);
        var table = Assert.IsType<Hashtable>(SerializeCache.Instance.DeserializeByteArray(Good, typeof(Hashtable)));
        Assert.Equal("Welt %1", table["UI_B"]);
        Assert.Empty(log.Errors);
        Assert.Null(SerializeCache.Instance.DeserializeByteArray(Good[..^3], typeof(Hashtable)));
        Assert.Single(log.Errors);
    }
}
