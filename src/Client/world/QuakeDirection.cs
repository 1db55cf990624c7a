namespace Vorn;

/// <summary>The direction of a <see cref="UnitFollower"/> shake on the ground plane; diagonals are not normalised.</summary>
public enum QuakeDirection
{
    /// <summary>(−1, 0, 0).</summary>
    Left = 0,

    /// <summary>(1, 0, 0).</summary>
    Right = 1,

    /// <summary>(0, 0, 1).</summary>
    Up = 2,

    /// <summary>(0, 0, −1).</summary>
    Down = 3,

    /// <summary>(−1, 0, 1).</summary>
    LeftUp = 4,

    /// <summary>(−1, 0, −1).</summary>
    LeftDown = 5,

    /// <summary>(1, 0, 1).</summary>
    RightUp = 6,

    /// <summary>(1, 0, −1).</summary>
    RightDown = 7,
}
