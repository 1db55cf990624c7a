namespace Vorn.Client.Tests.world;

/// <summary>Tests that set or rely on <see cref="TileMap.DefaultPathSource"/>, which every map shares.</summary>
[CollectionDefinition(Name)]
public sealed class DefaultPathSourceCollection
{
    public const string Name = "tile map default path source";
}
