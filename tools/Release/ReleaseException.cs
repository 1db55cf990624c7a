namespace Vorn.Release;

/// <summary>A release that cannot be made, with a message for the person running the tool.</summary>
public sealed class ReleaseException : Exception
{
    /// <summary>Creates the exception.</summary>
    public ReleaseException(string message) : base(message)
    {
    }

    /// <summary>Creates the exception with its cause.</summary>
    public ReleaseException(string message, Exception inner) : base(message, inner)
    {
    }

    /// <summary>Creates the exception with no message.</summary>
    public ReleaseException()
    {
    }
}
