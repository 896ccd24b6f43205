namespace Platform.UI;

/// <summary>An entry of a <see cref="Dropdown"/>.</summary>
public sealed class OptionData
{
    public string text;
    public Sprite image;
    public OptionData() { }
    public OptionData(string text) { this.text = text; }
}
