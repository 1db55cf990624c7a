using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>How the render world hands drawing to the UI toolkit: once before the cameras, with each camera, and over everything.</summary>
internal interface ICanvasPass
{
    /// <summary>Lays out the root canvases for the screen and brings their batches up to date.</summary>
    void Prepare(int screenWidth, int screenHeight);

    /// <summary>Draws the canvases a camera shows, inside that camera's pass.</summary>
    void DrawForCamera(IRenderDevice device, Camera camera);

    /// <summary>Draws the overlay canvases over everything, in sorting order.</summary>
    void DrawOverlay(IRenderDevice device, int screenWidth, int screenHeight);
}
