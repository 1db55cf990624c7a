using Vorn.Engine.Core;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The drawing quality the game asks for: named levels, each a preset of the settings below, which can also be
/// changed one by one after a level is chosen.
/// </summary>
public sealed class QualitySettings : EngineObject
{
    private static readonly string[] s_names = ["Low", "Medium", "High"];
    private static int s_level = 2;

    /// <summary>The names of the levels, lowest first.</summary>
    public static string[] names => (string[])s_names.Clone();

    /// <summary>Whether textures are filtered anisotropically.</summary>
    public static AnisotropicFiltering anisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    /// <summary>Which shadows are drawn.</summary>
    public static ShadowQuality shadows { get; set; } = ShadowQuality.All;

    /// <summary>The size of shadow maps.</summary>
    public static ShadowResolution shadowResolution { get; set; } = ShadowResolution.Medium;

    /// <summary>How shadow maps follow the camera.</summary>
    public static ShadowProjection shadowProjection { get; set; } = ShadowProjection.StableFit;

    /// <summary>The distance up to which shadows are drawn.</summary>
    public static float shadowDistance { get; set; } = 150f;

    /// <summary>How many bones may move one vertex of a skinned mesh whose renderer says <see cref="SkinQuality.Auto"/>.</summary>
    public static SkinWeights skinWeights { get; set; } = SkinWeights.FourBones;

    /// <summary>The number of multisampling samples (0, 2, 4 or 8).</summary>
    public static int antiAliasing { get; set; } = 2;

    /// <summary>Frames between presented frames and the screen's refresh (0: not synchronised).</summary>
    public static int vSyncCount { get; set; } = 1;

    /// <summary>The colour space lighting is computed in: gamma space.</summary>
    public static ColorSpace activeColorSpace => ColorSpace.Gamma;

    /// <summary>The current level's index into <see cref="names"/>.</summary>
    public static int GetQualityLevel() => s_level;

    /// <summary>Chooses a level (clamped to the known ones) and applies its preset.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges)
    {
        s_level = Math.Clamp(index, 0, s_names.Length - 1);
        (anisotropicFiltering, shadows, shadowResolution, skinWeights, antiAliasing, shadowDistance) = s_level switch
        {
            0 => (AnisotropicFiltering.Disable, ShadowQuality.Disable, ShadowResolution.Low, SkinWeights.TwoBones, 0, 20f),
            1 => (AnisotropicFiltering.Enable, ShadowQuality.HardOnly, ShadowResolution.Low, SkinWeights.TwoBones, 0, 40f),
            _ => (AnisotropicFiltering.Enable, ShadowQuality.All, ShadowResolution.Medium, SkinWeights.FourBones, 2, 150f),
        };
    }

    /// <summary>Chooses a level and applies its preset.</summary>
    public static void SetQualityLevel(int index) => SetQualityLevel(index, true);

    /// <summary>Moves one level up, if there is one.</summary>
    public static void IncreaseLevel() => SetQualityLevel(s_level + 1);

    /// <summary>Moves one level down, if there is one.</summary>
    public static void DecreaseLevel() => SetQualityLevel(s_level - 1);
}
