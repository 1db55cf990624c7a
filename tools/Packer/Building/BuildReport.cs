namespace Vorn.Packer.Building;

/// <summary>What a build did.</summary>
/// <param name="Version">The catalogue version now published.</param>
/// <param name="Published">Whether this build published a new version (false when nothing changed).</param>
/// <param name="Entries">Catalogue entries.</param>
/// <param name="Rebuilt">Entries built and packed anew (the rest came from the build cache).</param>
/// <param name="ContentBytes">Bytes of content files read.</param>
/// <param name="ServedBytes">Bytes of the entries as served.</param>
/// <param name="PackagedKeys">Keys written to the packaged folder.</param>
public sealed record BuildReport(int Version, bool Published, int Entries, int Rebuilt, long ContentBytes, long ServedBytes, IReadOnlyList<string> PackagedKeys);
