namespace Vorn.Resources;

/// <summary>What a <see cref="WWWCaching"/> operation does.</summary>
public enum WWWOperation
{
    /// <summary>Download from the resource server into the persistent folder.</summary>
    Download = 0,

    /// <summary>Read a file already present.</summary>
    Read = 1,
}
