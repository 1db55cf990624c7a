using Vorn.Engine.Core;

namespace Vorn.Engine.Backends.Headless;

/// <summary>
/// A backend with no window: input holds only what tests inject, and drawing runs the whole render pipeline (particles,
/// culling, sorting, image effects, GUI logic) against a device that records instead of drawing.
/// </summary>
public sealed class HeadlessBackend : IEngineBackend
{
    /// <summary>Frames drawn so far.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>The device the frames are drawn with.</summary>
    public HeadlessRenderDevice Device { get; } = new();

    /// <inheritdoc />
    public void BeginFrame(World world)
    {
        world.Input.BeginFrame();
    }

    /// <inheritdoc />
    public void Render(World world)
    {
        world.Rendering.RenderFrame(Device);
        world.RunGuiPass();
        if (world.Rendering.CaptureWanted) world.Rendering.DiscardCaptures("there is no window to read back");
        FramesRendered++;
    }
}
