namespace Vorn.Engine.Rendering;

/// <summary>How a particle renderer draws each particle.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A quad facing the camera.</summary>
    Billboard = 0,
    /// <summary>A quad stretched along its velocity.</summary>
    Stretch = 1,
    /// <summary>A quad lying flat.</summary>
    HorizontalBillboard = 2,
    /// <summary>A quad standing upright, turned to the camera.</summary>
    VerticalBillboard = 3,
    /// <summary>A mesh.</summary>
    Mesh = 4,
    /// <summary>Nothing.</summary>
    None = 5,
}
