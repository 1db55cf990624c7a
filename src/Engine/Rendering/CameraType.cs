namespace Vorn.Engine.Rendering;

/// <summary>What a camera is used for.</summary>
[Flags]
public enum CameraType
{
    /// <summary>Drawing the game.</summary>
    Game = 1,
    /// <summary>An editing view.</summary>
    SceneView = 2,
    /// <summary>A preview.</summary>
    Preview = 4,
    /// <summary>A headset view.</summary>
    VR = 256,
    /// <summary>Drawing reflections.</summary>
    Reflection = 8,
}
