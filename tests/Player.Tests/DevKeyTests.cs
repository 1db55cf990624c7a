/*
 * Checks that updates are signed with a development key and shows when the signature check is in
 * force. One test starts the demo server twice over the same packs folder without serving,
 * verifies the signed files against the announced key, then launches the game in a test engine to
 * see that key reach UpdateTrust. The other only parses the command line. UpdateTrust is shared by
 * the whole process and outlives a test, so Dispose has to put it back.
 */
using Vorn.DevPlayer;
using Vorn.Packer.Publishing;
using Vorn.Packer.Signing;
using Vorn.Resources;

namespace Vorn.Player.Tests;

/// <summary>The development run signs the demo content with a key of its own, kept in the user's cache.</summary>
public sealed class DevKeyTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-devkey-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs before the folder is deleted, so a delete that throws still leaves no requirement
        // behind for later tests.
        UpdateTrust.Use(null, false);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_demo_content_is_signed_with_a_development_key_made_once_in_the_packs_folder_and_trusted_by_the_run()
    {
        string packs = Path.Combine(_folder, "packs");
        string publicKey;
        using (DemoServer demo = DemoServer.Start(packs, TextWriter.Null, TextWriter.Null, serve: false)!)
        {
            publicKey = Assert.Single(demo.UpdateKeys!);
            string server = Path.Combine(demo.OutDir, "server");
            using var trusted = UpdateSignature.ParsePublicKey(publicKey);
            string[] names = TreeSigner.SignedNames(server).ToArray();
            // Guards the loop below, which would pass without verifying anything if the list of
            // names were empty.
            Assert.Contains(AssetCaching.VersionFileName, names);
            foreach (string name in names)
            {
                string path = Path.Combine(server, ServerLayout.Root, name);
                // Null means the signature was accepted; it lies beside the file, under the same
                // name plus the suffix.
                Assert.Null(UpdateSignature.Verify(name, File.ReadAllBytes(path), File.ReadAllBytes(path + UpdateSignature.Suffix), [trusted]));
            }

            // A launch with the source's keys puts the check in force; the settings' own keys are kept beside them.
            using (new Vorn.Engine.Testing.EngineHarness())
            {
                new GameLaunch { UpdateKeys = demo.UpdateKeys }.Start();
            }

            Assert.True(UpdateTrust.required);
            Assert.Single(UpdateTrust.keys);
        }

        Assert.True(File.Exists(Path.Combine(packs, DemoServer.DevKeyFile)));
        using DemoServer again = DemoServer.Start(packs, TextWriter.Null, TextWriter.Null, serve: false)!;
        Assert.Equal(publicKey, Assert.Single(again.UpdateKeys!));
        using (new Vorn.Engine.Testing.EngineHarness())
        {
            // The keys are passed again, so the switch is shown to win over keys that would
            // otherwise put the check in force.
            new GameLaunch { UpdateKeys = again.UpdateKeys, UnsignedUpdates = true }.Start();
        }

        Assert.False(UpdateTrust.required);
    }

    [Fact]
    public void The_command_line_can_turn_the_check_off()
    {
        Assert.True(PlayerOptions.TryParse(["--unsigned-updates"], out PlayerOptions options, out string? error), error);
        Assert.True(options.UnsignedUpdates);
        Assert.Contains("--unsigned-updates", PlayerOptions.Usage, StringComparison.Ordinal);
    }
}
