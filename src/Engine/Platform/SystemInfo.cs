namespace Vorn.Engine.Platform;

/// <summary>Facts about the machine, for scripts.</summary>
public static class SystemInfo
{
    /// <summary>An identifier made once per machine and kept in the preferences.</summary>
    public static string deviceUniqueIdentifier => DeviceServices.Current.DeviceUniqueIdentifier;

    /// <summary>The machine's model.</summary>
    public static string deviceModel => DeviceServices.Current.DeviceModel;

    /// <summary>The operating system's name and version.</summary>
    public static string operatingSystem => DeviceServices.Current.OperatingSystem;

    /// <summary>The memory available to the game in megabytes.</summary>
    public static int systemMemorySize => DeviceServices.Current.SystemMemorySize;

    /// <summary>The number of logical processors.</summary>
    public static int processorCount => DeviceServices.Current.ProcessorCount;
}
