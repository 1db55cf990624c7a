using System.Security.Cryptography;
using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>
/// Which update files the catalogue update accepts: signed ones only, checked against the public keys of the
/// player's settings (<see cref="PlayerSettings.updateKeys"/>), two of them while a key is being replaced. With no
/// key, or with the check turned off for a development run (<see cref="PlayerSettings.unsignedUpdates"/>), files
/// are taken unchecked and every update says so at warning level, so that the state is never silent.
/// </summary>
public static class UpdateTrust
{
    private static ECDsa[] s_keys = [];
    private static bool s_unsigned;

    /// <summary>
    /// The signed SHA-256 list of the catalogue in force, fetched by the last remote catalogue update; null before one
    /// (downloads are then checked by their MD5 alone, with a warning).
    /// </summary>
    public static ContentDigests? digests { get; set; }

    private static bool s_warnedNoDigests;

    /// <summary>The trusted keys in force.</summary>
    public static IReadOnlyList<ECDsa> keys => s_keys;

    /// <summary>Whether update files must carry a good signature.</summary>
    public static bool required => s_keys.Length > 0 && !s_unsigned;

    /// <summary>
    /// Puts <paramref name="publicKeys"/> (base64 SubjectPublicKeyInfo texts) in force; <paramref name="unsigned"/>
    /// turns the check off. Throws <see cref="CryptographicException"/> for a text that is not a P-256 public key,
    /// before anything changes.
    /// </summary>
    public static void Use(IEnumerable<string>? publicKeys, bool unsigned)
    {
        ECDsa[] parsed = (publicKeys ?? []).Select(UpdateSignature.ParsePublicKey).ToArray();
        ECDsa[] old = s_keys;
        s_keys = parsed;
        digests = null;
        s_warnedNoDigests = false;
        s_unsigned = unsigned;
        foreach (ECDsa key in old)
        {
            key.Dispose();
        }

        if (unsigned)
        {
            Debug.LogWarning(UncheckedWarning("the check is turned off for this development run"));
        }
    }

    /// <summary>
    /// The SHA-256 a download of <paramref name="key"/> with catalogue MD5 <paramref name="md5"/> must have (null when
    /// none is asked for), or why the download is refused: with signatures required, a file the signed list does not
    /// name is not downloaded at all.
    /// </summary>
    internal static string? ExpectedSha256(string key, string? md5, out string? refusal)
    {
        refusal = null;
        if (!required)
        {
            return null;
        }

        if (digests is not { } list)
        {
            if (!s_warnedNoDigests)
            {
                s_warnedNoDigests = true;
                Debug.LogWarning("downloads are checked by their catalogue MD5 only: no signed content digests are in force");
            }

            return null;
        }

        string? sha = list.Sha256Of(key, md5);
        if (sha is null)
        {
            refusal = "download refused: " + key + " with hash " + md5 + " is not in the signed content digests of version " + list.Version;
        }

        return sha;
    }

    /// <summary>The loud line an update without the check logs.</summary>
    internal static string UncheckedWarning(string why) =>
        "!!! UPDATE SIGNATURES ARE NOT CHECKED (" + why + "): the resource server can run any code in this player !!!";

    /// <summary>Logs, at the start of an update, that its files are taken unchecked, when they are.</summary>
    internal static void WarnIfUnchecked()
    {
        if (required)
        {
            return;
        }

        Debug.LogWarning(UncheckedWarning(s_unsigned ? "the check is turned off for this development run" : "the player's settings name no update key"));
    }
}
