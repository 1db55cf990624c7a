namespace Vorn.Resources;

/// <summary>LZMA data that cannot be decoded (bad header, corrupt or short stream) or a coder that cannot start.</summary>
public sealed class LzmaException : IOException
{
    /// <summary>Creates the error with its text.</summary>
    public LzmaException(string message)
        : base(message)
    {
    }
}
