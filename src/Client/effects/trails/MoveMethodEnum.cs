namespace Vorn;

/// <summary>What <see cref="FFTurbulence"/> moves.</summary>
public enum MoveMethodEnum
{
    /// <summary>Particle positions.</summary>
    Position = 0,

    /// <summary>Particle velocities.</summary>
    Velocity = 1,

    /// <summary>Positions by their speed, and velocities turned towards the swirl.</summary>
    RelativePosition = 2,
}
