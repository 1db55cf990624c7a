namespace Vorn.Engine.Core;

/// <summary>Waits until a condition becomes true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    /// <summary>Creates the wait over a condition.</summary>
    public WaitUntil(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool keepWaiting => !_predicate();
}
