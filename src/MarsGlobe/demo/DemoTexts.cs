using System.Collections;
using Platform;
using MarsGlobe.Core;
using MarsGlobe.Localisation;

namespace MarsGlobe.Demo;

/// <summary>
/// The texts of the demonstration set-up, from the program's string tables (the set-up has no
/// application object to hold them): one language's table, read once from the content folder.
/// A missing text shows as "[" + id + "]", as everywhere in the program.
/// </summary>
public static class DemoTexts
{
    private static Hashtable table;

    /// <summary>Reads the table of language <paramref name="slot"/> (1: English) from <paramref name="contentFolder"/>; false when it cannot be read.</summary>
    public static bool Load(string contentFolder, int slot = 1)
    {
        slot = Math.Clamp(slot, 0, Languages.Count - 1);
        string path = Path.Combine(contentFolder ?? "", StringTableCipher.Folder, Languages.TableFiles[slot]);
        table = File.Exists(path)
            ? SerializeCache.Instance.DeserializeEncrypted(path, typeof(Hashtable), StringTableCipher.DefaultKey, StringTableCipher.DefaultVector) as Hashtable
            : null;
        if (table == null) Log.Warning("Demo: string table " + path + " not readable");
        return table != null;
    }

    /// <summary>The text of <paramref name="id"/>.</summary>
    public static string Get(string id) => table?[id] is string s ? s : "[" + id + "]";
}
