/*
 * Calls the packer's entry point in-process and checks the returned exit code: 0 for a finished
 * build, 1 for refused content or a refused overlay, 2 for unusable arguments. Each test runs its
 * commands in turn against one output folder, so later results build on earlier ones.
 */
namespace Vorn.Packer.Tests.Building;

/// <summary>The vorn-pack command's exit codes.</summary>
public sealed class CommandTests
{
    [Fact]
    public void Build_exits_0_on_good_content_1_on_refused_content_and_2_on_a_wrong_command_line()
    {
        using var content = new TempContent();
        content.Write("texts/a.txt", "a");

        Assert.Equal(0, Program.Main(["build", content.Content, content.Out]));
        Assert.True(File.Exists(Path.Combine(content.Server, "assets/android/version.txt")));

        // Keys are lower-cased and drop the extension, so this file and texts/a.txt both map to
        // texts/a.ab.
        content.Write("texts/A.bytes", "collides with a.txt");
        Assert.Equal(1, Program.Main(["build", content.Content, content.Out]));
        Assert.Equal(2, Program.Main(["build", content.Content]));
        Assert.Equal(2, Program.Main([]));
    }

    [Fact]
    public void Build_with_an_overlay_publishes_the_next_version_and_refuses_a_missing_overlay_or_a_second_one()
    {
        using var content = new TempContent();
        content.Write("texts/a.txt", "a");
        string overlay = Path.Combine(content.Root, "v2");
        Directory.CreateDirectory(overlay);
        File.WriteAllText(Path.Combine(overlay, "b.txt"), "b");
        Directory.CreateDirectory(Path.Combine(overlay, "texts"));
        File.WriteAllText(Path.Combine(overlay, "texts", "a.txt"), "a of version 2");

        Assert.Equal(0, Program.Main(["build", content.Content, content.Out]));
        // The overlay changes one file and adds another, so this second build has something new to
        // publish as version 2.
        Assert.Equal(0, Program.Main(["build", content.Content, content.Out, "--overlay", overlay]));
        Assert.Equal("2", File.ReadAllText(Path.Combine(content.Server, "assets/android/version.txt")));
        // A well-formed command naming a missing folder is a refusal, not a usage error, hence 1
        // and not 2.
        Assert.Equal(1, Program.Main(["build", content.Content, content.Out, "--overlay", overlay + "-missing"]));
        Assert.Equal(2, Program.Main(["build", content.Content, content.Out, "--overlay", overlay, "--overlay", overlay]));
        Assert.Equal(2, Program.Main(["build", content.Content, content.Out, "--overlay"]));
    }
}
