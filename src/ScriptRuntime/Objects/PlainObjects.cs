using Jint;
using Jint.Native;
using Jint.Native.Object;

namespace Vorn.ScriptRuntime.Objects;

/// <summary>
/// Ordinary script objects of the engine's own kind, for what scripts look members up on all the time
/// (modules, class prototypes, enums): Jint reads its own plain objects markedly faster than objects of a
/// derived host type, and a lookup through them is the bulk of a host call's cost.
/// </summary>
internal static class PlainObjects
{
    /// <summary>A new empty object whose prototype is Object.prototype, as <c>({})</c> makes it.</summary>
    public static ObjectInstance Create(Engine engine) =>
        engine.Intrinsics.Object.Construct(Array.Empty<JsValue>(), engine.Intrinsics.Object);
}
