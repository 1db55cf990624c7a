using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// A camera post-process through a material that scripts choose, with a callback before each use so that they can
/// set the material's properties for the frame. It starts disabled; scripts enable it when needed.
/// </summary>
public sealed class CameraEffect : MonoBehaviour
{
    /// <summary>Called before the image is copied through <see cref="material"/>.</summary>
    public Action? onRenderer;

    /// <summary>The post-process material, or none (the image passes unchanged).</summary>
    public Material? material;

    /// <summary>Starts disabled.</summary>
    protected override void Awake() => enabled = false;

    /// <inheritdoc />
    protected override bool WantsRenderImage => true;

    /// <summary>Copies the image through the material (after the callback), or unchanged without one.</summary>
    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (material is null || !material)
        {
            Graphics.Blit(source, destination);
            return;
        }
        onRenderer?.Invoke();
        // The callback may have dropped the material.
        if (material is { } m && m) Graphics.Blit(source, destination, m);
        else Graphics.Blit(source, destination);
    }
}
