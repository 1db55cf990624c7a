namespace Vorn;

/// <summary>One registered call of a <see cref="NiceInvoker"/>.</summary>
public sealed class NiceInvokerElement
{
    /// <summary>Whether the call is armed.</summary>
    public bool isEnabled;

    /// <summary>The registration key.</summary>
    public int key;

    /// <summary>The due time in seconds on the real-time clock while armed.</summary>
    public float time;

    /// <summary>The call.</summary>
    public Action? callback;
}
