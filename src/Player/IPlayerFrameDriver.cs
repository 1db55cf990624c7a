using Vorn.Engine.Core;

namespace Vorn.Player;

/// <summary>
/// Something outside the game that follows a run frame by frame, as a measuring tool does: it is told when the game
/// has been started and after every frame, and can end the run.
/// </summary>
public interface IPlayerFrameDriver
{
    /// <summary>The world exists and the game has been started; no frame has run yet.</summary>
    void Started(World world);

    /// <summary>A frame has run; return false to end the run after it.</summary>
    bool AfterFrame(World world);
}
