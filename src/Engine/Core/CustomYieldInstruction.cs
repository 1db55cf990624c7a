namespace Vorn.Engine.Core;

/// <summary>Base for waits defined by a condition that routines poll once per frame.</summary>
public abstract class CustomYieldInstruction : IWaitable
{
    /// <inheritdoc />
    public abstract bool keepWaiting { get; }
}
