using System.Collections;
using System.Security.Cryptography;
using CsCheck;
using Platform;

namespace MarsGlobe.Tests.Localisation;

/// <summary>Random and mutated streams never make the table reader throw; what it returns is a string table or null.</summary>
[Collection("Runtime")]
public class TableReaderFuzzTests
{
    private const string Key = StringTableCipher.DefaultKey, Vector = StringTableCipher.DefaultVector;

    private static readonly byte[] Good = SerializeCache.Instance.SerializeToByteArray(
        new Hashtable { ["UI_A"] = "Hallo", ["UI_B"] = "Welt %1", ["UI_C"] = "Hallo", ["UI_D"] = "" }, typeof(Hashtable));

    private static void Quietly(Action a)
    {
        bool old = Log.ToConsole;
        Log.ToConsole = false;
        try { a(); } finally { Log.ToConsole = old; }
    }

    private static void AssertTableOrNull(object o)
    {
        if (o == null) return;
        var t = Assert.IsType<Hashtable>(o);
        foreach (DictionaryEntry e in t) { Assert.IsType<string>(e.Key); Assert.IsType<string>(e.Value); }
    }

    [Fact]
    public void RandomBytesNeverThrow() => Quietly(() =>
        Gen.Byte.Array[0, 600].Sample(bytes =>
        {
            AssertTableOrNull(SerializeCache.Instance.DeserializeByteArray(bytes, typeof(Hashtable)));
            AssertTableOrNull(SerializeCache.Instance.DeserializeByteArrayEncrypted(bytes, typeof(Hashtable), Key, Vector));
        }, iter: 3000));

    [Fact]
    public void RandomBytesAfterAValidHeaderNeverThrow() => Quietly(() =>
        Gen.Byte.Array[0, 300].Sample(tail =>
        {
            byte[] b = Good.AsSpan(0, 17).ToArray().Concat(tail).ToArray();
            AssertTableOrNull(SerializeCache.Instance.DeserializeByteArray(b, typeof(Hashtable)));
        }, iter: 3000));

    [Fact]
    public void MutatedTablesNeverThrow() => Quietly(() =>
        Gen.Select(Gen.Select(Gen.Int[0, Good.Length - 1], Gen.Byte).Array[1, 6], Gen.Int[0, Good.Length]).Sample((edits, cut) =>
        {
            byte[] b = (byte[])Good.Clone();
            foreach (var (at, value) in edits) b[at] = value;
            b = b[..cut];
            AssertTableOrNull(SerializeCache.Instance.DeserializeByteArray(b, typeof(Hashtable)));
            using var des = DES.Create();
            des.Key = SerializeCache.KeyBytes(Key);
            byte[] c = des.EncryptCbc(b, SerializeCache.KeyBytes(Vector), PaddingMode.PKCS7);
            AssertTableOrNull(SerializeCache.Instance.DeserializeByteArrayEncrypted(c, typeof(Hashtable), Key, Vector));
        }, iter: 3000));

    [Fact]
    public void MutatedCiphertextNeverThrows() => Quietly(() =>
    {
        byte[] c = SerializeCache.Instance.SerializeToByteArrayEncrypted(
            new Hashtable { ["UI_A"] = "Hallo", ["UI_B"] = "Welt" }, typeof(Hashtable), Key, Vector);
        Gen.Select(Gen.Int[0, c.Length - 1], Gen.Byte).Array[1, 4].Sample(edits =>
        {
            byte[] b = (byte[])c.Clone();
            foreach (var (at, value) in edits) b[at] = value;
            AssertTableOrNull(SerializeCache.Instance.DeserializeByteArrayEncrypted(b, typeof(Hashtable), Key, Vector));
        }, iter: 2000);
    });
}
