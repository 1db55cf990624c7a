namespace Vorn.DevPlayer;

/// <summary>What one rebuild of <see cref="ContentWatcher"/> did.</summary>
/// <param name="CompileError">The script compiler's report when the TypeScript did not compile (nothing was packed), or null.</param>
/// <param name="PackError">Why the packer stopped (nothing was published), or null.</param>
/// <param name="Version">The catalogue version in the server tree after the rebuild; 0 when it stopped early.</param>
/// <param name="Published">A new version was published and the game told.</param>
public sealed record ContentRebuild(string? CompileError, string? PackError, int Version, bool Published);
