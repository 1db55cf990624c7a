namespace Vorn.Engine.Profiling;

/// <summary>What a slice of a frame's time was spent on, as <see cref="FrameTimings"/> books it.</summary>
public enum FrameCategory : byte
{
    /// <summary>Everything not booked elsewhere: the loop itself, routines, delayed calls, boot and shell behaviours.</summary>
    Other,

    /// <summary>Inside the script runtime: host calls into scripts, the runtime's per-step advance and the host functions scripts call directly.</summary>
    Script,

    /// <summary>The UI: canvases (layout, meshes, drawing), the event system, UI components and the immediate-mode pass.</summary>
    UI,

    /// <summary>The game world: physics, navigation, the tile map, followers, input over the world and the camera.</summary>
    World,

    /// <summary>Visual effects: effect materials, trails, effect tweens, after-images, post-processes and particles.</summary>
    Effects,

    /// <summary>The backend's drawing of the cameras, less the UI canvases drawn inside it.</summary>
    Render,
}
