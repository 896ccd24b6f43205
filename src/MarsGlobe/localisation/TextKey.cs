using System.Text;

namespace MarsGlobe.Localisation;

/// <summary>
/// The part of a string-table id made from words of a data file (a mission's name, a terrain
/// area's scene name), so that the data's English finds its translations without a list of ids.
/// </summary>
public static class TextKey
{
    /// <summary>
    /// <paramref name="words"/> in ASCII capitals and digits, every run of other characters one
    /// underscore, none at either end; "" for no letters or digits.
    /// </summary>
    public static string Of(string words)
    {
        var sb = new StringBuilder(words?.Length ?? 0);
        bool gap = false;
        foreach (char ch in words ?? "")
        {
            if (char.IsAsciiLetterOrDigit(ch))
            {
                if (gap && sb.Length > 0) sb.Append('_');
                sb.Append(char.ToUpperInvariant(ch));
                gap = false;
            }
            else gap = true;
        }
        return sb.ToString();
    }
}
