using System.Collections;
using System.Reflection;
using System.Text;

namespace MarsGlobe.Core;

/// <summary>
/// Writes binary object streams in the published MS-NRBF layout, record for record as .NET's
/// binary formatter lays them out for the graphs this program stores: a hash table of strings
/// (the string tables), a single string, or a plain record whose public fields are primitives
/// or strings. Keys of a hash table are written in ordinal order so that the same table always
/// gives the same bytes.
/// </summary>
internal sealed class NrbfWriter
{
    // Record types (MS-NRBF 2.1.2.1).
    internal const byte SerializedStreamHeader = 0, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12,
        ArraySingleObject = 16;

    // Binary types (MS-NRBF 2.1.2.2) and primitive types (2.1.2.3).
    internal const byte BtPrimitive = 0, BtString = 1, BtSystemClass = 3, BtObjectArray = 5;
    internal const byte PtBoolean = 1, PtByte = 2, PtChar = 3, PtDouble = 6, PtInt16 = 7, PtInt32 = 8, PtInt64 = 9,
        PtSByte = 10, PtSingle = 11, PtUInt16 = 14, PtUInt32 = 15, PtUInt64 = 16;

    /// <summary>The load factor a default-constructed hash table serialises (0.72).</summary>
    internal const float HashtableLoadFactor = 0.72f;

    private readonly BinaryWriter w;
    private int nextId = 1;

    private NrbfWriter(Stream s) { w = new BinaryWriter(s, new UTF8Encoding(false, true), leaveOpen: true); }

    /// <summary>Writes <paramref name="data"/> as one complete stream (header, graph, message end).</summary>
    /// <exception cref="NotSupportedException">The object is not one of the supported graphs.</exception>
    public static void Write(Stream s, object data)
    {
        var nw = new NrbfWriter(s);
        nw.Header();
        switch (data)
        {
            case Hashtable ht: nw.WriteHashtable(ht); break;
            case string str: nw.WriteObjectString(str); break;
            case null: throw new NotSupportedException("A stream needs a root object.");
            default: nw.WritePlainRecord(data); break;
        }
        nw.w.Write(MessageEnd);
        nw.w.Flush();
    }

    private void Header()
    {
        w.Write(SerializedStreamHeader);
        w.Write(1);   // root id
        w.Write(-1);  // header id
        w.Write(1);   // major version
        w.Write(0);   // minor version
    }

    private void WriteHashtable(Hashtable ht)
    {
        var keys = new List<string>(ht.Count);
        foreach (DictionaryEntry e in ht)
        {
            if (e.Key is not string k) throw new NotSupportedException("Hash table keys must be strings.");
            if (e.Value is not string) throw new NotSupportedException("Hash table values must be strings (key " + k + ").");
            keys.Add(k);
        }
        keys.Sort(StringComparer.Ordinal);

        int tableId = nextId++;
        w.Write(SystemClassWithMembersAndTypes);
        w.Write(tableId);
        WriteString("System.Collections.Hashtable");
        string[] names = { "LoadFactor", "Version", "Comparer", "HashCodeProvider", "HashSize", "Keys", "Values" };
        w.Write(names.Length);
        foreach (var n in names) WriteString(n);
        w.Write(new[] { BtPrimitive, BtPrimitive, BtSystemClass, BtSystemClass, BtPrimitive, BtObjectArray, BtObjectArray });
        w.Write(PtSingle);
        w.Write(PtInt32);
        WriteString("System.Collections.IComparer");
        WriteString("System.Collections.IHashCodeProvider");
        w.Write(PtInt32);

        HashtableShape(keys.Count, out int version, out int hashSize);
        w.Write(HashtableLoadFactor);
        w.Write(version);
        w.Write(ObjectNull);  // comparer
        w.Write(ObjectNull);  // hash code provider
        w.Write(hashSize);
        int keysId = nextId++, valuesId = nextId++;
        w.Write(MemberReference); w.Write(keysId);
        w.Write(MemberReference); w.Write(valuesId);

        // The formatter writes each distinct string object once and refers back to it; equal texts
        // (an id used as its own text, two equal translations) are shared the same way here.
        var written = new Dictionary<string, int>(StringComparer.Ordinal);
        WriteObjectArray(keysId, keys, written);
        var values = new List<string>(keys.Count);
        foreach (var k in keys) values.Add((string)ht[k]);
        WriteObjectArray(valuesId, values, written);
    }

    private void WriteObjectArray(int id, List<string> items, Dictionary<string, int> written)
    {
        w.Write(ArraySingleObject);
        w.Write(id);
        w.Write(items.Count);
        foreach (var s in items)
        {
            if (written.TryGetValue(s, out int refId)) { w.Write(MemberReference); w.Write(refId); continue; }
            int sid = WriteObjectString(s);
            written[s] = sid;
        }
    }

    private int WriteObjectString(string s)
    {
        int id = nextId++;
        w.Write(BinaryObjectString);
        w.Write(id);
        WriteString(s);
        return id;
    }

    private void WritePlainRecord(object data)
    {
        var type = data.GetType();
        var fields = PlainRecordFields(type);
        const int libraryId = 2;
        int recordId = nextId++;
        nextId = Math.Max(nextId, libraryId + 1);
        w.Write(BinaryLibrary);
        w.Write(libraryId);
        WriteString(type.Assembly.FullName);
        w.Write(ClassWithMembersAndTypes);
        w.Write(recordId);
        WriteString(type.FullName);
        w.Write(fields.Length);
        foreach (var f in fields) WriteString(f.Name);
        foreach (var f in fields) w.Write(f.FieldType == typeof(string) ? BtString : BtPrimitive);
        foreach (var f in fields) if (f.FieldType != typeof(string)) w.Write(PrimitiveCode(f.FieldType));
        w.Write(libraryId);
        foreach (var f in fields)
        {
            object v = f.GetValue(data);
            if (f.FieldType == typeof(string))
            {
                if (v == null) w.Write(ObjectNull); else WriteObjectString((string)v);
                continue;
            }
            switch (v)
            {
                case bool b: w.Write(b); break;
                case byte b: w.Write(b); break;
                case sbyte b: w.Write(b); break;
                case char c: WriteChar(c); break;
                case short i: w.Write(i); break;
                case ushort i: w.Write(i); break;
                case int i: w.Write(i); break;
                case uint i: w.Write(i); break;
                case long i: w.Write(i); break;
                case ulong i: w.Write(i); break;
                case float f1: w.Write(f1); break;
                case double d: w.Write(d); break;
            }
        }
    }

    private void WriteChar(char c)
    {
        if (char.IsSurrogate(c)) throw new NotSupportedException("A lone surrogate cannot be written as a character.");
        Span<byte> buf = stackalloc byte[4];
        int n = Encoding.UTF8.GetBytes(stackalloc char[] { c }, buf);
        w.Write(buf[..n]);
    }

    /// <summary>
    /// The public instance fields of a plain record, in declaration order, when every one of them is a
    /// primitive or a string; otherwise the type is not a plain record.
    /// </summary>
    internal static FieldInfo[] PlainRecordFields(Type type)
    {
        if (type.IsArray || type.IsPrimitive || type.IsEnum || type.IsAbstract || type.IsGenericType)
            throw new NotSupportedException(type.FullName + " is not a plain record.");
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        foreach (var f in fields)
            if (f.FieldType != typeof(string) && PrimitiveCode(f.FieldType) == 0)
                throw new NotSupportedException(type.FullName + "." + f.Name + " is neither a primitive nor a string.");
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }

    /// <summary>The MS-NRBF primitive type code of a field type, 0 for types that are not plain primitives.</summary>
    internal static byte PrimitiveCode(Type t) =>
        t == typeof(bool) ? PtBoolean : t == typeof(byte) ? PtByte : t == typeof(char) ? PtChar :
        t == typeof(double) ? PtDouble : t == typeof(short) ? PtInt16 : t == typeof(int) ? PtInt32 :
        t == typeof(long) ? PtInt64 : t == typeof(sbyte) ? PtSByte : t == typeof(float) ? PtSingle :
        t == typeof(ushort) ? PtUInt16 : t == typeof(uint) ? PtUInt32 : t == typeof(ulong) ? PtUInt64 : (byte)0;

    /// <summary>
    /// The version and bucket count a default hash table reports after <paramref name="count"/> additions:
    /// it starts with 3 buckets and, whenever an addition finds it at its load limit (0.72 of the buckets),
    /// grows to the smallest prime from its prime table of at least twice the buckets. Every addition
    /// and every growth counts as one change of version.
    /// </summary>
    internal static void HashtableShape(int count, out int version, out int hashSize)
    {
        hashSize = 3;
        int loadSize = (int)(HashtableLoadFactor * hashSize);
        version = 0;
        for (int i = 0; i < count; i++)
        {
            if (i >= loadSize)
            {
                hashSize = NextPrime(2 * hashSize);
                loadSize = (int)(HashtableLoadFactor * hashSize);
                version++;
            }
            version++;
        }
    }

    private static readonly int[] Primes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    };

    private static int NextPrime(int min)
    {
        foreach (int p in Primes) if (p >= min) return p;
        for (int i = min | 1; ; i += 2)
        {
            bool prime = true;
            for (int d = 3; d * d <= i; d += 2) if (i % d == 0) { prime = false; break; }
            if (prime && (i - 1) % 101 != 0) return i;
        }
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    private void WriteString(string s) => w.Write(s);
}
