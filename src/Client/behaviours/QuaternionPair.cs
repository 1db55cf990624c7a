using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>A named rotation of a <see cref="CustomBehaviour"/>.</summary>
[Serializable]
public sealed class QuaternionPair : NamedValue<Quaternion>
{
    /// <summary>A pair with an empty name and the identity rotation.</summary>
    public QuaternionPair() => Value = Quaternion.identity;
}
