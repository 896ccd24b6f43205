using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;

namespace MarsGlobe;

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
/// </summary>
public sealed class BinaryStreamSerializer
{
    /// <summary>The type this serialiser reads and writes.</summary>
    public Type Type { get; }

    private readonly FieldInfo[] recordFields;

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
        SerializationRecord root = NrbfDecoder.Decode(s, new PayloadOptions(), leaveOpen: true);
        if (Type == typeof(Hashtable)) return ReadStringTable(root);
        if (Type == typeof(string)) return ReadString(root);
        if (Type == typeof(object))
        {
            // The general reader accepts the same shapes, chosen by the stream's root.
            if (root is PrimitiveTypeRecord<string>) return ReadString(root);
            return ReadStringTable(root);
        }
        return ReadPlainRecord(root);
    }

    private static string ReadString(SerializationRecord root) =>
        root is PrimitiveTypeRecord<string> str ? str.Value
            : throw new InvalidDataException("The stream's root is not a string but " + root.RecordType + ".");

    /// <summary>Builds a hash table of strings from a root hash table record.</summary>
    internal static Hashtable ReadStringTable(SerializationRecord root)
    {
        if (root is not ClassRecord cr || cr.TypeName.FullName != "System.Collections.Hashtable" || !cr.TypeNameMatches(typeof(Hashtable)))
            throw new InvalidDataException("The stream's root is not a hash table (" + DescribeRoot(root) + ").");
        if (!cr.HasMember("Keys") || !cr.HasMember("Values"))
            throw new InvalidDataException("The hash table has no keys or values.");
        SerializationRecord[] keys = ObjectArray(cr, "Keys");
        SerializationRecord[] values = ObjectArray(cr, "Values");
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

    private static SerializationRecord[] ObjectArray(ClassRecord cr, string member)
    {
        if (cr.GetSerializationRecord(member) is not SZArrayRecord<SerializationRecord> arr)
            throw new InvalidDataException("The hash table's " + member + " are not an array of objects.");
        return arr.GetArray(allowNulls: true);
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
