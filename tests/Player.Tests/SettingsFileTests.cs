/*
 * Feeds the development player settings files with one bad field each and checks that it refuses
 * to run, reporting where the mistake is without echoing what was written there.
 */
namespace Vorn.Player.Tests;

/// <summary>The player's settings file as the command line hands it over.</summary>
public sealed class SettingsFileTests
{
    [Theory]
    [InlineData("""{ "buildinKey": "secret-key-text" }""", "buildinKey", "secret-key-text")]
    [InlineData("""{ "consoleTapCount": "five" }""", "consoleTapCount", "five")]
    [InlineData("""{ "consolePasword": "typo" }""", "consolePasword", "typo")]
    public void A_bad_settings_file_stops_the_player_naming_the_file_and_field_but_not_the_value(string json, string field, string value)
    {
        // The GUID keeps the three cases apart, since each one writes a file of the same name.
        string folder = Path.Combine(Path.GetTempPath(), "vorn-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "player-settings.json");
        File.WriteAllText(file, json);
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = Vorn.DevPlayer.Program.Run(["--headless", "--frames", "1", "--fps", "0", "--server", "http://127.0.0.1:9/",
                "--data", Path.Combine(folder, "data"), "--settings", file], output, errors);

            // Reading the file must fail the run by exit code, not by an exception escaping Run.
            Assert.Equal(Program.ExitFailure, code);
            Assert.Contains(file, errors.ToString());
            Assert.Contains(field, errors.ToString());
            // Both streams are searched, so a value echoed on standard output fails the case too.
            Assert.DoesNotContain(value, errors.ToString() + output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
