using Vorn;

namespace Game;

/// <summary>A <see cref="CustomBehaviour"/> that marks an item of a list; scripts tell list parts apart by component type.</summary>
public sealed class UIListItem : CustomBehaviour;
