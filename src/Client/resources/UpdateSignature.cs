using System.Security.Cryptography;
using System.Text;

namespace Vorn.Resources;

/// <summary>
/// Detached signatures of the update channel's own files (the version file, each full catalogue, each diff):
/// ECDSA P-256 over SHA-256, kept beside the signed file as name + <see cref="Suffix"/>. A signature file holds one
/// base64 signature per line (the server signs with every key of a rotation), and a file is accepted when any line
/// verifies with any trusted key. What is signed is the file's name below the platform folder as well as its
/// bytes, so a signed file cannot be served in place of another one (an old catalogue for the new version, the
/// diff of other versions). The entries' files are not signed one by one: each is bound to the signed catalogue
/// through the MD5 it lists and the SHA-256 of the signed <see cref="ContentDigests"/> beside it, which every
/// download must match before it is written.
/// </summary>
public static class UpdateSignature
{
    /// <summary>Appended to a signed file's name to name its signature file.</summary>
    public const string Suffix = ".sig";

    /// <summary>Signature lines a signature file may hold; more is not a file the packer wrote.</summary>
    public const int MaxLines = 8;

    private const int SignatureBytes = 64;
    private static readonly byte[] s_domain = "vorn-update-signature-1\n"u8.ToArray();

    /// <summary>The SHA-256 digest that is signed for <paramref name="name"/> holding <paramref name="content"/>.</summary>
    public static byte[] Digest(string name, ReadOnlySpan<byte> content)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(s_domain);
        hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
        hash.AppendData(content);
        return hash.GetHashAndReset();
    }

    /// <summary>One signature line (base64, no line end) of <paramref name="name"/> holding <paramref name="content"/>.</summary>
    public static string Sign(ECDsa key, string name, ReadOnlySpan<byte> content)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToBase64String(key.SignHash(Digest(name, content), DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
    }

    /// <summary>
    /// Null when the signature text <paramref name="signature"/> holds a line that verifies <paramref name="content"/>
    /// as <paramref name="name"/> with one of <paramref name="keys"/>; else why not, in words fit for the log.
    /// </summary>
    public static string? Verify(string name, ReadOnlySpan<byte> content, byte[]? signature, IReadOnlyList<ECDsa> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
        {
            return "no trusted update key";
        }

        if (signature is null || signature.Length == 0)
        {
            return "its signature file is empty";
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(signature);
        }
        catch (DecoderFallbackException)
        {
            return "its signature file is not text";
        }

        byte[] digest = Digest(name, content);
        Span<byte> raw = stackalloc byte[SignatureBytes];
        int lines = 0;
        foreach (string line in text.Split('\n'))
        {
            string entry = line.Trim();
            if (entry.Length == 0)
            {
                continue;
            }

            if (++lines > MaxLines)
            {
                return "its signature file holds more than " + MaxLines + " lines";
            }

            if (!Convert.TryFromBase64String(entry, raw, out int written) || written != SignatureBytes)
            {
                continue;
            }

            foreach (ECDsa key in keys)
            {
                if (key.VerifyHash(digest, raw, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
                {
                    return null;
                }
            }
        }

        return lines == 0 ? "its signature file holds no signature" : "its signature does not verify with any trusted update key";
    }

    /// <summary>The DER of a P-256 SubjectPublicKeyInfo up to its point: the id-ecPublicKey and prime256v1 identifiers and an uncompressed point's tag.</summary>
    private static ReadOnlySpan<byte> P256KeyInfoHeader =>
    [
        0x30, 0x59, 0x30, 0x13, 0x06, 0x07, 0x2A, 0x86, 0x48, 0xCE, 0x3D, 0x02, 0x01, 0x06, 0x08, 0x2A, 0x86, 0x48, 0xCE, 0x3D, 0x03, 0x01, 0x07,
        0x03, 0x42, 0x00, 0x04,
    ];

    /// <summary>A public key from its text: base64 of the SubjectPublicKeyInfo, as <see cref="PublicKeyText"/> writes it.</summary>
    public static ECDsa ParsePublicKey(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] der;
        try
        {
            der = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException e)
        {
            throw new CryptographicException("an update key must be base64 text", e);
        }

        // A P-256 key's SubjectPublicKeyInfo is one fixed header and the uncompressed point. Reading the point here and
        // importing it as a named-curve key takes the platform's plainest import, which every crypto provider has
        // (Wine's, for one, refuses the SubjectPublicKeyInfo import).
        if (der.Length != P256KeyInfoHeader.Length + 64 || !der.AsSpan(0, P256KeyInfoHeader.Length).SequenceEqual(P256KeyInfoHeader))
        {
            throw new CryptographicException("an update key must be one ECDSA P-256 public key");
        }

        var parameters = new ECParameters
        {
            Curve = ECCurve.NamedCurves.nistP256,
            Q = new ECPoint
            {
                X = der.AsSpan(P256KeyInfoHeader.Length, 32).ToArray(),
                Y = der.AsSpan(P256KeyInfoHeader.Length + 32, 32).ToArray(),
            },
        };
        ECDsa key = ECDsa.Create();
        try
        {
            key.ImportParameters(parameters);
        }
        catch
        {
            key.Dispose();
            throw;
        }

        return key;
    }

    /// <summary>The public half of <paramref name="key"/> as the settings file takes it.</summary>
    public static string PublicKeyText(ECDsa key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    /// <summary>A new P-256 key pair.</summary>
    public static ECDsa NewKey() => ECDsa.Create(ECCurve.NamedCurves.nistP256);
}
