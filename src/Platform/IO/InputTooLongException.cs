namespace Platform;

/// <summary>
/// A file or stream longer than its reader accepts. An <see cref="IOException"/>, so that callers
/// that report unreadable files report this one the same way.
/// </summary>
public sealed class InputTooLongException : IOException
{
    /// <summary>The most bytes the reader takes.</summary>
    public long Limit { get; }

    /// <summary>The input's length when it was known before reading, else -1 (it went on past the limit).</summary>
    public long Length { get; }

    /// <param name="name">The file or stream, for the message.</param>
    /// <param name="length">Its length when known before reading, else -1 (it went on past the limit).</param>
    /// <param name="limit">The most bytes the reader takes.</param>
    public InputTooLongException(string name, long length, long limit)
        : base(length >= 0
            ? $"{name} is {length} bytes, more than the {limit} bytes it may have"
            : $"{name} goes on past the {limit} bytes it may have")
    {
        Limit = limit;
        Length = length;
    }
}
