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

    /// <summary>The kind of device: a handheld on phones, else a desktop.</summary>
    public static DeviceType deviceType => DeviceServices.Current.IsMobilePlatform ? DeviceType.Handheld : DeviceType.Desktop;

    /// <summary>The family of the operating system the process runs on.</summary>
    public static OperatingSystemFamily operatingSystemFamily =>
        OperatingSystem.IsWindows() ? OperatingSystemFamily.Windows
        : OperatingSystem.IsMacOS() ? OperatingSystemFamily.MacOSX
        : OperatingSystem.IsLinux() ? OperatingSystemFamily.Linux
        : OperatingSystemFamily.Other;

    /// <summary>The graphics interface of the world's backend: <see cref="GraphicsDeviceType.Null"/> without a window.</summary>
    public static GraphicsDeviceType graphicsDeviceType => DeviceServices.Current.GraphicsDevice;

    /// <summary>Textures of any size are fully supported by every backend.</summary>
    public static NPOTSupport npotSupport => NPOTSupport.Full;

    /// <summary>The texture copies the device can do: those of one kind, and from render textures back to textures.</summary>
    public static CopyTextureSupport copyTextureSupport =>
        DeviceServices.Current.GraphicsDevice == GraphicsDeviceType.Null ? CopyTextureSupport.None : CopyTextureSupport.Basic | CopyTextureSupport.RTToTexture;

    /// <summary>What the battery is doing, read from the system's first battery where the system says (Linux); else unknown.</summary>
    public static BatteryStatus batteryStatus => DeviceServices.Current.BatteryStatus;
}
