using Vorn.Engine.Core;

namespace Vorn.Engine.Input;

/// <summary>The input state of a world: keys, mouse and touches for the current frame.</summary>
public sealed class InputSystem
{
    internal InputSystem(World world) => World = world;

    /// <summary>The world this input belongs to.</summary>
    public World World { get; }
}
