namespace Vorn;

/// <summary>One pending call of an <see cref="Invoker"/>.</summary>
public sealed class InvokerElement
{
    /// <summary>The key that replaces or ends the call; none never matches.</summary>
    public string? key;

    /// <summary>The due time in seconds on the real-time clock.</summary>
    public float time;

    /// <summary>The call.</summary>
    public Action? callback;
}
