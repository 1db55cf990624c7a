namespace Vorn.FrameStats;

/// <summary>The kinds of effects the measurement can add.</summary>
[Flags]
public enum EffectKinds
{
    /// <summary>No effects.</summary>
    None = 0,

    /// <summary>The 20 trails.</summary>
    Trails = 1,

    /// <summary>The 20 sprite-sheet flashes.</summary>
    Flashes = 2,

    /// <summary>The after-images of 9 dashes.</summary>
    Dashes = 4,

    /// <summary>The camera's radial blur.</summary>
    Blur = 8,

    /// <summary>All 50.</summary>
    All = Trails | Flashes | Dashes | Blur,
}
