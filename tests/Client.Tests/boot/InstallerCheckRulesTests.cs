/*
 * Checks the plain rules behind the installer check and the loading picture: comparing versions,
 * joining addresses, reading the published information and fitting the background. They are static
 * calls that need no booted scene, so the class has no set-up and no shared state.
 */
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.boot;

public class InstallerCheckRulesTests
{
    [Theory]
    [InlineData("1.2.3.4", "1.2.3.5", true)]
    [InlineData("1.2.3.4", "1.2.3.4", false)]
    [InlineData("1.2.4.0", "1.2.3.99999", false)]
    [InlineData("1.2.3", "0.0.0.1", true)] // three parts count as -1: older than any four-part version
    [InlineData("1.2.3", "bad", false)] // both malformed: equal, no update
    [InlineData("1.x.0.0", "1.0.0.0", false)] // a non-number part counts as 0
    [InlineData("", "1.0.0.0", true)]
    public void OlderThanFixverOffersAnUpdate(string installed, string fixver, bool offered) =>
        Assert.Equal(offered, VersionComparer.Compare(installed, fixver) < 0);

    [Fact]
    public void VersionWeighsEachPart() =>
        Assert.Equal(100000000000L + 2 * 100000000L + 3 * 100000L + 4, VersionComparer.GetVersion("1.2.3.4"));

    /// <summary>
    /// An empty part must add no slash of its own, and the double slash after http: has to stay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a/", "apk", "b/c", "apkinfo.json" }, "a/apk/b/c/apkinfo.json")]
    [InlineData(new[] { "http://h/", "exe", "", "exeinfo_0.json" }, "http://h/exe/exeinfo_0.json")]
    [InlineData(new[] { "only" }, "only")]
    public void CombineurlJoinsWithSingleSlashes(string[] parts, string expected) =>
        Assert.Equal(expected, UrlUtil.Combineurl(parts));

    [Fact]
    public void InformationFileKeepsDefaultsForMissingValues()
    {
        // ver and size are missing from the text, so they fall back to an empty string and to "0";
        // size is kept as text.
        InstallerInfo info = InstallerInfo.Parse("{\"curver\":{\"fixver\":\"1.0.0.1\",\"url\":\"http://x/y.exe\"}}");
        Assert.Equal(("1.0.0.1", "", "http://x/y.exe", "0"), (info.fixver, info.ver, info.url, info.size));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"curver\":{\"fixver\":5}}")]
    public void MalformedInformationFileThrowsWhatTheCheckCatches(string text)
    {
        // ThrowsAny also accepts derived types, which the JSON parser throws for bad text. The
        // last two rows are valid JSON of the wrong shape: an array, and a number where text is
        // expected.
        Exception e = Assert.ThrowsAny<Exception>(() => InstallerInfo.Parse(text));
        Assert.True(e is System.Text.Json.JsonException or InvalidOperationException, e.GetType().Name);
    }

    /// <summary>
    /// The design is 1334 by 750. For 2000 by 1200, x is 1200 * 1334 / 2000 / 750 = 1.0672; for
    /// 2400 by 750, y is 2400 / 1334, about 1.799. The 7 passed in must come back unchanged when
    /// the shapes match or the screen is 0 by 0.
    /// </summary>
    [Theory]
    [InlineData(2000, 1200, 1200f * 1334 / 2000 / 750, 1f)] // narrower than the design: widened
    [InlineData(2400, 750, 1f, 2400f * 750 / 750 / 1334)] // wider than the design: heightened
    [InlineData(1334, 750, 7f, 7f)] // the design's own shape leaves the scale alone
    [InlineData(2668, 1500, 7f, 7f)]
    [InlineData(0, 0, 7f, 7f)]
    public void BackgroundFitsTheScreenAgainstTheDesign(int width, int height, float x, float y)
    {
        Vector3 scale = root.FitBackground(width, height, new Vector3(7f, 7f, 7f));
        Assert.Equal(x, scale.x, 4);
        Assert.Equal(y, scale.y, 4);
    }
}
