namespace Vorn.Player;

/// <summary>
/// What a run boots from: the package (the streaming folder the built-in install reads), the player's built-in
/// resources and, when the source brings one, its resource server. A release player finds its package beside its
/// executable (<see cref="ReleaseContent"/>); the development player packs the demo content and serves it.
/// The host disposes a source that is <see cref="IDisposable"/> when the run ends.
/// </summary>
public interface IContentSource
{
    /// <summary>The packaged (streaming) folder; it must not change while the player runs on it.</summary>
    string PackageDir { get; }

    /// <summary>The built-in resources bundle holding the console's view, or null to run without a console.</summary>
    string? BuiltinBundle { get; }

    /// <summary>
    /// The resource server (ending in "/") the source brings, or null to take <c>--server</c> or the settings
    /// file's. <c>--server</c> always wins.
    /// </summary>
    string? ServerUrl { get; }

    /// <summary>
    /// Names the content tree, so that each keeps a data folder of its own ("content-&lt;tag&gt;" below the
    /// per-user one); null for one data folder per product.
    /// </summary>
    string? ContentTag { get; }

    /// <summary>A development run: a failing root module opens the console on its errors instead of asking to retry.</summary>
    bool Development { get; }

    /// <summary>
    /// Public keys (as <see cref="PlayerSettings.updateKeys"/> takes them) the source's own server signs its updates
    /// with, trusted besides the settings file's while that server is used; null for none.
    /// </summary>
    IReadOnlyList<string>? UpdateKeys => null;
}
