using Vorn.Engine.Core;

namespace Vorn;

/// <summary>A named element of a UI view, listed on its <see cref="ElementsMapper"/>.</summary>
[Serializable]
public sealed class ObjectPair : NamedValue<GameObject?>;
