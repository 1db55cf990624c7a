namespace Vorn.Engine.Platform;

/// <summary>The family of the device's operating system.</summary>
public enum OperatingSystemFamily
{
    /// <summary>Another system.</summary>
    Other = 0,
    /// <summary>macOS.</summary>
    MacOSX = 1,
    /// <summary>Windows.</summary>
    Windows = 2,
    /// <summary>Linux.</summary>
    Linux = 3,
}
