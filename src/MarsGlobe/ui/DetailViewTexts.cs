using MarsGlobe.Tracks;

namespace MarsGlobe.UI;

/// <summary>The texts of the detail view's panel: a model's name, its description and its credits line.</summary>
public static class DetailViewTexts
{
    /// <summary>String id of the standard credits line of models by the mission's camera team.</summary>
    public const string StandardCreditsId = "UI_DETAILVIEW_CREDITS";

    /// <summary>The model's asset address of an entry object: its name without the leading "Detail_".</summary>
    public static string Address(string entryName) =>
        entryName != null && entryName.StartsWith(DetailSites.EntryPrefix, StringComparison.Ordinal) ? entryName[DetailSites.EntryPrefix.Length..] : entryName ?? "";

    /// <summary>"\n\nCredits: " and the model's own credits when another publisher made it, else the standard line.</summary>
    public static string Credits(Func<string, string> loka, DetailViewData data) =>
        "\n\nCredits: " + (data.OtherPublisher ? Text(loka, data.OtherPublisherCredits) : Text(loka, StandardCreditsId));

    /// <summary>
    /// A text of a detail model: texts written as a string id (capitals, digits and underscores)
    /// are looked up in the string tables through <paramref name="loka"/>; anything else, and every
    /// text without string tables (<paramref name="loka"/> null), is shown as it stands.
    /// </summary>
    public static string Text(Func<string, string> loka, string text)
    {
        if (string.IsNullOrEmpty(text) || loka == null || !IsStringId(text)) return text ?? "";
        return loka(text);
    }

    private static bool IsStringId(string s)
    {
        if (s.Length < 3 || !char.IsAsciiLetterUpper(s[0])) return false;
        foreach (char c in s) if (!(char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c) || c == '_')) return false;
        return s.Contains('_');
    }
}
