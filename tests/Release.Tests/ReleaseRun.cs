namespace Vorn.Release.Tests;

/// <summary>
/// One run of the release command for all four platforms into a folder of the test run, shared by every test
/// that reads a release: the run publishes the player four times and takes minutes.
/// </summary>
public sealed class ReleaseRun : IDisposable
{
    /// <summary>The production server the releases are made for.</summary>
    public const string Server = "https://res.example.com/game/";

    /// <summary>The version released.</summary>
    public const string Version = "1.2.3";

    public ReleaseRun()
    {
        Out = Path.Combine(Path.GetTempPath(), "vorn-release-test-" + Guid.NewGuid().ToString("N"));
        // The signing key lives apart from the output, as a release's must.
        _keys = Path.Combine(Path.GetTempPath(), "vorn-release-keys-" + Guid.NewGuid().ToString("N"));
        string key = Path.Combine(_keys, "update.pem");
        PublicKey = Vorn.Packer.Signing.SigningKeys.Create(key);
        var output = new StringWriter();
        var errors = new StringWriter();
        ExitCode = ReleaseCommand.Run(["--server", Server, "--out", Out, "--version", Version, "--signing-key", key], output, errors,
            out IReadOnlyList<ReleaseResult> results);
        Output = output.ToString();
        Errors = errors.ToString();
        Results = results;
    }

    private readonly string _keys;

    /// <summary>The public half of the key the releases' server tree is signed with.</summary>
    public string PublicKey { get; }

    /// <summary>The output folder.</summary>
    public string Out { get; }

    public int ExitCode { get; }

    public string Output { get; }

    public string Errors { get; }

    public IReadOnlyList<ReleaseResult> Results { get; }

    /// <summary>The packer's package and server tree the releases were made from.</summary>
    public string Pack => Path.Combine(Out, ".work", "pack");

    public ReleaseResult For(string rid) =>
        Results.FirstOrDefault(r => r.Target.Rid == rid) ?? throw new Xunit.Sdk.XunitException("no release for " + rid + ":\n" + Output + Errors);

    public void Dispose()
    {
        if (Directory.Exists(_keys)) Directory.Delete(_keys, recursive: true);
        try
        {
            if (Directory.Exists(Out)) Directory.Delete(Out, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's cleaning of its temporary folder.
        }
    }
}

[CollectionDefinition(Name)]
public sealed class ReleaseRunCollection : ICollectionFixture<ReleaseRun>
{
    public const string Name = "release run";
}
