namespace Platform;

/// <summary>The usage-statistics service could not check or change the user's consent.</summary>
public sealed class ConsentCheckException : Exception
{
    public ConsentCheckException(string message) : base(message) { }
}
