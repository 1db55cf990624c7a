namespace Vorn.Engine.Assets;

/// <summary>Bundle bytes that are truncated, corrupt or of a format this build cannot read.</summary>
internal sealed class BundleFormatException : Exception
{
    public BundleFormatException(string message) : base(message) { }
}
