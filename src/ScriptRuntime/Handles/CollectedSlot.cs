namespace Vorn.ScriptRuntime.Handles;

/// <summary>A value slot whose object the collector reclaimed, tagged with the slot generation it had then.</summary>
internal readonly record struct CollectedSlot(int Slot, int Generation);
