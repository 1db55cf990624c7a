/*
 * Exercises the command line without making a release. Refused lines go through Run, to check the
 * exit code and both writers together, while accepted ones go straight to TryParse, so the parsed
 * options can be inspected and nothing is built. The tests share no state and need no fixture.
 */
namespace Vorn.Release.Tests;

/// <summary>Command lines the release command refuses before it builds anything.</summary>
public sealed class ReleaseOptionsTests
{
    /// <summary>
    /// The first string of a row is the expected message, the rest are the arguments. Rows with a
    /// bad value mostly give no signing key either, so the bad value must be reported rather than
    /// the missing key. In the --out row the following --rid counts as an option, not as the value.
    /// </summary>
    [Theory]
    [InlineData("--server is required", "--out", "x")]
    [InlineData("--server needs an http:// or https:// address", "--server", "ftp://res.example.com/")]
    [InlineData("--server needs an http:// or https:// address", "--server", "res.example.com")]
    [InlineData("--server needs a value", "--server")]
    [InlineData("unknown platform 'linux-arm64'", "--server", "https://res.example.com/", "--rid", "linux-arm64")]
    [InlineData("--version needs numbers", "--server", "https://res.example.com/", "--version", "latest")]
    [InlineData("--out needs a value", "--server", "https://res.example.com/", "--out", "--rid")]
    [InlineData("--code is composite, r2r or jit, not 'fast'", "--server", "https://res.example.com/", "--code", "fast")]
    [InlineData("unknown option '--publish'", "--server", "https://res.example.com/", "--publish")]
    [InlineData("--update-key needs an ECDSA P-256 public key", "--server", "https://res.example.com/", "--update-key", "bm90IGEga2V5")]
    [InlineData("a release needs --signing-key (or --update-key)", "--server", "https://res.example.com/")]
    [InlineData("--unsigned cannot be given with --signing-key", "--server", "https://res.example.com/", "--signing-key", "/keys/a.pem", "--unsigned")]
    public void A_bad_command_line_exits_2_saying_what_is_wrong(string message, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(ReleaseCommand.ExitUsage, ReleaseCommand.Run(args, output, errors));
        Assert.Contains("vorn-release: " + message, errors.ToString());
        Assert.Contains("Usage: vorn-release", errors.ToString());
        // Errors and usage belong on the error writer alone.
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void Platforms_are_released_in_their_fixed_order_once_each_and_the_server_ends_in_a_slash()
    {
        // The unsigned switch is needed because parsing refuses a line without any key.
        Assert.True(ReleaseOptions.TryParse(["--rid", "osx-arm64", "--server", "http://res.example.com", "--rid", "win-x64", "--rid", "osx-arm64", "--unsigned"],
            out ReleaseOptions options, out string? error), error);
        // osx-arm64 was given first and twice, yet comes out last and once.
        Assert.Equal(["win-x64", "osx-arm64"], options.Targets.Select(t => t.Rid));
        Assert.Equal("http://res.example.com/", options.Server);
        // No --code was given, so this is the default.
        Assert.Equal(ReleaseCode.Composite, options.Code);
    }

    [Fact]
    public void Signing_keys_and_further_trusted_keys_are_kept_in_the_order_given()
    {
        // A real P-256 key, since parsing rejects text that does not decode to one.
        using var next = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        string publicText = Convert.ToBase64String(next.ExportSubjectPublicKeyInfo());
        Assert.True(ReleaseOptions.TryParse(["--server", "https://res.example.com/", "--signing-key", "/keys/a.pem", "--update-key", publicText, "--signing-key", "/keys/b.pem"],
            out ReleaseOptions options, out string? error), error);
        // Paths are stored in full form, so the expected ones pass through GetFullPath too; on
        // Windows that adds a drive. The update key given between them does not disturb their
        // order.
        Assert.Equal([Path.GetFullPath("/keys/a.pem"), Path.GetFullPath("/keys/b.pem")], options.SigningKeys);
        Assert.Equal([publicText], options.UpdateKeys);
    }
}
