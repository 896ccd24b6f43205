using System.Collections;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Platform;

namespace MarsGlobe.Core;

/// <summary>
/// Reads and writes binary object streams (MS-NRBF) from and to files and byte arrays, plain or
/// enciphered with DES (CBC, PKCS#7). Each instance keeps one serialiser per object type and may be
/// used from several threads at once (the content build's worker and the main thread); the program
/// shares <see cref="Instance"/>, the content tool's steps own theirs. Every failure is reported once (to the error log, or to standard
/// output outside the program) and the readers then return null; nothing is thrown.
/// </summary>
public sealed class SerializeCache
{
    /// <summary>The instance the program's string tables and settings are read and written with.</summary>
    public static readonly SerializeCache Instance = new();

    /// <summary>True inside the program: failures go to the error log; otherwise to standard output.</summary>
    public bool InWorld { get; init; } = true;

    /// <summary>The serialisers made so far, by object type.</summary>
    public readonly ConcurrentDictionary<Type, BinaryStreamSerializer> _Serializers = new();

    /// <summary>The cached serialiser for <paramref name="type"/>, created on first use.</summary>
    public BinaryStreamSerializer GetSerializer(Type type) => _Serializers.GetOrAdd(type, static t => new BinaryStreamSerializer(t));

    /// <summary>Creates or truncates <paramref name="filename"/> and writes <paramref name="data"/> as one stream.</summary>
    public void Serialize(object data, Type type, string filename)
    {
        try
        {
            var ser = GetSerializer(type);
            using var fs = new FileStream(filename, FileMode.Create, FileAccess.Write);
            ser.Serialize(fs, data);
        }
        catch (Exception e) { Report("Serialize " + filename, e); }
    }

    /// <summary>Writes <paramref name="data"/> as one stream into a byte array; null on failure.</summary>
    public byte[] SerializeToByteArray(object data, Type type)
    {
        try
        {
            var ser = GetSerializer(type);
            using var ms = new MemoryStream();
            ser.Serialize(ms, data);
            return ms.ToArray();
        }
        catch (Exception e) { Report("Serialize", e); return null; }
    }

    /// <summary>Writes <paramref name="data"/> as one stream enciphered with DES; null on failure.</summary>
    public byte[] SerializeToByteArrayEncrypted(object data, Type type, string strKey, string strInitVector)
    {
        try
        {
            var ser = GetSerializer(type);
            using var ms = new MemoryStream();
            ser.Serialize(ms, data);
            using var des = CreateDes(strKey);
            return des.EncryptCbc(ms.ToArray(), VectorBytes(strInitVector), PaddingMode.PKCS7);
        }
        catch (Exception e) { Report("Serialize", e); return null; }
    }

    /// <summary>Reads one object from a plain file; null when the file does not exist (not reported) or reading failed.</summary>
    public object Deserialize(string filename, Type type)
    {
        if (!File.Exists(filename)) return null;
        try
        {
            var ser = GetSerializer(type);
            using var fs = new FileStream(filename, FileMode.Open, FileAccess.Read, FileShare.Read);
            CheckSize(fs.Length);
            return ser.Deserialize(fs);
        }
        catch (Exception e) { Report("Deserialize " + filename, e); return null; }
    }

    /// <summary>Reads one object from an enciphered file; null when the file does not exist (not reported) or reading failed.</summary>
    public object DeserializeEncrypted(string filename, Type type, string strKey, string strInitVector)
    {
        if (!File.Exists(filename)) return null;
        try
        {
            var ser = GetSerializer(type);
            byte[] plain = Decrypt(ReadCapped(filename), strKey, strInitVector);
            using var ms = new MemoryStream(plain, writable: false);
            return ser.Deserialize(ms);
        }
        catch (Exception e) { Report("DeserializeEncrypted " + filename, e); return null; }
    }

    /// <summary>Reads one object from a byte array; null when reading failed.</summary>
    public object DeserializeByteArray(byte[] content, Type type)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(content);
            CheckSize(content.Length);
            var ser = GetSerializer(type);
            using var ms = new MemoryStream(content, writable: false);
            return ser.Deserialize(ms);
        }
        catch (Exception e) { Report("DeserializeByteArray", e); return null; }
    }

    /// <summary>Reads one object from an enciphered byte array; null when reading failed.</summary>
    public object DeserializeByteArrayEncrypted(byte[] content, Type type, string strKey, string strInitVector)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(content);
            CheckSize(content.Length);
            var ser = GetSerializer(type);
            using var ms = new MemoryStream(Decrypt(content, strKey, strInitVector), writable: false);
            return ser.Deserialize(ms);
        }
        catch (Exception e) { Report("DeserializeByteArrayEncrypted", e); return null; }
    }

    /// <summary>
    /// The 8-byte DES key or vector of a text: its ASCII encoding, characters outside ASCII as "?".
    /// </summary>
    public static byte[] KeyBytes(string text) => Encoding.ASCII.GetBytes(text ?? "");

    /// <summary>The longest file or byte array read: the stream limit and one block of padding.</summary>
    public const long MaxInputBytes = BinaryStreamSerializer.MaxStreamBytes + 8;

    private static void CheckSize(long length)
    {
        if (length > MaxInputBytes)
            throw new InvalidDataException($"{length} bytes is more than the {MaxInputBytes} bytes a table may have.");
    }

    /// <summary>The whole file, refused without reading it when it is longer than <see cref="MaxInputBytes"/>.</summary>
    private static byte[] ReadCapped(string filename)
    {
        using var fs = new FileStream(filename, FileMode.Open, FileAccess.Read, FileShare.Read);
        CheckSize(fs.Length);
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    private static byte[] Decrypt(byte[] cipher, string strKey, string strInitVector)
    {
        using var des = CreateDes(strKey);
        return des.DecryptCbc(cipher, VectorBytes(strInitVector), PaddingMode.PKCS7);
    }

    private static byte[] VectorBytes(string strInitVector)
    {
        byte[] iv = KeyBytes(strInitVector);
        if (iv.Length != 8) throw new CryptographicException("The initialisation vector must be 8 characters, not " + iv.Length + ".");
        return iv;
    }

    private static DES CreateDes(string strKey)
    {
        byte[] keyBytes = KeyBytes(strKey);
        if (keyBytes.Length != 8) throw new CryptographicException("The key must be 8 characters, not " + keyBytes.Length + ".");
        var des = DES.Create();
        des.Key = keyBytes;
        return des;
    }

    private void Report(string what, Exception e)
    {
        string line = what + " failed: " + e.GetType().Name + ": " + e.Message;
        if (InWorld) Log.Error(line);
        else Console.Out.WriteLine(line);
    }
}
