using System.Collections;

namespace MarsGlobe.Tests.Localisation;

/// <summary>
/// A string table that has every id, each text being the id in brackets: scenes built without the
/// real tables can then be checked for which text ids they show.
/// </summary>
internal sealed class IdMarkerTable : Hashtable
{
    public override object this[object key]
    {
        get => key is string id ? "[" + id + "]" : null;
        set { }
    }
}
