using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text;

namespace MarsGlobe.Core;

/// <summary>
/// Reads and writes one kind of object as an MS-NRBF binary object stream. The reader goes
/// through the record decoder of System.Formats.Nrbf, which only parses records and never
/// creates objects of the types a stream names; from the records it builds nothing but the
/// shapes this program stores:
/// <list type="bullet">
/// <item>for <see cref="Hashtable"/>: a root "System.Collections.Hashtable" record whose keys and values
/// are all strings (a string table);</item>
/// <item>for <see cref="string"/>: a root string;</item>
/// <item>for a plain record type (public fields that are primitives or strings, a parameterless
/// constructor): a root class record whose members are filled into a new object of that type by name.</item>
/// </list>
/// Anything else in the stream, including a root of another kind, is refused with an exception.
/// <para>Nothing a stream declares is trusted before it is checked: a stream is at most
/// <see cref="MaxStreamBytes"/> long, and the declared length of a key or value array is held
/// against <see cref="MaxEntries"/> and against the bytes of the stream (every entry takes at least
/// <see cref="MinBytesPerEntry"/> bytes) before anything of that length is made. A few hundred bytes
/// declaring millions of nulls are refused at once.</para>
/// </summary>
public sealed class BinaryStreamSerializer
{
    /// <summary>The type this serialiser reads and writes.</summary>
    public Type Type { get; }

    private readonly FieldInfo[] recordFields;

    /// <summary>The longest stream read (a string table of the program is a few tens of kilobytes).</summary>
    public const long MaxStreamBytes = 16L << 20;

    /// <summary>The most entries a string table may declare.</summary>
    public const int MaxEntries = 100_000;

    /// <summary>
    /// The fewest bytes one array entry can take in a stream: a reference to another record is a
    /// record type byte and a 4-byte id; a string record is longer.
    /// </summary>
    public const int MinBytesPerEntry = 5;

    /// <summary>Creates the serialiser for <paramref name="type"/>.</summary>
    /// <exception cref="NotSupportedException">The type is none of the supported shapes.</exception>
    public BinaryStreamSerializer(Type type)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
        if (type != typeof(Hashtable) && type != typeof(string) && type != typeof(object))
        {
            recordFields = NrbfWriter.PlainRecordFields(type);
            if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
                throw new NotSupportedException(type.FullName + " has no parameterless constructor.");
        }
    }

    /// <summary>Writes <paramref name="data"/> to <paramref name="s"/> as one complete stream.</summary>
    public void Serialize(Stream s, object data) => NrbfWriter.Write(s, data);

    /// <summary>Reads one object from <paramref name="s"/>.</summary>
    /// <exception cref="Exception">The stream is damaged or holds something other than the expected shape.</exception>
    public object Deserialize(Stream s)
    {
        ArgumentNullException.ThrowIfNull(s);
        long bytes = StreamBytes(s);
        try
        {
            SerializationRecord root = NrbfDecoder.Decode(s, new PayloadOptions(), leaveOpen: true);
            if (Type == typeof(Hashtable)) return ReadStringTable(root, bytes);
            if (Type == typeof(string)) return ReadString(root);
            if (Type == typeof(object))
            {
                // The general reader accepts the same shapes, chosen by the stream's root.
                if (root is PrimitiveTypeRecord<string>) return ReadString(root);
                return ReadStringTable(root, bytes);
            }
            return ReadPlainRecord(root);
        }
        catch (Exception e) when (e is not InvalidDataException && e is SerializationException or NotSupportedException or IOException
            or DecoderFallbackException or ArgumentException or OverflowException or FormatException or InvalidCastException or KeyNotFoundException)
        {
            // The decoder (also while records are looked up) names the fault; to the caller it is
            // one more kind of damaged stream.
            throw new InvalidDataException("Not a valid object stream: " + e.Message, e);
        }
    }

    /// <summary>
    /// The bytes left in <paramref name="s"/>; a stream longer than <see cref="MaxStreamBytes"/>
    /// (or one whose length is unknown, which is then copied up to the limit) is refused.
    /// </summary>
    private static long StreamBytes(Stream s)
    {
        if (s.CanSeek)
        {
            long left = s.Length - s.Position;
            if (left > MaxStreamBytes)
                throw new InvalidDataException($"The stream is {left} bytes long, more than the {MaxStreamBytes} bytes a table may have.");
            return left;
        }
        return MaxStreamBytes;
    }

    private static string ReadString(SerializationRecord root) =>
        root is PrimitiveTypeRecord<string> str ? str.Value
            : throw new InvalidDataException("The stream's root is not a string but " + root.RecordType + ".");

    /// <summary>Builds a hash table of strings from a root hash table record.</summary>
    internal static Hashtable ReadStringTable(SerializationRecord root, long streamBytes = MaxStreamBytes)
    {
        if (root is not ClassRecord cr || cr.TypeName.FullName != "System.Collections.Hashtable" || !cr.TypeNameMatches(typeof(Hashtable)))
            throw new InvalidDataException("The stream's root is not a hash table (" + DescribeRoot(root) + ").");
        if (!cr.HasMember("Keys") || !cr.HasMember("Values"))
            throw new InvalidDataException("The hash table has no keys or values.");
        SerializationRecord[] keys = ObjectArray(cr, "Keys", streamBytes);
        SerializationRecord[] values = ObjectArray(cr, "Values", streamBytes);
        if (keys.Length != values.Length)
            throw new InvalidDataException($"The hash table has {keys.Length} keys but {values.Length} values.");
        var table = new Hashtable(keys.Length);
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is not PrimitiveTypeRecord<string> k)
                throw new InvalidDataException("Hash table key " + i + " is not a string.");
            if (values[i] is not PrimitiveTypeRecord<string> v)
                throw new InvalidDataException("The value of \"" + k.Value + "\" is not a string.");
            if (table.ContainsKey(k.Value))
                throw new InvalidDataException("The key \"" + k.Value + "\" appears twice.");
            table.Add(k.Value, v.Value);
        }
        return table;
    }

    private static SerializationRecord[] ObjectArray(ClassRecord cr, string member, long streamBytes)
    {
        if (cr.GetSerializationRecord(member) is not SZArrayRecord<SerializationRecord> arr)
            throw new InvalidDataException("The hash table's " + member + " are not an array of objects.");
        CheckDeclaredCount(arr.Length, streamBytes, "The hash table's " + member);
        return arr.GetArray(allowNulls: true);
    }

    /// <summary>
    /// Refuses a declared number of entries that the stream cannot hold or that no string table
    /// needs, before an array of that length is made.
    /// </summary>
    internal static void CheckDeclaredCount(long count, long streamBytes, string what)
    {
        if (count < 0) throw new InvalidDataException(what + " declare a negative length.");
        if (count > MaxEntries)
            throw new InvalidDataException($"{what} declare {count} entries, more than the {MaxEntries} a table may have.");
        if (count * MinBytesPerEntry > streamBytes)
            throw new InvalidDataException($"{what} declare {count} entries, more than a stream of {streamBytes} bytes can hold.");
    }

    private object ReadPlainRecord(SerializationRecord root)
    {
        if (root is not ClassRecord cr || cr.TypeName.FullName != Type.FullName)
            throw new InvalidDataException("The stream's root is not a " + Type.FullName + " (" + DescribeRoot(root) + ").");
        object obj = Activator.CreateInstance(Type);
        foreach (var f in recordFields)
        {
            if (!cr.HasMember(f.Name)) continue; // a field added after the stream was written keeps its default
            object raw = cr.GetRawValue(f.Name);
            if (raw == null)
            {
                if (f.FieldType == typeof(string)) f.SetValue(obj, null);
                else throw new InvalidDataException("Member " + f.Name + " is empty.");
                continue;
            }
            if (raw.GetType() != f.FieldType)
                throw new InvalidDataException("Member " + f.Name + " holds a " + raw.GetType().Name + ", expected " + f.FieldType.Name + ".");
            f.SetValue(obj, raw);
        }
        return obj;
    }

    private static string DescribeRoot(SerializationRecord root) =>
        root is ClassRecord c ? c.TypeName.FullName : root.RecordType.ToString();
}
