namespace Vorn;

/// <summary>Where a material group or material tween takes its material from.</summary>
public enum FFMaterialSourceType
{
    /// <summary>The object's renderer.</summary>
    Renderer = 0,

    /// <summary>The object's UI graphic.</summary>
    Graphic = 1,

    /// <summary>The object's <see cref="Vorn.FFCustomRenderer"/>.</summary>
    FFCustomRenderer = 2,
}
