using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>Reads a reference written by an <see cref="IReferenceEncoder"/> and finds the object it names (null when it is gone).</summary>
internal interface IReferenceDecoder
{
    EngineObject? Decode(BundleDataReader reader);
}
