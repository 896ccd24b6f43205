namespace Platform.UI;

/// <summary>A text element: rich text ("&lt;b&gt;", "&lt;size=N&gt;", "&lt;color=...&gt;"), colour and size.</summary>
public class Text : Component
{
    /// <summary>The text, with rich-text markup when <see cref="supportRichText"/>.</summary>
    public string text = "";
    public Color color = Color.white;
    public int fontSize = 14;
    public bool supportRichText = true;
}
