using Vorn.Engine.Core;
using Vorn.Resources;

namespace Vorn.Player;

/// <summary>
/// Everything the player hands the game before its first frame, and the start itself: the settings file applied,
/// the resource server and channel put in force, the console's built-in view made loadable, then the boot scene.
/// The world (real or a test harness) is the caller's; its streaming folder must already hold the package.
/// </summary>
public sealed record GameLaunch
{
    /// <summary>The player's settings file; a missing file means the shipped defaults.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>The resource server (ending in "/") used instead of the settings file's, or null.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>The built-in resources bundle (the console's view, the effects' shared materials), or null to run without them.</summary>
    public string? BuiltinBundle { get; init; }

    /// <summary>The desktop channel used instead of the packaged "cconfig.txt", or null.</summary>
    public string? Channel { get; init; }

    /// <summary>Public keys trusted for update signatures besides the settings file's (the development server's own), or null.</summary>
    public IReadOnlyList<string>? UpdateKeys { get; init; }

    /// <summary>Take update files without checking their signatures (a development run; logged loudly).</summary>
    public bool UnsignedUpdates { get; init; }

    /// <summary>Skip the installer update check.</summary>
    public bool SkipCheckDownload { get; init; }

    /// <summary>A development run (the demo content served by the player): a failing boot opens the console on its errors.</summary>
    public bool Development { get; init; }

    /// <summary>
    /// Drops whatever an earlier run in this process left, applies the settings and loads the boot scene in the
    /// current world. Throws <see cref="PlayerSettingsException"/> for a bad settings file, before anything starts.
    /// </summary>
    public void Start()
    {
        PlayerSettings settings = PlayerSettings.Load(SettingsFile);
        ClientState.Reset();
        game.Config.Apply(settings);
        if (ServerUrl is { } url) game.Config.remoteResUrl = url;
        if (UpdateKeys is not null || UnsignedUpdates)
        {
            UpdateTrust.Use(settings.updateKeys.Concat(UpdateKeys ?? []), UnsignedUpdates || settings.unsignedUpdates);
        }
        if (Channel is { } channel) PCStreamingSetting.Use(channel);
        // The boot reads this flag before its installer check.
        if (SkipCheckDownload) MemValueRegister.RegBool("skipcheckdownload", true);
        root.developmentRun = Development;
        if (BuiltinBundle is { } bundle)
        {
            // One open bundle for both: opened on first use, so a missing or damaged file only leaves them out.
            var builtin = new BuiltinResources(bundle);
            OutPutPanel.Ins.TemplateLoader = builtin.ConsoleTemplate;
            EffectMaterialScript.BuiltinMaterials = builtin.Material;
        }
        BootScenes.Register();
        SceneManager.LoadScene(BootScenes.BootScene);
    }
}
