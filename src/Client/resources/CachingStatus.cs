namespace Vorn.Resources;

/// <summary>The state of a <see cref="WWWCaching"/> operation.</summary>
public enum CachingStatus
{
    /// <summary>Not started.</summary>
    None = 0,

    /// <summary>Downloading from the resource server.</summary>
    Download = 1,

    /// <summary>Writing the download into the cache.</summary>
    Caching = 2,

    /// <summary>Reading a file already present.</summary>
    Read = 3,

    /// <summary>Finished, successfully or not.</summary>
    Completed = 4,
}
