namespace Vorn.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth; there is no skybox, so the background colour is used.</summary>
    Skybox = 1,

    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor = 2,

    /// <summary>Depth only: the camera draws over what earlier cameras drew.</summary>
    Depth = 3,

    /// <summary>Nothing is cleared.</summary>
    Nothing = 4,
}
