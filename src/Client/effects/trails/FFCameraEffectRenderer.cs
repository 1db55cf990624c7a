using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// A post-process of the camera on its object: the rendered image is copied to the destination through
/// <see cref="FFCustomRenderer.customMaterial"/>, or unchanged when there is none.
/// </summary>
public sealed class FFCameraEffectRenderer : FFCustomRenderer
{
    /// <inheritdoc />
    protected override bool WantsRenderImage => true;

    /// <inheritdoc />
    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        Material? material = customMaterial;
        if (material is not null && material) Graphics.Blit(source, destination, material);
        else Graphics.Blit(source, destination);
    }
}
