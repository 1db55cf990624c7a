using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>Turns an object reference into its bundle form (inside the tree, another object of the bundle, or an object of a dependency).</summary>
internal interface IReferenceEncoder
{
    void Encode(BundleDataWriter sink, EngineObject? value);
}
