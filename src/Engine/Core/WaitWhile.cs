namespace Vorn.Engine.Core;

/// <summary>Waits while a condition stays true.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    /// <summary>Creates the wait over a condition.</summary>
    public WaitWhile(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool keepWaiting => _predicate();
}
