namespace Platform;

/// <summary>A bundle that cannot be used: truncated, corrupted, of another format version, or with a payload whose hash does not match.</summary>
public sealed class BundleException : Exception
{
    /// <summary>The bundle's name (or path), for the status line and the log.</summary>
    public string Bundle { get; }

    public BundleException(string bundle, string message) : base(message) { Bundle = bundle; }
}
