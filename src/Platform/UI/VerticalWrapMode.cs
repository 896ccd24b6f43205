namespace Platform.UI;

/// <summary>Whether lines below the rectangle are dropped or shown.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
