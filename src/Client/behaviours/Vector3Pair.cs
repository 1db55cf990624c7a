using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>A named 3D vector of a <see cref="CustomBehaviour"/>.</summary>
[Serializable]
public sealed class Vector3Pair : NamedValue<Vector3>;
