/*
 * Keeps the checked-in declaration file, the generated typings text and the live script host in
 * agreement. One test compares the file with WrappedTypes.Typings and can rewrite it on request,
 * another looks for sample declarations of each kind. The last starts a real host and a bare
 * runtime, takes the difference of their globals, and requires the typings to declare exactly
 * those names. The helper methods supply the file's location, the bare runtime's names and the
 * pattern that finds top-level declarations.
 */
using System.Text.RegularExpressions;
using Vorn.Client.Tests.script_host;

namespace Vorn.Client.Tests.wrappers;

/// <summary>The checked-in script typings are the ones the wrapper list produces.</summary>
public sealed partial class TypingsTests
{
    private const string UpdateVariable = "VORN_WRITE_TYPINGS";

    [Fact]
    public void The_declaration_file_matches_the_wrapped_classes()
    {
        string path = TypingsPath();
        // Only the exact value 1 rewrites the file. The test then goes on to read it back, so an
        // update run still checks what was written.
        if (System.Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllText(path, WrappedTypes.Typings);
        }
        // A missing file reads as empty text, so it fails with the message on how to rewrite it.
        // Line endings are normalised so that a checkout with CRLF still matches.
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
        Assert.Contains("[boolean, number]", TestWrappedTypes.Typings);
        Assert.Contains("class ResLoader extends Engine.MonoBehaviour {", TestWrappedTypes.Typings);
        Assert.Contains("Reverse = -1,", TestWrappedTypes.Typings);
    }

    [Fact]
    public void Typings_declare_every_global_the_host_sets_up_and_nothing_it_does_not()
    {
        // Names that the script engine defines by itself are subtracted, which leaves only what
        // the host added.
        string[] standard = GlobalsOfBareRuntime();
        using var host = new ScriptHostFixture();
        string[] globals = Names(host.EvalValue("Object.getOwnPropertyNames(globalThis).join(' ')"))
            .Except(standard).Order(StringComparer.Ordinal).ToArray();
        string t = WrappedTypes.Typings;
        string[] declared = DeclaredGlobal().Matches(t).Select(m => m.Groups["name"].Value).Distinct().Order(StringComparer.Ordinal).ToArray();

        // "module" and "exports" are the loader's arguments of each module, not globals.
        Assert.Equal(globals, declared.Except(["module", "exports"]).ToArray());
        Assert.Contains("module", declared);
        Assert.Contains("exports", declared);

        // The slice ends at the first closing brace in column zero, so indented braces inside the
        // namespace do not cut it short.
        string duktape = t[t.IndexOf("declare namespace Duktape {", StringComparison.Ordinal)..];
        duktape = duktape[..duktape.IndexOf("\n}", StringComparison.Ordinal)];
        string[] members = Names(host.EvalValue("Object.getOwnPropertyNames(Duktape).join(' ')")).ToArray();
        Assert.NotEmpty(members);
        Assert.All(members, m => Assert.Matches(@"\b(function|const) " + m + @"\b", duktape));
        // The line above proves that each live member is declared; equal counts then rule out
        // declarations with no live member behind them.
        Assert.Equal(members.Length, Regex.Matches(duktape, @"\b(function|const) \w+").Count);
        Assert.Equal(new object?[] { true, false }, host.EvalValue("[typeof define.require === 'function', define.used]"));
    }

    private static IEnumerable<string> Names(object? joined) =>
        ((string)joined!).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static string[] GlobalsOfBareRuntime()
    {
        // This environment is created directly, without the host fixture, so nothing of the host's
        // setup is in its globals.
        IntPtr env = Native.jvm_create(null, null);
        try
        {
            IntPtr ctx = Native.jvm_getctx(env);
            // The result is turned into managed strings before the finally block destroys the
            // environment that owns the script value.
            return Names(Native.jvm_tostring(ctx, Native.jvm_evalstring_s(env, "Object.getOwnPropertyNames(globalThis).join(' ')", "bare.js"))).ToArray();
        }
        finally
        {
            Native.jvm_destroy(env);
        }
    }

    /// <summary>
    /// Only declarations at the start of a line match. The name stops at a dot, so Engine.UI and
    /// Engine.UI.Image both give Engine, and the caller's Distinct merges them.
    /// </summary>
    [GeneratedRegex(@"^declare (?:var|function|namespace|const|let|class|enum) (?<name>[A-Za-z_$][\w$]*)", RegexOptions.Multiline)]
    private static partial Regex DeclaredGlobal();

    /// <summary>
    /// Walks up from the test's output folder to the nearest ancestor that has content/scripts, so
    /// the result does not depend on the working directory or the depth of the build folder.
    /// </summary>
    private static string TypingsPath()
    {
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
