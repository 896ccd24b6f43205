/*
 * Allocates the per-language string-table array and runs the loader component beside this one.
 */
using System.Collections;
using Platform;
using MarsGlobe.Localisation;

namespace MarsGlobe;

/// <summary>The start-up steps that hand over to other subsystems.</summary>
public sealed partial class ApplicationData
{
    /// <summary>
    /// Slots start null; a repeat call drops stored tables.
    /// </summary>
    private void CreateStringTableSlots() => LokaHT = new Hashtable[Languages.Count];

    /// <summary>
    /// A missing loader is only logged, so the caller continues.
    /// </summary>
    private void LoadStringTables()
    {
        var loader = GetComponent<Localization>();
        if (loader == null) { Log.Error("No string-table loader on \"ADO\"."); return; }
        loader.LoadDB();
    }
}
