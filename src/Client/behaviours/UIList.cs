using Vorn;

namespace Game;

/// <summary>A <see cref="CustomBehaviour"/> that marks a scrolling list; scripts tell list parts apart by component type.</summary>
public sealed class UIList : CustomBehaviour;
