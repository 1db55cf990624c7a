using System.Security.Cryptography;
using Vorn.Packer.Building;
using Vorn.Resources;

namespace Vorn.Packer.Signing;

/// <summary>
/// The update channel's signing keys on disk: a private key as PKCS#8 PEM, readable by its owner only where the file
/// system has modes, its public half beside it as "&lt;file&gt;.pub" (the text the players' settings take). A private key
/// never goes where it could be published or committed: see <see cref="RefusePlace"/>.
/// </summary>
public static class SigningKeys
{
    /// <summary>Appended to a private key's path to name its public key file.</summary>
    public const string PublicSuffix = ".pub";

    /// <summary>
    /// Makes a new key pair, writing the private key to <paramref name="privatePath"/> (which must not exist) and the
    /// public key beside it; returns the public key text. Throws <see cref="PackException"/> for a refused place.
    /// </summary>
    public static string Create(string privatePath, params string[] forbidden)
    {
        string full = Path.GetFullPath(privatePath);
        RefusePlace(full, forbidden);
        if (File.Exists(full))
        {
            throw new PackException("the key file " + full + " exists already; a key is never overwritten");
        }

        using ECDsa key = UpdateSignature.NewKey();
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(full, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(key.ExportPkcs8PrivateKeyPem());
            writer.Write('\n');
        }

        string publicText = UpdateSignature.PublicKeyText(key);
        File.WriteAllText(full + PublicSuffix, publicText + "\n");
        return publicText;
    }

    /// <summary>Reads a private key written by <see cref="Create"/>; <see cref="PackException"/> when it is not one.</summary>
    public static ECDsa Load(string privatePath, params string[] forbidden)
    {
        string full = Path.GetFullPath(privatePath);
        RefusePlace(full, forbidden);
        string pem;
        try
        {
            pem = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException("the signing key " + full + " cannot be read: " + e.Message, e);
        }

        ECDsa key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            if (key.KeySize != 256)
            {
                throw new CryptographicException("not a P-256 key");
            }

            // A PEM holding only a public key imports too, and fails only at the first signature.
            key.ExportParameters(includePrivateParameters: true);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            key.Dispose();
            throw new PackException("the signing key " + full + " is not an ECDSA P-256 private key: " + e.Message, e);
        }

        return key;
    }

    /// <summary>
    /// Refuses a private key path inside a repository (a folder with ".git" at or above it), inside a release or
    /// package folder (one holding a player's "player-settings.json" or "StreamingAssets", at or above it), or inside
    /// one of <paramref name="forbidden"/> (the folders a command writes for publishing).
    /// </summary>
    public static void RefusePlace(string privatePath, params string[] forbidden)
    {
        string full = Path.GetFullPath(privatePath);
        foreach (string folder in forbidden)
        {
            string top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            if (full.StartsWith(top + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new PackException("a private key must not be kept inside " + top + ", which is published: " + full);
            }
        }

        for (DirectoryInfo? dir = new FileInfo(full).Directory; dir is not null; dir = dir.Parent)
        {
            string path = dir.FullName;
            if (Directory.Exists(Path.Combine(path, ".git")) || File.Exists(Path.Combine(path, ".git")))
            {
                throw new PackException("a private key must not be kept inside the repository " + path + ": " + full);
            }

            if (File.Exists(Path.Combine(path, PlayerSettings.DefaultFileName)) || Directory.Exists(Path.Combine(path, "StreamingAssets")))
            {
                throw new PackException("a private key must not be kept inside the release folder " + path + ": " + full);
            }
        }
    }
}
