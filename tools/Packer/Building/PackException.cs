namespace Vorn.Packer.Building;

/// <summary>A content problem the packer refuses to build past (a key collision, a dependency cycle, a broken template).</summary>
public sealed class PackException : Exception
{
    /// <summary>Creates the error with its message.</summary>
    public PackException(string message) : base(message)
    {
    }

    /// <summary>Creates the error with its message and cause.</summary>
    public PackException(string message, Exception inner) : base(message, inner)
    {
    }
}
