/*
 * Runs the client's update load against a scripted web server and checks which signed files it
 * takes, which it refuses and what that leaves on disk. The tests set the trusted keys first, then
 * start a world with a local version, then serve version 5 (ServeSigned where signatures matter),
 * and only then call LoadConfig. ServeSigned registers the content before it signs it, because the
 * bytes to sign are mostly read back from the scripted server. Break has to come after it, since
 * it replaces answers that are already registered.
 */
using System.Security.Cryptography;
using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class UpdateSignatureTests : IDisposable
{
    /// <summary>
    /// Kept is in both the local version and version 5. Old and New share one name but differ in
    /// content, so version 5 changes that bundle, and Added is known to version 5 only.
    /// </summary>
    private static readonly ContentFile Kept = LoaderWorld.Bundle("ui/kept.ab", "kept");
    private static readonly ContentFile Old = LoaderWorld.Bundle("ui/changed.ab", "old");
    private static readonly ContentFile New = LoaderWorld.Bundle("ui/changed.ab", "new");
    private static readonly ContentFile Added = LoaderWorld.Bundle("ui/added.ab", "added");

    private readonly LoaderWorld _world = new();
    /// <summary>
    /// The signature tests trust and sign with _key by default, and _next joins it for the rotation
    /// cases. _stranger signs only for Fault.WrongKey and is put in no trusted list.
    /// </summary>
    private readonly ECDsa _key = UpdateSignature.NewKey();
    private readonly ECDsa _next = UpdateSignature.NewKey();
    private readonly ECDsa _stranger = UpdateSignature.NewKey();

    public void Dispose()
    {
        // The trusted keys are static state and outlive this instance, so without this reset a key
        // set here would still be in force for whatever runs next.
        UpdateTrust.Use(null, false);
        _world.Dispose();
        _key.Dispose();
        _next.Dispose();
        _stranger.Dispose();
    }

    public enum Signed
    {
        Version,
        Diff,
        Catalogue,
        Digests,
    }

    /// <summary>
    /// ContentChanged alters the file and leaves its signature alone. The other faults leave the
    /// file as served and replace only the answer at the signature's address.
    /// </summary>
    public enum Fault
    {
        ContentChanged,
        SignatureMissing,
        SignatureOfAnotherFile,
        WrongKey,
        NotBase64,
    }

    private static string Url(string name) => AssetCaching.GetUrl(name);

    private static string CatalogueName(int version) => AssetCaching.AppendHash(AssetCaching.ConfigFileName, version.ToString());

    /// <summary>
    /// The target version comes first: DiffName(5, 3) is "vupdates/5/3.ab", the step from 3 up to
    /// 5. The same string is the name that gets signed, so swapping the arguments would break both
    /// address and signature.
    /// </summary>
    private static string DiffName(int to, int from) => "vupdates/" + to + "/" + from + ".ab";

    /// <summary>
    /// Writes one entry per file: key, hash and the lower-case hex SHA-256 of the served bytes. A
    /// caller may pass sha to put another digest in; without it, or where it returns null, the real
    /// digest is used.
    /// </summary>
    private static byte[] DigestList(IEnumerable<ContentFile> files, Func<ContentFile, string>? sha = null) =>
        ContentDigests.Write(files.Select(f => (f.Key, f.Hash, sha?.Invoke(f) ?? Convert.ToHexStringLower(SHA256.HashData(f.Served)))));

    // Serves version 5 (as a diff from 3 and as a full catalogue) with its digest list, every file signed with the given keys.
    private void ServeSigned(params ECDsa[] keys) => ServeSigned(DigestList([Kept, New, Added]), keys);

    /// <summary>
    /// Takes the digest list as bytes so that a test can sign a list with wrong or missing entries.
    /// The content answers must be registered before the SignServed calls, which request them to
    /// learn what to sign.
    /// </summary>
    private void ServeSigned(byte[] digests, params ECDsa[] keys)
    {
        _world.ServeCatalogue(5, [Kept, New, Added]);
        _world.ServeDiff(5, 3, [Added], [New], []);
        _world.Web.Respond(Url(ContentDigests.NameOf(5)), ScriptedWebResponse.Ok(digests));
        SignServed(ContentDigests.NameOf(5), Url(ContentDigests.NameOf(5)), prefix: false, keys);
        // This address stops at "?v=" and is matched as a prefix, so a request is answered
        // whatever follows it. The other three files have fixed addresses.
        SignServed("version.txt", Url("version.txt?v="), prefix: true, keys);
        SignServed(CatalogueName(5), _world.FullCatalogueUrl(5), prefix: false, keys);
        SignServed(DiffName(5, 3), _world.DiffUrl(5, 3), prefix: false, keys);
    }

    /// <summary>
    /// A prefix is not an address that can be requested in full, so the version file's bytes are
    /// given here as the literal "5". Anything else is read back from the server.
    /// </summary>
    private byte[] Served(string url) => url.EndsWith("?v=", StringComparison.Ordinal)
        ? "5"u8.ToArray()
        : PlayBack(url);

    // What the scripted server answers for an address, read through a real request of the world.
    private byte[] PlayBack(string url)
    {
        using var request = new WebRequest(url, world: _world.Harness.World);
        // The request completes only as the world is stepped. It also goes through the scripted
        // server and so adds to its request counts, which is why the tests compare counts with a
        // baseline.
        _world.RunUntil(() => request.isDone, "served bytes of " + url);
        return request.bytes!;
    }

    private void SignServed(string name, string url, bool prefix, ECDsa[] keys)
    {
        byte[] content = Served(url);
        // Each key adds one line, so signing with two keys gives a signature file of two lines.
        // The name is signed together with the content, which ties a signature to one file.
        byte[] signature = Encoding.ASCII.GetBytes(string.Concat(keys.Select(k => UpdateSignature.Sign(k, name, content) + "\n")));
        // For the version file the suffix goes before the query, giving name, suffix, "?v=". For
        // the others it is simply added to the end of the address.
        string signatureUrl = prefix ? Url(name + UpdateSignature.Suffix + "?v=") : url + UpdateSignature.Suffix;
        if (prefix)
        {
            _world.Web.RespondToPrefix(signatureUrl, ScriptedWebResponse.Ok(signature));
        }
        else
        {
            _world.Web.Respond(signatureUrl, ScriptedWebResponse.Ok(signature));
        }
    }

    /// <summary>
    /// Spoils one file of an update that ServeSigned has already set up, leaving the other three
    /// valid, so that a refusal can only come from the chosen file. It relies on a later answer for
    /// an address replacing the earlier one.
    /// </summary>
    private void Break(Signed which, Fault fault)
    {
        // Must give the same names that ServeSigned signed under; otherwise the WrongKey case
        // would also be wrong in its name and would no longer test the key alone.
        string name = which switch
        {
            Signed.Version => "version.txt",
            Signed.Diff => DiffName(5, 3),
            Signed.Digests => ContentDigests.NameOf(5),
            _ => CatalogueName(5),
        };
        string url = which == Signed.Version ? Url("version.txt?v=") : Url(name);
        string signatureUrl = which == Signed.Version ? Url(name + UpdateSignature.Suffix + "?v=") : url + UpdateSignature.Suffix;
        // Replaces an answer in the way it was registered: by prefix for the version file, by
        // exact address for the rest.
        void Answer(string at, ScriptedWebResponse response)
        {
            if (which == Signed.Version) _world.Web.RespondToPrefix(at, response);
            else _world.Web.Respond(at, response);
        }

        switch (fault)
        {
            case Fault.ContentChanged:
                byte[] tampered = (byte[])Served(url).Clone();
                // The length stays the same and only the last byte changes. For the version, "5"
                // (0x35) becomes "6" (0x36), still a readable number above the local 3, so the
                // refusal cannot be put down to a version that fails to parse.
                tampered[^1] ^= which == Signed.Version ? (byte)0x03 : (byte)0x01;
                Answer(url, ScriptedWebResponse.Ok(tampered));
                break;
            case Fault.SignatureMissing:
                Answer(signatureUrl, ScriptedWebResponse.Status(404));
                break;
            case Fault.SignatureOfAnotherFile:
                // A good signature, but of a file of another name (here: of the catalogue of version 4).
                Answer(signatureUrl, ScriptedWebResponse.Ok(Encoding.ASCII.GetBytes(UpdateSignature.Sign(_key, CatalogueName(4), Served(url)))));
                break;
            case Fault.WrongKey:
                // Name and content are both right here; only the key differs.
                Answer(signatureUrl, ScriptedWebResponse.Ok(Encoding.ASCII.GetBytes(UpdateSignature.Sign(_stranger, name, Served(url)))));
                break;
            default:
                Answer(signatureUrl, ScriptedWebResponse.Ok("not a signature\n"u8.ToArray()));
                break;
        }
    }

    /// <summary>
    /// Maps each file's relative path to the MD5 of its content, so that two snapshots are equal
    /// only if no file was added, removed or rewritten with other bytes. Timestamps are not
    /// compared.
    /// </summary>
    private static SortedDictionary<string, string> DiskState()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(LoaderWorld.Persistent, "*", SearchOption.AllDirectories))
        {
            files[Path.GetRelativePath(LoaderWorld.Persistent, file)] = LoaderWorld.Md5(File.ReadAllBytes(file));
        }

        return files;
    }

    /// <summary>
    /// Pairs each file with each fault, 4 x 5 = 20 cases. A member added to either enum joins in by
    /// itself, but a new Signed value falls to the catalogue in the name switches unless it gets an
    /// arm there.
    /// </summary>
    public static TheoryData<Signed, Fault> Refusals()
    {
        var data = new TheoryData<Signed, Fault>();
        foreach (Signed which in Enum.GetValues<Signed>())
        {
            foreach (Fault fault in Enum.GetValues<Fault>())
            {
                data.Add(which, fault);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_tampered_or_badly_signed_update_file_is_refused_and_nothing_changes_on_disk(Signed which, Fault fault)
    {
        UpdateTrust.Use([UpdateSignature.PublicKeyText(_key)], false);
        // A client at version 3 updates by the diff and would not fetch the full catalogue.
        // Starting from 0, for which no diff is served, makes the load reach the catalogue under
        // test.
        int local = which == Signed.Catalogue ? 0 : 3;
        _world.StartWithLocal(local, [Kept, Old], f => f == Kept);
        // Kept as a reference, because the check below wants the very same dictionary object after
        // a refusal and not merely an equal one.
        Dictionary<string, ResInfo> previous = ResLoader.assetbundlePathDictionary!;
        SortedDictionary<string, string> before = DiskState();
        ServeSigned(_key);
        Break(which, fault);
        // Counted after ServeSigned and Break, whose own read-backs request this address too. From
        // here on only the load can raise the number: by one when the catalogue itself is refused,
        // by none in the other cases.
        int fullBefore = _world.Web.CountRequests(_world.FullCatalogueUrl(5));

        string? error = _world.LoadConfig(false);

        string name = which switch
        {
            Signed.Version => "version.txt",
            Signed.Diff => DiffName(5, 3),
            Signed.Digests => ContentDigests.NameOf(5),
            _ => CatalogueName(5),
        };
        Assert.NotNull(error);
        Assert.StartsWith(ResLoader.SignatureRefused + name + ": ", error, StringComparison.Ordinal);
        Assert.Contains(error, _world.Harness.LogOf(LogType.Error));
        Assert.Same(previous, ResLoader.assetbundlePathDictionary);
        Assert.Equal(local, ResLoader.assetbundleVersion);
        Assert.Equal(before, DiskState());
        // Refused before anything is unpacked: a refused diff does not send the update on to the full catalogue, and
        // refused digests stop the update before either is fetched.
        Assert.Equal(fullBefore + (which == Signed.Catalogue ? 1 : 0), _world.Web.CountRequests(_world.FullCatalogueUrl(5)));
    }

    /// <summary>
    /// From version 3 the load must fetch the diff exactly once, and from 0 not at all. Both ways
    /// have to end with the same three entries.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void A_well_signed_update_is_taken_by_diff_or_in_full(int local)
    {
        UpdateTrust.Use([UpdateSignature.PublicKeyText(_key)], false);
        _world.StartWithLocal(local, [Kept, Old], f => f == Kept);
        ServeSigned(_key);
        int diffBefore = _world.Web.CountRequests(_world.DiffUrl(5, 3));

        Assert.Null(_world.LoadConfig(false));

        Assert.Equal(5, AssetCaching.GetVersion());
        Assert.Equal(new[] { Added.Key, New.Key, Kept.Key }.Order(), ResLoader.assetbundlePathDictionary!.Keys.Order());
        // Kept is the file picked by the predicate given to StartWithLocal, and its downloaded
        // mark has to survive the move to version 5.
        Assert.True(ResLoader.assetbundlePathDictionary[Kept.Key].downloaded);
        Assert.Equal(diffBefore + (local == 3 ? 1 : 0), _world.Web.CountRequests(_world.DiffUrl(5, 3)));
    }

    public enum Listed
    {
        Right,
        WrongSha256,
        Missing,
    }

    [Theory]
    [InlineData(Listed.Right)]
    [InlineData(Listed.WrongSha256)]
    [InlineData(Listed.Missing)]
    public void A_download_must_have_the_SHA256_the_signed_digest_list_gives_its_entry(Listed listed)
    {
        UpdateTrust.Use([UpdateSignature.PublicKeyText(_key)], false);
        _world.StartWithLocal(3, [Kept, Old]);
        ContentFile[] listedFiles = listed == Listed.Missing ? [Kept, New] : [Kept, New, Added];
        // The list is signed with the trusted key even when its content is wrong, so LoadConfig
        // succeeds and the fault shows only when Added is downloaded. The wrong digest has the
        // usual 64 hex digits, so its form is not what fails.
        ServeSigned(DigestList(listedFiles, f => listed == Listed.WrongSha256 && f == Added ? new string('0', 64) : Convert.ToHexStringLower(SHA256.HashData(f.Served))), _key);
        Assert.Null(_world.LoadConfig(false));
        _world.Serve(Added);

        DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.Normal1, [Added.Key], false);
        bool ended = false;
        // The download ends through this callback while the world is stepped, so the results are
        // read only after the flag is set.
        ResLoader.BeginDownloadRequest(request, _ => ended = true);
        _world.RunUntil(() => ended, "download");

        bool cached = File.Exists(LoaderWorld.CachePath(Added.Key));
        switch (listed)
        {
            case Listed.Right:
                Assert.Null(request.error);
                Assert.True(cached);
                break;
            case Listed.WrongSha256:
                Assert.Contains(AssetWriter.DigestMismatchError, request.error, StringComparison.Ordinal);
                Assert.Contains("signed SHA-256", request.error, StringComparison.Ordinal);
                Assert.False(cached);
                break;
            default:
                // A file the list does not name is an error of its own and not a digest mismatch.
                // Nothing may be cached in that case either.
                Assert.Contains("is not in the signed content digests of version 5", request.error, StringComparison.Ordinal);
                Assert.False(cached);
                break;
        }

        Assert.Equal(listed == Listed.Right, ResLoader.assetbundlePathDictionary![Added.Key].downloaded);
    }

    /// <summary>
    /// "Old" stands for _key and "New" for _next, as the two switches in the test map them.
    /// </summary>
    public enum Rotation
    {
        ClientTrustsBothServerSignsNew,
        ClientTrustsBothServerSignsOld,
        ClientTrustsOldServerSignsBoth,
        ClientTrustsNewServerSignsBoth,
        ClientTrustsNewServerSignsOld,
    }

    [Theory]
    [InlineData(Rotation.ClientTrustsBothServerSignsNew, true)]
    [InlineData(Rotation.ClientTrustsBothServerSignsOld, true)]
    [InlineData(Rotation.ClientTrustsOldServerSignsBoth, true)]
    [InlineData(Rotation.ClientTrustsNewServerSignsBoth, true)]
    [InlineData(Rotation.ClientTrustsNewServerSignsOld, false)]
    public void During_a_key_rotation_either_trusted_key_is_accepted_and_a_retired_one_is_not(Rotation rotation, bool accepted)
    {
        ECDsa[] trusted = rotation switch
        {
            Rotation.ClientTrustsOldServerSignsBoth => [_key],
            Rotation.ClientTrustsNewServerSignsBoth or Rotation.ClientTrustsNewServerSignsOld => [_next],
            _ => [_key, _next],
        };
        // When the server signs with both keys, each signature file has two lines, and a client
        // trusting just one of the keys must still accept it.
        ECDsa[] signing = rotation switch
        {
            Rotation.ClientTrustsBothServerSignsNew => [_next],
            Rotation.ClientTrustsBothServerSignsOld or Rotation.ClientTrustsNewServerSignsOld => [_key],
            _ => [_key, _next],
        };
        UpdateTrust.Use(trusted.Select(UpdateSignature.PublicKeyText), false);
        _world.StartWithLocal(3, [Kept, Old]);
        ServeSigned(signing);

        string? error = _world.LoadConfig(false);

        if (accepted)
        {
            Assert.Null(error);
            Assert.Equal(5, AssetCaching.GetVersion());
        }
        else
        {
            // Every file is signed with the untrusted key in this case, so the name in the message
            // also shows that version.txt is the first to be refused.
            Assert.StartsWith(ResLoader.SignatureRefused + "version.txt: its signature does not verify with any trusted update key", error, StringComparison.Ordinal);
            Assert.Equal(3, AssetCaching.GetVersion());
        }
    }

    [Fact]
    public void A_development_run_with_the_check_off_takes_unsigned_files_and_says_so_at_every_update()
    {
        UpdateTrust.Use([UpdateSignature.PublicKeyText(_key)], unsigned: true);
        _world.StartWithLocal(3, [Kept, Old]);
        // No signatures, digest list or diff are served here, so the load has to reach version 5
        // without them.
        _world.ServeCatalogue(5, [Kept, New, Added]);

        Assert.Null(_world.LoadConfig(false));

        Assert.Equal(5, AssetCaching.GetVersion());
        // With the check off, signatures are not even requested, as opposed to requested and then
        // ignored.
        Assert.Equal(0, _world.Web.Requests.Count(r => r.Url.Contains(UpdateSignature.Suffix, StringComparison.Ordinal)));
        Assert.Contains(_world.Harness.LogOf(LogType.Warning), w => w.StartsWith("!!! UPDATE SIGNATURES ARE NOT CHECKED", StringComparison.Ordinal));
    }

    /// <summary>Texts that are not one P-256 public key: empty, not a key, other curves and kinds, a point with a byte more, a private key.</summary>
    public static TheoryData<string> NotP256PublicKeys()
    {
        using ECDsa p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        using RSA rsa = RSA.Create(2048);
        using ECDsa p256 = UpdateSignature.NewKey();
        // A valid encoding to start from. The entries with one byte appended and one byte cut off
        // require the parser to consume exactly the whole input.
        byte[] info = p256.ExportSubjectPublicKeyInfo();
        return new TheoryData<string>
        {
            "",
            "bm90IGEga2V5",
            Convert.ToBase64String(p384.ExportSubjectPublicKeyInfo()),
            Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo()),
            Convert.ToBase64String([.. info, 0]),
            Convert.ToBase64String(info[..^1]),
            Convert.ToBase64String(p256.ExportPkcs8PrivateKey()),
        };
    }

    [Theory]
    [MemberData(nameof(NotP256PublicKeys))]
    public void A_settings_file_naming_a_key_that_is_not_a_P256_public_key_is_refused(string key)
    {
        // The key goes into the JSON text unescaped, which works because Base64 has no quotes or
        // backslashes.
        var failure = Assert.Throws<PlayerSettingsException>(() =>
            PlayerSettings.Parse("{\"updateKeys\": [\"" + key + "\"]}", "player-settings.json"));
        Assert.Contains("updateKeys", failure.Message, StringComparison.Ordinal);
        using ECDsa good = UpdateSignature.NewKey();
        // The same JSON shape with a good key parses, so the refusal above is due to the key and
        // not to the settings text.
        Assert.Single(PlayerSettings.Parse("{\"updateKeys\": [\"" + UpdateSignature.PublicKeyText(good) + "\"]}", "s").updateKeys);

        // The key read back from its text verifies what its private half signed.
        using ECDsa parsed = UpdateSignature.ParsePublicKey(UpdateSignature.PublicKeyText(good));
        byte[] digest = SHA256.HashData("signed"u8);
        // Both calls must name the same format. This one is r and s side by side at fixed width,
        // 64 bytes for P-256, and a DER signature would not verify as such.
        Assert.True(parsed.VerifyHash(digest, good.SignHash(digest, DSASignatureFormat.IeeeP1363FixedFieldConcatenation), DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
    }
}
