/*
 * Runs the packer's entry point in process against a temporary content folder and checks its exit
 * codes: first a good build, then the same folder with a clashing file added, then incomplete
 * arguments.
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

        // Keys ignore case and extension, so this file and texts/a.txt both claim texts/a.ab.
        content.Write("texts/A.bytes", "collides with a.txt");
        Assert.Equal(1, Program.Main(["build", content.Content, content.Out]));
        // The output folder is missing from the arguments.
        Assert.Equal(2, Program.Main(["build", content.Content]));
        Assert.Equal(2, Program.Main([]));
    }
}
