namespace MarsGlobe.Localisation;

/// <summary>
/// The DES key and initialisation vector of the string tables. They are settings: the loader
/// (<see cref="Localization.StringTableKey"/>, <see cref="Localization.StringTableVector"/>) and the
/// content build take them as values, and these are their defaults, the texts the shipped tables use.
/// </summary>
public static class StringTableCipher
{
    /// <summary>Default key text (8 ASCII characters).</summary>
    public const string DefaultKey = "QWMZRTKP";

    /// <summary>Default initialisation-vector text (8 ASCII characters).</summary>
    public const string DefaultVector = "90471839";

    /// <summary>Name of the folder of the tables inside the streaming assets.</summary>
    public const string Folder = "loka";
}
