using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>A named 2D vector of a <see cref="CustomBehaviour"/>.</summary>
[Serializable]
public sealed class Vector2Pair : NamedValue<Vector2>;
