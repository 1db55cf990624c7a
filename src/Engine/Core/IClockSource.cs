namespace Vorn.Engine.Core;

/// <summary>The one source of real time for a world: the player uses the system clock, tests a manual one.</summary>
public interface IClockSource
{
    /// <summary>Seconds since an arbitrary fixed origin; never goes backwards.</summary>
    double Now { get; }
}
