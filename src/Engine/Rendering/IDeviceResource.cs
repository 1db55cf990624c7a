namespace Vorn.Engine.Rendering;

/// <summary>Something a render device created for an engine object (a texture, a mesh buffer).</summary>
public interface IDeviceResource
{
    /// <summary>Frees the device memory; called on the render thread only.</summary>
    void Release();
}
