namespace Vorn;

/// <summary>What one round of <see cref="ContentReload"/> did.</summary>
public sealed class ContentReloadResult
{
    /// <summary>The catalogue version before the round.</summary>
    public int FromVersion { get; init; }

    /// <summary>The catalogue version after the round (the same when the update failed).</summary>
    public int ToVersion { get; set; }

    /// <summary>Catalogue keys whose entry is new, changed or gone.</summary>
    public IReadOnlyList<string> ChangedKeys { get; set; } = [];

    /// <summary>Cached modules run again with their new text.</summary>
    public IReadOnlyList<string> Reloaded { get; set; } = [];

    /// <summary>Modules whose new text failed (they keep running as they were), or whose hook failed.</summary>
    public IReadOnlyList<string> Failed { get; set; } = [];

    /// <summary>Modules whose <c>onReload</c> hook was called.</summary>
    public IReadOnlyList<string> Hooked { get; set; } = [];

    /// <summary>Why the round stopped early (the catalogue update or the script download failed), or null.</summary>
    public string? Error { get; set; }
}
