namespace Vorn.Engine.Rendering;

/// <summary>How shadow maps follow the camera.</summary>
public enum ShadowProjection
{
    /// <summary>Fitted close around the view.</summary>
    CloseFit = 0,
    /// <summary>Stable as the camera turns.</summary>
    StableFit = 1,
}
