using System.Collections;
using Platform;
using MarsGlobe.Core;
using MarsGlobe.Localisation;

namespace MarsGlobe.Demo;

/// <summary>
/// The texts of the demonstration set-up, from the program's string tables (the set-up has no
/// application object to hold them): one language's table, read by the scene build from the content
/// folder and handed to what writes the texts. A missing text shows as "[" + id + "]", as everywhere
/// in the program.
/// </summary>
public sealed class DemoTexts
{
    private readonly Hashtable table;

    private DemoTexts(Hashtable table) { this.table = table; }

    /// <summary>True when the table could be read.</summary>
    public bool Loaded => table != null;

    /// <summary>Reads the table of language <paramref name="slot"/> (1: English) from <paramref name="contentFolder"/>; without one, every text shows as its id.</summary>
    public static DemoTexts Load(string contentFolder, int slot = 1)
    {
        slot = Math.Clamp(slot, 0, Languages.Count - 1);
        string path = Path.Combine(contentFolder ?? "", StringTableCipher.Folder, Languages.TableFiles[slot]);
        var table = File.Exists(path)
            ? SerializeCache.Instance.DeserializeEncrypted(path, typeof(Hashtable), StringTableCipher.DefaultKey, StringTableCipher.DefaultVector) as Hashtable
            : null;
        if (table == null) Log.Warning("Demo: string table " + path + " not readable");
        return new DemoTexts(table);
    }

    /// <summary>The text of <paramref name="id"/>.</summary>
    public string Get(string id) => table?[id] is string s ? s : "[" + id + "]";
}
