/*
 * Tests how player settings are read from JSON and taken over by the static game.Config. Write
 * puts a file in the harness's temporary folder, Config.Load reads and applies it, and the tests
 * then look at Config and the classes it feeds. Refused settings must leave Config as it was.
 * Since Config outlives each test, Dispose applies fresh defaults.
 */
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.settings;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose()
    {
        game.Config.Apply(new PlayerSettings());
        _harness.Dispose();
    }

    private string Write(string json)
    {
        string path = Path.Combine(_harness.TempFolder, "player.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Without_a_file_the_shipped_defaults_hold()
    {
        // An absent file is a normal case: Load returns the defaults and does not throw.
        PlayerSettings settings = PlayerSettings.Load(Path.Combine(_harness.TempFolder, "absent.json"));

        Assert.Equal("klonse@274", settings.consolePassword);
        Assert.Equal("vidx", settings.buildinKey);
        Assert.Equal(3, settings.consoleTouchCode.Length);
        Assert.EndsWith("/", settings.remoteResUrl);
    }

    [Fact]
    public void A_file_overrides_the_fields_it_names_and_Config_takes_them()
    {
        // The comment and the trailing comma are deliberate parts of the input: strict JSON
        // forbids both, and the loader has to accept them.
        string path = Write("""
            {
              // per build
              "remoteResUrl": "https://cdn.example.org/game/",
              "apkpath": "hyx/googleplay",
              "defines": "ANDROID.ARM64.RELEASE",
              "consolePassword": "s3cret",
              "buildinKey": "pk01",
            }
            """);

        game.Config.Load(path);

        Assert.Equal("https://cdn.example.org/game/", game.Config.remoteResUrl);
        Assert.Equal("hyx/googleplay", game.Config.apkpath);
        Assert.Equal("ANDROID.ARM64.RELEASE", BuildDefines.defines);
        Assert.Equal("s3cret", game.Config.settings.consolePassword);
        Assert.Equal("s3cret", ConsoleSettings.Current.Password);
        // The file does not name productName, so it keeps its default while the named fields
        // change.
        Assert.Equal(new PlayerSettings().productName, game.Config.productName);
        Assert.Equal("pk01.bytes", Vorn.Resources.Buildin.IndexFileName);
        Assert.Equal(1, game.Config.plat);
        Assert.Equal(1001, game.Config.gameid);
    }

    [Theory]
    [InlineData("index")]
    [InlineData("../x")]
    [InlineData("")]
    public void Settings_made_in_code_with_an_impossible_index_name_are_refused_before_anything_changes(string name)
    {
        // The address is changed along with the bad key, so an Apply that stored fields before
        // checking the key would be caught by the comparison below.
        var settings = new PlayerSettings { buildinKey = name, remoteResUrl = "http://elsewhere/" };
        string before = game.Config.remoteResUrl;

        Assert.Throws<ArgumentException>(() => game.Config.Apply(settings));

        Assert.Equal(before, game.Config.remoteResUrl);
        Assert.Equal(Vorn.Resources.Buildin.DefaultKey + ".bytes", Vorn.Resources.Buildin.IndexFileName);
    }

    /// <summary>
    /// Each row pairs a faulty file with a word the message must contain. The rows cover broken
    /// JSON, a misspelt field name, a wrong type and values out of range: an address without its
    /// closing slash, an apkpath of one part, a touch code that is too short or contains 0, and a
    /// tap count of 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"remoteResUrl\": ", "is not valid")]
    [InlineData("null", "JSON object")]
    [InlineData("{ \"consolePasword\": \"x\" }", "consolePasword")]
    [InlineData("{ \"remoteResUrl\": \"http://host/res\" }", "remoteResUrl")]
    [InlineData("{ \"remoteResUrl\": null }", "remoteResUrl")]
    [InlineData("{ \"apkpath\": \"onlyone\" }", "apkpath")]
    [InlineData("{ \"buildinKey\": \"index\" }", "buildinKey")]
    [InlineData("{ \"buildinKey\": \"v/dx\" }", "buildinKey")]
    [InlineData("{ \"consoleTouchCode\": [1, 2] }", "consoleTouchCode")]
    [InlineData("{ \"consoleTouchCode\": [1, 0, 2] }", "consoleTouchCode")]
    [InlineData("{ \"consoleTapCount\": \"5\" }", "consoleTapCount")]
    [InlineData("{ \"consoleTapCount\": 0 }", "consoleTapCount")]
    public void A_bad_file_is_refused_naming_the_file_and_the_fault(string json, string named)
    {
        string path = Write(json);
        string before = game.Config.remoteResUrl;

        var refused = Assert.Throws<PlayerSettingsException>(() => game.Config.Load(path));

        Assert.Contains(path, refused.Message);
        Assert.Contains(named, refused.Message);
        // Loading is all or nothing: a refused file leaves the earlier address in place.
        Assert.Equal(before, game.Config.remoteResUrl);
    }
}
