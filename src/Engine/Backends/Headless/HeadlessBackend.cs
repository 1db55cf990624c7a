using Vorn.Engine.Core;

namespace Vorn.Engine.Backends.Headless;

/// <summary>A backend with no window: input stays empty and drawing only runs the GUI logic.</summary>
public sealed class HeadlessBackend : IEngineBackend
{
    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    /// <inheritdoc />
    public void BeginFrame(World world)
    {
    }

    /// <inheritdoc />
    public void Render(World world)
    {
        world.RunGuiPass();
        FramesRendered++;
    }
}
