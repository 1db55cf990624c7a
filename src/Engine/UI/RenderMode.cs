namespace Vorn.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>On a plane in front of a camera, filling its view, drawn with that camera.</summary>
    ScreenSpaceCamera,

    /// <summary>As an object in the world, drawn by every camera that sees its layer.</summary>
    WorldSpace,
}
