namespace Vorn;

/// <summary>
/// What an <see cref="Agent{T}"/> is to code that cannot name its struct constraint: a box whose copy of a
/// <typeparamref name="T"/> can be read. Lets a generic reader test "is this the agent of my T" with a cast
/// instead of building <c>Agent&lt;T&gt;</c> at run time.
/// </summary>
public interface IAgent<T>
{
    /// <summary>The boxed value.</summary>
    T Target { get; }
}
