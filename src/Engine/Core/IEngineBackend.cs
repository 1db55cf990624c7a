namespace Vorn.Engine.Core;

/// <summary>
/// The platform side of a frame: the window and input before the frame's logic, drawing after it.
/// The player picks one implementation; tests use the headless one.
/// </summary>
public interface IEngineBackend
{
    /// <summary>Polls window events and input for the frame about to run.</summary>
    void BeginFrame(World world);

    /// <summary>Draws the frame; implementations run <see cref="World.RunGuiPass"/> while drawing.</summary>
    void Render(World world);
}
