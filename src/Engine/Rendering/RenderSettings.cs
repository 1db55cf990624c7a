using Vorn.Engine.Maths;

namespace Vorn.Engine.Rendering;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>The ambient light lit shaders add everywhere.</summary>
    public static Color ambientLight { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);
}
