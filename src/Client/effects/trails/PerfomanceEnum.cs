namespace Vorn;

/// <summary>How often <see cref="FFTurbulence"/> runs when the display is not synchronised: 80 or 40 times a second.</summary>
public enum PerfomanceEnum
{
    /// <summary>80 runs a second.</summary>
    High = 0,

    /// <summary>40 runs a second.</summary>
    Low = 1,
}
