namespace Vorn.Engine.Platform;

/// <summary>What the device's battery is doing.</summary>
public enum BatteryStatus
{
    /// <summary>No battery, or not known.</summary>
    Unknown = 0,
    /// <summary>Being charged.</summary>
    Charging = 1,
    /// <summary>Running down.</summary>
    Discharging = 2,
    /// <summary>Plugged in but not charging.</summary>
    NotCharging = 3,
    /// <summary>Full.</summary>
    Full = 4,
}
