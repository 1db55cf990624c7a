namespace Vorn;

/// <summary>
/// A box holding one mutable copy of a host value, so a script object can stand for a colour, a
/// quaternion or a rectangle and wrapper setters change that copy in place.
/// </summary>
public sealed class Agent<T> : IAgent<T> where T : struct
{
    /// <summary>The boxed value.</summary>
    public T target;

    /// <summary>Boxes a value.</summary>
    public Agent(T target) => this.target = target;

    /// <inheritdoc />
    T IAgent<T>.Target => target;

    /// <inheritdoc />
    public override string ToString() => target.ToString() ?? string.Empty;
}
