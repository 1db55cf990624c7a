namespace Vorn.ScriptRuntime.Handles;

/// <summary>
/// Lives exactly as long as one script object (held by the object itself or by the environment's
/// weak table keyed on it). Its finaliser runs on the finaliser thread, so it only queues the slot;
/// the main thread turns that into destroy callbacks and freed handles when it pumps.
/// </summary>
internal sealed class CollectionSentinel
{
    private readonly ScriptEnvironment _environment;

    public CollectionSentinel(ScriptEnvironment environment, int slot, int generation)
    {
        _environment = environment;
        Slot = slot;
        Generation = generation;
    }

    public int Slot { get; }

    public int Generation { get; }

    ~CollectionSentinel()
    {
        _environment.Collected.Enqueue(new CollectedSlot(Slot, Generation));
    }
}
