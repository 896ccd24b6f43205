namespace Platform.UI;

/// <summary>Face of a text element; rich-text "&lt;b&gt;" also selects bold.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
