using Jint;
using Jint.Native.Object;
using Vorn.ScriptRuntime.Handles;

namespace Vorn.ScriptRuntime.Objects;

/// <summary>A plain script object made by the runtime (modules, prototypes, enums) that knows its own slot.</summary>
internal class ScriptObject : ObjectInstance, ISlottedObject
{
    public ScriptObject(Engine engine)
        : base(engine)
    {
    }

    public int Slot { get; set; }

    public CollectionSentinel? Sentinel { get; set; }
}
