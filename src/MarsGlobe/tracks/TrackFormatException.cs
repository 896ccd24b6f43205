namespace MarsGlobe.Tracks;

/// <summary>A mission or track file that cannot be used: the message names the file and what is wrong with it.</summary>
public sealed class TrackFormatException : Exception
{
    /// <summary>The file's name (its mission name, or the last part of its address).</summary>
    public string FileName { get; }

    public TrackFormatException(string fileName, string problem, Exception inner = null)
        : base(fileName + ": " + problem, inner)
    {
        FileName = fileName;
    }
}
