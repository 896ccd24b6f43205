using System.Text;

namespace MarsGlobe.Tests.Localisation;

/// <summary>Assembles MS-NRBF records by hand for the reader and writer tests.</summary>
internal sealed class NrbfBytes
{
    private readonly MemoryStream ms = new();
    private readonly BinaryWriter w;

    public NrbfBytes() { w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true); }

    public NrbfBytes Byte(byte b) { w.Write(b); return this; }
    public NrbfBytes Int(int v) { w.Write(v); return this; }
    public NrbfBytes Float(float v) { w.Write(v); return this; }
    public NrbfBytes Str(string s) { w.Write(s); return this; }   // length-prefixed UTF-8
    public byte[] ToArray() { w.Flush(); return ms.ToArray(); }

    public NrbfBytes Header() => Byte(0).Int(1).Int(-1).Int(1).Int(0);

    /// <summary>The hash table class record up to its member values, as the formatter writes it.</summary>
    public NrbfBytes HashtableClass(int id = 1)
    {
        Byte(4).Int(id).Str("System.Collections.Hashtable").Int(7);
        foreach (var n in new[] { "LoadFactor", "Version", "Comparer", "HashCodeProvider", "HashSize", "Keys", "Values" }) Str(n);
        foreach (var b in new byte[] { 0, 0, 3, 3, 0, 5, 5 }) Byte(b);
        return Byte(11).Byte(8).Str("System.Collections.IComparer").Str("System.Collections.IHashCodeProvider").Byte(8);
    }

    /// <summary>The member values of a hash table whose key and value arrays are objects 2 and 3.</summary>
    public NrbfBytes HashtableValues(int version, int hashSize) =>
        Float(0.72f).Int(version).Byte(10).Byte(10).Int(hashSize).Byte(9).Int(2).Byte(9).Int(3);

    public NrbfBytes ObjectArray(int id, int length) => Byte(16).Int(id).Int(length);
    public NrbfBytes ObjectString(int id, string s) => Byte(6).Int(id).Str(s);
    public NrbfBytes Reference(int id) => Byte(9).Int(id);
    public NrbfBytes Int32Value(int v) => Byte(8).Byte(8).Int(v);   // MemberPrimitiveTyped, Int32
    public NrbfBytes Null() => Byte(10);
    public NrbfBytes End() => Byte(11);

    /// <summary>A complete stream of a hash table with the given keys and values (strings; null writes ObjectNull).</summary>
    public static byte[] Table(string[] keys, string[] values)
    {
        var b = new NrbfBytes().Header().HashtableClass().HashtableValues(keys.Length, 7);
        int id = 4;
        b.ObjectArray(2, keys.Length);
        foreach (var k in keys) b.ObjectString(id++, k);
        b.ObjectArray(3, values.Length);
        foreach (var v in values) { if (v == null) b.Null(); else b.ObjectString(id++, v); }
        return b.End().ToArray();
    }
}
