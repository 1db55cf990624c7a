namespace Vorn.Packer.Tests;

/// <summary>Tests sharing one build of the demo content.</summary>
[CollectionDefinition(Name)]
public sealed class DemoBuildCollection : ICollectionFixture<DemoBuild>
{
    public const string Name = "demo build";
}
