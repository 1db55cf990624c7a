using Vorn;

namespace Game;

/// <summary>A <see cref="CustomBehaviour"/> that marks a list of item groups; scripts tell list parts apart by component type.</summary>
public sealed class UIGroupList : CustomBehaviour;
