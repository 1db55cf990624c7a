namespace Vorn.Engine.Rendering;

/// <summary>Which way a line renderer's ribbon faces.</summary>
public enum LineAlignment
{
    /// <summary>Towards the camera.</summary>
    View = 0,
    /// <summary>Along its transform's Z axis.</summary>
    TransformZ = 1,
}
