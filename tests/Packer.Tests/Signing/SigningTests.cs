/*
 * Tests the making of signing keys and the signing of published trees. A key is created as a file
 * pair, loaded again and handed to the packer or to TreeSigner, which place a signature file
 * beside each signed file. UpdateSignature.Verify returns null if a signature fits and something
 * else if not, so Assert.Null means success throughout. Key files live in a folder of their own,
 * apart from the content and its output, because keys are refused inside a published tree.
 */
using System.Security.Cryptography;
using Vorn.Packer.Building;
using Vorn.Packer.Publishing;
using Vorn.Packer.Signing;
using Vorn.Resources;

namespace Vorn.Packer.Tests.Signing;

public sealed class SigningTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps tests running at the same time out of each other's
    /// folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vorn-sign-test-" + Guid.NewGuid().ToString("N"));

    public SigningTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Paths relative to the test folder, matching the folders the test sets up. release/sub/k.pem
    /// shows that parent folders are examined too, not just the one that would hold the key.
    /// </summary>
    public static TheoryData<string> RefusedPlaces => new()
    {
        "repo/keys/k.pem",
        "release/k.pem",
        "release/sub/k.pem",
        "package/k.pem",
        "out/server/k.pem",
    };

    [Theory]
    [MemberData(nameof(RefusedPlaces))]
    public void A_private_key_is_never_made_inside_a_repository_a_release_folder_or_a_published_tree(string relative)
    {
        // Each place is recognised by a marker: a .git folder, a player settings file or a
        // StreamingAssets folder. The server tree has none and does not even exist here; it is
        // refused because it is passed to Create.
        Directory.CreateDirectory(Path.Combine(_root, "repo", ".git"));
        Directory.CreateDirectory(Path.Combine(_root, "release"));
        File.WriteAllText(Path.Combine(_root, "release", PlayerSettings.DefaultFileName), "{}");
        Directory.CreateDirectory(Path.Combine(_root, "package", "StreamingAssets"));
        string path = Path.Combine(_root, relative);

        var refused = Assert.Throws<PackException>(() => SigningKeys.Create(path, Path.Combine(_root, "out", "server")));
        Assert.Contains("must not be kept inside", refused.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Create also makes the missing keys folder, writes the private file and its public half
    /// beside it, and returns the public text. Trim allows for a line break at the end of the
    /// public file.
    /// </summary>
    [Fact]
    public void A_made_key_pair_signs_what_its_public_half_verifies_and_is_never_overwritten()
    {
        string path = Path.Combine(_root, "keys", "update.pem");
        string publicText = SigningKeys.Create(path);

        Assert.Equal(publicText, File.ReadAllText(path + SigningKeys.PublicSuffix).Trim());
        if (!OperatingSystem.IsWindows())
        {
            // Only the owner may read and write the private file. Windows has no such mode bits,
            // and GetUnixFileMode is not supported there.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        using ECDsa key = SigningKeys.Load(path);
        using ECDsa trusted = UpdateSignature.ParsePublicKey(publicText);
        byte[] content = "42"u8.ToArray();
        byte[] signature = System.Text.Encoding.ASCII.GetBytes(UpdateSignature.Sign(key, "version.txt", content));
        Assert.Null(UpdateSignature.Verify("version.txt", content, signature, [trusted]));
        // The same name and signature with one digit changed must fail, which shows that the
        // signature covers the content.
        Assert.NotNull(UpdateSignature.Verify("version.txt", "43"u8, signature, [trusted]));
        Assert.Throws<PackException>(() => SigningKeys.Create(path));
        Assert.Throws<PackException>(() => SigningKeys.Load(path + SigningKeys.PublicSuffix));
    }

    /// <summary>
    /// Deleting the list imitates a tree without one. SignTree must rebuild it from the published
    /// files, byte for byte as the build wrote it, and then sign it.
    /// </summary>
    [Fact]
    public void Signing_a_tree_published_before_digest_lists_existed_writes_and_signs_them()
    {
        using var content = new TempContent();
        content.Write("packer.json", "{}").Write("data/a.txt", "one");
        ContentPacker.Build(content.Content, content.Out);
        string list = Path.Combine(content.Server, ServerLayout.Digests(1));
        byte[] written = File.ReadAllBytes(list);
        File.Delete(list);
        using ECDsa key = UpdateSignature.NewKey();

        TreeSigner.SignTree(content.Server, [key]);

        Assert.Equal(written, File.ReadAllBytes(list));
        Assert.Null(UpdateSignature.Verify(ContentDigests.NameOf(1), written, File.ReadAllBytes(list + UpdateSignature.Suffix), [key]));
    }

    /// <summary>
    /// Version 1 is built without a key and version 2 with one, so the signatures found for version
    /// 1 show that a signed build also covers files that were already there.
    /// </summary>
    [Fact]
    public void A_build_with_a_key_signs_every_catalogue_diff_and_the_version_file_and_a_rebuild_leaves_the_signatures_alone()
    {
        using var content = new TempContent();
        content.Write("packer.json", "{}").Write("data/a.txt", "one");
        ContentPacker.Build(content.Content, content.Out);
        content.Write("data/a.txt", "two");
        string keyPath = Path.Combine(_root, "k.pem");
        SigningKeys.Create(keyPath);
        using ECDsa key = SigningKeys.Load(keyPath);
        using ECDsa trusted = UpdateSignature.ParsePublicKey(UpdateSignature.PublicKeyText(key));

        BuildReport report = ContentPacker.Build(content.Content, content.Out, null, [key]);

        Assert.Equal(2, report.Version);
        string root = Path.Combine(content.Server, ServerLayout.Root);
        string[] names = TreeSigner.SignedNames(content.Server).ToArray();
        Assert.Equal(new[]
        {
            "version.txt", "assetbundleconfiglist_1.ab", "assetbundleconfiglist_2.ab", "vupdates/2/1.ab",
            "assetbundleconfiglist_1.ab.sha256", "assetbundleconfiglist_2.ab.sha256",
        }.Order(), names.Order());
        ContentDigests digests = ContentDigests.Read(2, File.ReadAllBytes(Path.Combine(root, ContentDigests.NameOf(2))))!;
        Dictionary<string, ResInfo> catalogue = ServerTreeWriter.ReadCatalogue(content.Server, 2)!;
        Assert.Equal(catalogue.Count, digests.Count);
        // Digests are taken from the served bytes, as the MD5 hashes are, and looked up by url and
        // hash together.
        Assert.All(catalogue.Values, e => Assert.Equal(
            Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(content.Server, ServerLayout.Entry(e.url, e.hashCode!))))),
            digests.Sha256Of(e.url, e.hashCode)));
        foreach (string name in names)
        {
            byte[] signature = File.ReadAllBytes(Path.Combine(root, name + UpdateSignature.Suffix));
            Assert.Null(UpdateSignature.Verify(name, File.ReadAllBytes(Path.Combine(root, name)), signature, [trusted]));
        }

        SortedDictionary<string, byte[]> before = TempContent.Snapshot(content.Server);
        // The return value is 0 when no signature was missing. ECDSA signatures normally contain a
        // random part, so signing again would change the bytes, and the snapshot comparison after
        // the rebuild would show it.
        Assert.Equal(0, TreeSigner.SignTree(content.Server, [key]));
        ContentPacker.Build(content.Content, content.Out, null, [key]);
        Assert.Equal(before, TempContent.Snapshot(content.Server));
    }
}
