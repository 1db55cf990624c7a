/*
 * Feeds fixed inputs to the language lookup and the battery status parser, and steps the quality
 * levels past both ends. The first two tests only compare return values, while the third changes
 * static settings and so has to set a level again when it ends.
 */
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Platform;

/// <summary>What the device facades work out for themselves: the UI language, the battery, the quality levels.</summary>
public sealed class DeviceFactsTests
{
    /// <summary>
    /// Hyphenated culture names and underscored locale names with an encoding suffix both work.
    /// Chinese needs more than its first part: Hans means simplified, while TW or Hant means
    /// traditional. An empty name and "C" name no language and give Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("C", SystemLanguage.Unknown)]
    public void The_system_language_comes_from_the_culture_or_locale_name(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, Application.LanguageOf(culture));

    /// <summary>
    /// A trailing newline must not change the result, and "Not charging" must not be taken for
    /// Charging.
    /// </summary>
    [Theory]
    [InlineData("Charging\n", BatteryStatus.Charging)]
    [InlineData("Discharging", BatteryStatus.Discharging)]
    [InlineData("Not charging\n", BatteryStatus.NotCharging)]
    [InlineData("Full", BatteryStatus.Full)]
    [InlineData("Unknown", BatteryStatus.Unknown)]
    public void A_power_supply_status_reads_as_a_battery_status(string text, BatteryStatus expected) =>
        Assert.Equal(expected, DeviceServices.ParseBatteryStatus(text));

    [Fact]
    public void A_quality_level_applies_its_preset_and_levels_past_the_ends_are_held_at_them()
    {
        try
        {
            QualitySettings.SetQualityLevel(0);
            Assert.Equal((0, ShadowQuality.Disable, 0, SkinWeights.TwoBones), (QualitySettings.GetQualityLevel(), QualitySettings.shadows, QualitySettings.antiAliasing, QualitySettings.skinWeights));
            QualitySettings.DecreaseLevel();
            Assert.Equal(0, QualitySettings.GetQualityLevel());

            // The last level is 2, so asking for 9 applies the preset of level 2.
            QualitySettings.SetQualityLevel(9, false);
            Assert.Equal((2, ShadowQuality.All, 2, SkinWeights.FourBones), (QualitySettings.GetQualityLevel(), QualitySettings.shadows, QualitySettings.antiAliasing, QualitySettings.skinWeights));
            Assert.Equal(["Low", "Medium", "High"], QualitySettings.names);
        }
        finally
        {
            // The settings are static and would carry over into later tests, so a level is set
            // here even when an assertion fails.
            QualitySettings.SetQualityLevel(2);
        }
    }
}
