/*
 * Lays a folder of whole files over the content and checks what each build publishes. The first
 * test runs four builds into one output, alternating plain content and overlay, and compares entry
 * hashes between the catalogues, so the order of its builds matters. The second checks that an
 * unusable overlay is refused before anything is published.
 */
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Building;

/// <summary>A content version kept as an overlay of whole files, packed over the content it changes.</summary>
public sealed class ContentOverlayTests
{
    [Fact]
    public void The_overlay_replaces_and_adds_files_publishing_the_next_version_with_a_diff_and_stays_out_of_the_plain_content()
    {
        using var temp = new TempContent();
        // The overlay is kept inside the content folder, so it has to be excluded. Otherwise its
        // files would be packed into version 1 under keys of their own, starting with versions/2.
        temp.Write(PackSettings.FileName, """{ "exclude": ["versions/"] }""")
            .Write("config/kept.txt", "the same in both")
            .Write("config/changed.txt", "version 1")
            .Write("versions/2/config/changed.txt", "version 2")
            .Write("versions/2/config/added.txt", "only in version 2");

        Assert.Equal(1, ContentPacker.Build(temp.Content, temp.Out).Version);
        Dictionary<string, ResInfo> v1 = ServerTreeWriter.ReadCatalogue(temp.Server, 1)!;
        Assert.Equal(["config/changed.ab", "config/kept.ab"], v1.Keys.Order(StringComparer.Ordinal));

        BuildReport report = ContentOverlay.Build(temp.Content, Path.Combine(temp.Content, "versions", "2"), temp.Out);
        Assert.Equal((2, true), (report.Version, report.Published));
        Dictionary<string, ResInfo> v2 = ServerTreeWriter.ReadCatalogue(temp.Server, 2)!;
        Assert.Equal(["config/added.ab", "config/changed.ab", "config/kept.ab"], v2.Keys.Order(StringComparer.Ordinal));
        // An untouched file keeps its hash from one version to the next, while a replaced one gets
        // a new hash under the same key.
        Assert.Equal(v1["config/kept.ab"].hashCode, v2["config/kept.ab"].hashCode);
        Assert.NotEqual(v1["config/changed.ab"].hashCode, v2["config/changed.ab"].hashCode);
        Assert.True(File.Exists(Path.Combine(temp.Server, ServerLayout.Diff(2, 1))));

        // The same overlay again publishes nothing; the plain content again is one more version, as version 1 was.
        BuildReport again = ContentOverlay.Build(temp.Content, Path.Combine(temp.Content, "versions", "2"), temp.Out);
        // The version stays at 2 and Published is false, because the output already matches this
        // content.
        Assert.Equal((2, false), (again.Version, again.Published));
        Assert.Equal(3, ContentPacker.Build(temp.Content, temp.Out).Version);
        // The same file content gives the same hash again, so version 3 returns to the entry of
        // version 1.
        Assert.Equal(v1["config/changed.ab"].hashCode, ServerTreeWriter.ReadCatalogue(temp.Server, 3)!["config/changed.ab"].hashCode);
    }

    /// <summary>
    /// Of the folders named here only versions/empty is created, so versions/9 is missing. The row
    /// with two dots resolves to the folder above the content, which holds it.
    /// </summary>
    [Theory]
    [InlineData("versions/9", "overlay folder not found")]
    [InlineData("versions/empty", "holds no files")]
    [InlineData("", "is the content folder or holds it")]
    [InlineData("..", "is the content folder or holds it")]
    public void Overlays_that_cannot_be_laid_over_the_content_are_refused(string overlay, string why)
    {
        using var temp = new TempContent();
        temp.Write("config/a.txt", "a");
        Directory.CreateDirectory(Path.Combine(temp.Content, "versions", "empty"));

        var refused = Assert.Throws<PackException>(() => ContentOverlay.Build(temp.Content, Path.Combine(temp.Content, overlay), temp.Out));
        Assert.Contains(why, refused.Message);
        Assert.False(Directory.Exists(Path.Combine(temp.Server)), "a refused overlay published something");
    }
}
