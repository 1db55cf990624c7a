namespace Vorn.ScriptRuntime.Handles;

/// <summary>
/// A script object made by the runtime itself that remembers its own value slot, so that turning it
/// into a handle (for example as the receiver of every host call) needs no weak-table lookup.
/// </summary>
internal interface ISlottedObject
{
    int Slot { get; set; }

    CollectionSentinel? Sentinel { get; set; }
}
