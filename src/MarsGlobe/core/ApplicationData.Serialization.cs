using Platform;
using MarsGlobe.Core;

namespace MarsGlobe;

/// <summary>The application object's binary stream helpers; each forwards to <see cref="SerializeCache"/>.</summary>
public sealed partial class ApplicationData
{
    /// <summary>Creates or truncates the file and writes <paramref name="obj"/> as one stream.</summary>
    public void SaveBinarySerializationFile(object obj, string strFileName, Type _type) =>
        SerializeCache.Instance.Serialize(obj, _type, strFileName);

    /// <summary>Reads one object from a plain file; null when it is missing or unreadable.</summary>
    public object LoadBinarySerializationFile(string strFileName, Type _type) =>
        SerializeCache.Instance.Deserialize(strFileName, _type);

    /// <summary>Reads one object from a DES-enciphered file; null when it is missing or unreadable.</summary>
    public object LoadBinarySerializationFileEncrypted(string strFileName, Type _type, string strKey, string strInitVector) =>
        SerializeCache.Instance.DeserializeEncrypted(strFileName, _type, strKey, strInitVector);

    /// <summary>Reads one object from a byte array; null when unreadable.</summary>
    public object LoadBinarySerializationByteArray(byte[] content, Type _type) =>
        SerializeCache.Instance.DeserializeByteArray(content, _type);

    /// <summary>Reads one object from a DES-enciphered byte array; null when unreadable.</summary>
    public object LoadBinarySerializationByteArrayEncrypted(byte[] content, Type _type, string strKey, string strInitVector) =>
        SerializeCache.Instance.DeserializeByteArrayEncrypted(content, _type, strKey, strInitVector);

    /// <summary>
    /// As <see cref="LoadBinarySerializationByteArrayEncrypted"/> for a content passed as a general object;
    /// anything but a byte array is reported once and gives null.
    /// </summary>
    public object LoadBinarySerializationObjectEncrypted(object content, Type _type, string strKey, string strInitVector)
    {
        if (content is byte[] bytes)
            return SerializeCache.Instance.DeserializeByteArrayEncrypted(bytes, _type, strKey, strInitVector);
        string line = "LoadBinarySerializationObjectEncrypted failed: the content is " + (content?.GetType().Name ?? "null") + ", not a byte array.";
        if (SerializeCache.Instance.InWorld) Log.Error(line); else Console.Out.WriteLine(line);
        return null;
    }
}
