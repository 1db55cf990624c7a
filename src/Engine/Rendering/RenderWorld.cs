using Vorn.Engine.Core;

namespace Vorn.Engine.Rendering;

/// <summary>What a world draws: its cameras, renderers and lights, kept up to date by the components themselves.</summary>
public sealed class RenderWorld
{
    internal RenderWorld(World world) => World = world;

    /// <summary>The world this belongs to.</summary>
    public World World { get; }
}
