namespace Vorn.Engine.Core;

/// <summary>Raised when a destroyed engine object is used.</summary>
public sealed class MissingReferenceException : InvalidOperationException
{
    /// <summary>Creates the exception with a message.</summary>
    public MissingReferenceException(string message) : base(message)
    {
    }
}
