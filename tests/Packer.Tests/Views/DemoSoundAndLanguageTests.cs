using Vorn.Engine.Assets;
using Vorn.Engine.Audio;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Packer.Tests.Views;

/// <summary>
/// The demo's sound clips and its language lists as the player gets them from the packed bundles: every clip reads
/// as audio of its length, the clips' licence stays out of what is served, and every language names every text.
/// </summary>
[Collection(DemoBuildCollection.Name)]
public sealed class DemoSoundAndLanguageTests : IDisposable
{
    private readonly DemoBuild _build;
    private readonly EngineHarness _harness = new();

    public DemoSoundAndLanguageTests(DemoBuild build) => _build = build;

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        TextDefineList.instance = null;
        _harness.Dispose();
    }

    [Theory]
    [InlineData("click", 0.03f, 0.1f)]
    [InlineData("hit", 0.1f, 0.4f)]
    [InlineData("pickup", 0.1f, 0.4f)]
    [InlineData("music", 2f, 8f)]
    public void Each_sound_is_served_as_a_clip_of_its_own_length(string name, float shortest, float longest)
    {
        AudioClip clip = Assert.IsType<AudioClip>(_build.OpenServed("sounds/" + name + ".ab").LoadAllAssets()[0]);
        Assert.Equal(AudioFileFormat.Wav, clip.format);
        Assert.InRange(clip.length, shortest, longest);
        // Loud enough to hear, never clipped.
        var samples = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(samples, 0));
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 0.999f);
        Assert.DoesNotContain(_build.Catalogue().Keys, key => key.StartsWith("sounds/license", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_language_names_every_text_and_itself()
    {
        GameObject root = EngineObject.Instantiate(Assert.IsType<GameObject>(_build.OpenServed("texts/languages.ab").LoadAllAssets()[0]));
        TextDefineList[] lists = root.GetComponentsInChildren<TextDefineList>(true);
        Assert.Equal(["en", "zh"], lists.Select(l => l.name));
        Assert.Equal(["English", "中文"], lists.Select(l => l.Lookup("language")));
        foreach (TextDefineList list in lists)
        {
            Assert.Equal(lists[0].names.Order(StringComparer.Ordinal), list.names.Order(StringComparer.Ordinal));
            Assert.Equal(list.names.Count, list.names.Distinct().Count());
            Assert.All(list.values, text => Assert.False(string.IsNullOrWhiteSpace(text), list.name + " has an empty text"));
        }
    }
}
