namespace Vorn.Engine.Platform;

/// <summary>How the running application was installed.</summary>
public enum ApplicationInstallMode
{
    /// <summary>Not known.</summary>
    Unknown = 0,
    /// <summary>From a store.</summary>
    Store = 1,
    /// <summary>A development build.</summary>
    DeveloperBuild = 2,
    /// <summary>An ad hoc distribution.</summary>
    Adhoc = 3,
    /// <summary>An enterprise distribution.</summary>
    Enterprise = 4,
    /// <summary>Running inside editing tools.</summary>
    Editor = 5,
}
