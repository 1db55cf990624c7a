using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// What the signature check adds to a catalogue update: verifying a packed catalogue of the size a large game has
/// (256 KiB) against one trusted key and against the two of a rotation (the line signed by the second key), beside
/// hashing it alone, which every update did before.
/// </summary>
[MemoryDiagnoser]
public class UpdateSignatureBenchmark
{
    private const string Name = "assetbundleconfiglist_42.ab";
    private readonly byte[] _catalogue = new byte[256 << 10];
    private ECDsa _key = null!;
    private ECDsa _other = null!;
    private byte[] _signature = null!;
    private ECDsa[] _one = null!;
    private ECDsa[] _two = null!;

    [GlobalSetup]
    public void Setup()
    {
        new Random(5).NextBytes(_catalogue);
        _key = UpdateSignature.NewKey();
        _other = UpdateSignature.NewKey();
        _signature = Encoding.ASCII.GetBytes(UpdateSignature.Sign(_key, Name, _catalogue) + "\n");
        _one = [UpdateSignature.ParsePublicKey(UpdateSignature.PublicKeyText(_key))];
        _two = [UpdateSignature.ParsePublicKey(UpdateSignature.PublicKeyText(_other)), _one[0]];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _key.Dispose();
        _other.Dispose();
    }

    /// <summary>The SHA-256 of name and bytes alone.</summary>
    [Benchmark(Baseline = true)]
    public byte[] DigestOnly() => UpdateSignature.Digest(Name, _catalogue);

    /// <summary>Verification with one trusted key.</summary>
    [Benchmark]
    public string? VerifyOneKey() => UpdateSignature.Verify(Name, _catalogue, _signature, _one);

    /// <summary>Verification during a rotation, the matching key second.</summary>
    [Benchmark]
    public string? VerifyRotation() => UpdateSignature.Verify(Name, _catalogue, _signature, _two);
}
