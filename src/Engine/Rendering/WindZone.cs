using Vorn.Engine.Core;

namespace Vorn.Engine.Rendering;

/// <summary>A zone of wind that effects read; <see cref="windMain"/> is its main strength.</summary>
public sealed class WindZone : Component
{
    /// <summary>The main strength of the wind.</summary>
    public float windMain { get; set; } = 1f;
}
