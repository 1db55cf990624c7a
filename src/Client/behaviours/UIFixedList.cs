using Vorn;

namespace Game;

/// <summary>A <see cref="CustomBehaviour"/> that marks a list with a fixed set of items; scripts tell list parts apart by component type.</summary>
public sealed class UIFixedList : CustomBehaviour;
