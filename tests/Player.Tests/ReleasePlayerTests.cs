/*
 * Runs the player in-process through Program.Run with captured writers, then reads the text it
 * printed to learn which data folder and which scene it chose.
 */
namespace Vorn.Player.Tests;

/// <summary>The release player on its own, as it runs from a folder holding no package (this test's).</summary>
public sealed class ReleasePlayerTests
{
    [Fact]
    public void Without_a_package_beside_it_the_player_shows_the_built_in_scene_in_one_data_folder_of_the_product()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "2", "--fps", "0"], output, errors);

        Assert.True(code == Program.ExitOk, errors.ToString());
        // The player prints forward slashes, so both expected paths are normalised the same way
        // before comparing.
        string root = Vorn.TestRun.PrivateUserRoot.Folder.Replace('\\', '/');
        string text = output.ToString();
        Assert.Contains("Vorn.Player: data folder " + root + "/data/Vorn/Vorn" + System.Environment.NewLine, text);
        // BaseDirectory ends with a separator, which is trimmed so that joining the name gives one
        // slash.
        string package = (AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/') + "/" + ReleaseContent.PackageFolderName);
        Assert.Contains("Vorn.Player: no package at " + package, text);
        Assert.Contains("showing the built-in scene", text);
        Assert.DoesNotContain("demo content", text);
    }
}
