namespace game;

/// <summary>
/// The build settings the host and the scripts read. The per-build ones start at the defaults of
/// <see cref="Vorn.PlayerSettings"/> and take the player's settings file through <see cref="Apply"/>.
/// </summary>
public class Config
{
    // Field initialisers run in order, so the defaults exist before the fields below read them.
    private static readonly Vorn.PlayerSettings s_defaults = new();

    /// <summary>The resource server base URL, ending in "/".</summary>
    public static string remoteResUrl = s_defaults.remoteResUrl;

    /// <summary>The platform number the servers know this client by.</summary>
    public static int plat = 1;

    /// <summary>The game's number; also picks the channel loading picture.</summary>
    public static int gameid = 1001;

    /// <summary>The product's display name.</summary>
    public static string productName = s_defaults.productName;

    /// <summary>The application identifier.</summary>
    public static string bundleId = s_defaults.bundleId;

    /// <summary>The installer folder on the resource server: a channel folder, then a store folder.</summary>
    public static string apkpath = s_defaults.apkpath;

    /// <summary>The settings applied last (the defaults until <see cref="Apply"/> runs); the secrets are read here.</summary>
    [Vorn.DonotWrap]
    public static Vorn.PlayerSettings settings { get; private set; } = s_defaults;

    /// <summary>
    /// Makes <paramref name="value"/> the build settings in force, here, in <see cref="Vorn.BuildDefines"/>, in the
    /// built-in index name <see cref="Vorn.Resources.Buildin.key"/> and in the console's lock codes.
    /// </summary>
    [Vorn.DonotWrap]
    public static void Apply(Vorn.PlayerSettings value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // First, as the settings that can refuse their values (a settings file has checked both already): a refusal
        // of the first changes nothing, and the keys are all read before any is put in force.
        Vorn.Resources.Buildin.key = value.buildinKey;
        Vorn.Resources.UpdateTrust.Use(value.updateKeys, value.unsignedUpdates);
        settings = value;
        remoteResUrl = value.remoteResUrl;
        productName = value.productName;
        bundleId = value.bundleId;
        apkpath = value.apkpath;
        Vorn.BuildDefines.defines = value.defines;
        Vorn.ConsoleSettings.Current = Vorn.ConsoleSettings.From(value);
    }

    /// <summary>Reads the settings file at <paramref name="path"/> (missing: defaults) and applies it.</summary>
    [Vorn.DonotWrap]
    public static void Load(string? path) => Apply(Vorn.PlayerSettings.Load(path));
}
