using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>A named rectangle offset of a <see cref="CustomBehaviour"/>.</summary>
[Serializable]
public sealed class RectOffsetPair : NamedValue<RectOffset>
{
    /// <summary>A pair with an empty name and an offset of four zeros.</summary>
    public RectOffsetPair() => Value = new RectOffset();
}
