namespace Vorn.Engine.Core;

/// <summary>Raised when a destroyed engine object is used.</summary>
public sealed class MissingReferenceException : InvalidOperationException
{
    /// <summary>Creates the exception with a message.</summary>
    public MissingReferenceException(string message) : base(message)
    {
    }

    /// <summary>The exception for a use of <paramref name="obj"/> after it was destroyed.</summary>
    public static MissingReferenceException ForDestroyed(EngineObject obj) =>
        new("The object of type '" + obj.GetType().Name + "' has been destroyed but you are still trying to access it.");
}
