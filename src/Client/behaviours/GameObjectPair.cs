using Vorn.Engine.Core;

namespace Vorn;

/// <summary>A named scene object of a <see cref="CustomBehaviour"/>.</summary>
[Serializable]
public sealed class GameObjectPair : NamedValue<GameObject?>;
