/*
 * Compares the typings text produced from the wrapper list with the vorn.d.ts file in
 * content/scripts, and checks samples of that text for each kind of declaration. After a change to
 * the wrapped classes, the file has to be rewritten by running the test with the update variable
 * set to 1.
 */
namespace Vorn.Client.Tests.wrappers;

/// <summary>The checked-in script typings are the ones the wrapper list produces.</summary>
public sealed class TypingsTests
{
    private const string UpdateVariable = "VORN_WRITE_TYPINGS";

    [Fact]
    public void The_declaration_file_matches_the_wrapped_classes()
    {
        string path = TypingsPath();
        // Writing comes before reading, so an update run compares the file it has just written.
        if (System.Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllText(path, WrappedTypes.Typings);
        }
        // Line endings are normalised so that a checkout with CRLF still matches, and a missing
        // file reads as empty text, which fails with the message below instead of a file error.
        string actual = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : "";

        Assert.True(actual == WrappedTypes.Typings,
            $"{path} is out of date with the list of wrapped classes; rewrite it with {UpdateVariable}=1 dotnet test tests/Client.Tests --filter {nameof(TypingsTests)}");
    }

    [Fact]
    public void Typings_declare_modules_bases_overloads_out_results_and_enums()
    {
        string t = WrappedTypes.Typings;

        Assert.Contains("declare namespace Engine.UI {", t);
        Assert.Contains("class Transform extends Engine.Component {", t);
        Assert.Contains("Rotate(eulers: Engine.Vector3, relativeTo?: Engine.Space): void;", t);
        Assert.Contains("Rotate(xAngle: number, yAngle: number, zAngle: number, relativeTo?: Engine.Space): void;", t);
        Assert.Contains("readonly childCount: number;", t);
        Assert.Contains("static GetType(): Engine.Type;", t);
        Assert.Contains("declare namespace Engine.UI.Image {", t);
        Assert.Contains("enum Type {", t);
        Assert.Contains("onValueChanged: any | ((arg0: number) => void);", t);
        // This is the return type of WrapProbe.TryHalf: its bool result first, then its out float.
        Assert.Contains("[boolean, number]", TestWrappedTypes.Typings);
        Assert.Contains("class ResLoader extends Engine.MonoBehaviour {", TestWrappedTypes.Typings);
        Assert.Contains("Reverse = -1,", TestWrappedTypes.Typings);
    }

    private static string TypingsPath()
    {
        // Climbs from the test output folder until a parent holds content/scripts. Only the folder
        // has to exist, so an update run can create the file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string scripts = Path.Combine(dir.FullName, "content", "scripts");
            if (Directory.Exists(scripts))
            {
                return Path.Combine(scripts, "vorn.d.ts");
            }
        }
        throw new DirectoryNotFoundException("content/scripts not found above " + AppContext.BaseDirectory);
    }
}
