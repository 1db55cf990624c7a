using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorn;

/// <summary>
/// The per-build settings of a player, read from a JSON file next to the build: the resource server, the product
/// identity, the compile switches and the secrets (console password, unlock codes, built-in index name) that must
/// not live as constants in code. Every field has the shipped default, so a missing file or a missing field keeps
/// the default; a file that is not valid JSON or holds an impossible value is refused with a
/// <see cref="PlayerSettingsException"/> that names the file and the field.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>The settings file's usual name, next to the player's executable.</summary>
    public const string DefaultFileName = "player-settings.json";

    /// <summary>The resource server base URL; must end in "/".</summary>
    public string remoteResUrl { get; set; } = "http://127.0.0.1:8080/";

    /// <summary>The product's display name.</summary>
    public string productName { get; set; } = "Vorn";

    /// <summary>The application identifier.</summary>
    public string bundleId { get; set; } = "com.vorn.game";

    /// <summary>The installer folder on the resource server: a channel folder, then a store folder ("a/b").</summary>
    public string apkpath { get; set; } = "official/default";

    /// <summary>The build's compile switches joined by "." (target, processor kinds, build mode).</summary>
    public string defines { get; set; } = "";

    /// <summary>Base name of the built-in index file in the streaming folder: exactly 4 ASCII letters or digits.</summary>
    public string buildinKey { get; set; } = "vidx";

    /// <summary>The diagnostics console's password.</summary>
    public string consolePassword { get; set; } = "klonse@274";

    /// <summary>The console's touch code: 3 finger counts, each 1 or more (one-finger slides are ordinary scrolling, so the default starts at two).</summary>
    public int[] consoleTouchCode { get; set; } = [2, 3, 4];

    /// <summary>The number of corner taps that opens the console's password prompt (1 or more).</summary>
    public int consoleTapCount { get; set; } = 5;

    /// <summary>
    /// The public keys (base64 SubjectPublicKeyInfo of ECDSA P-256 keys) the update files must be signed with; two
    /// while a key is being replaced. Empty: updates are taken unchecked, with a warning at each update.
    /// </summary>
    public string[] updateKeys { get; set; } = [];

    /// <summary>Takes update files without checking their signatures (development runs only; logged loudly).</summary>
    public bool unsignedUpdates { get; set; }

    /// <summary>
    /// Reads the settings file at <paramref name="path"/>; the defaults when there is no such file (or no path).
    /// Throws <see cref="PlayerSettingsException"/> for a file that cannot be read, is not a JSON object of known
    /// fields, or holds an invalid value.
    /// </summary>
    public static PlayerSettings Load(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return new PlayerSettings();
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlayerSettingsException(path, "cannot be read: " + e.Message, e);
        }

        return Parse(text, path);
    }

    /// <summary>Parses settings text; <paramref name="source"/> names it in errors.</summary>
    public static PlayerSettings Parse(string json, string source)
    {
        PlayerSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(json, PlayerSettingsJson.Default.PlayerSettings);
        }
        catch (JsonException e)
        {
            throw new PlayerSettingsException(source, "is not valid: " + e.Message, e);
        }

        if (settings is null)
        {
            throw new PlayerSettingsException(source, "must hold a JSON object, not null");
        }

        settings.Validate(source);
        return settings;
    }

    private void Validate(string source)
    {
        Require(source, nameof(remoteResUrl), remoteResUrl, v => v.EndsWith('/'), "must end in \"/\"");
        Require(source, nameof(productName), productName, v => v.Length > 0, "must not be empty");
        Require(source, nameof(bundleId), bundleId, v => v.Length > 0, "must not be empty");
        Require(source, nameof(apkpath), apkpath, IsTwoSegments, "must be two path segments, like \"channel/store\"");
        Require(source, nameof(defines), defines, static _ => true, "");
        Require(source, nameof(buildinKey), buildinKey, IsIndexName, "must be exactly 4 ASCII letters or digits");
        Require(source, nameof(consolePassword), consolePassword, v => v.Length > 0, "must not be empty");
        if (consoleTouchCode is not { Length: 3 } || Array.Exists(consoleTouchCode, c => c < 1))
        {
            throw new PlayerSettingsException(source, nameof(consoleTouchCode) + " must be 3 finger counts of 1 or more");
        }

        if (consoleTapCount < 1)
        {
            throw new PlayerSettingsException(source, nameof(consoleTapCount) + " must be 1 or more");
        }

        if (updateKeys is null)
        {
            throw new PlayerSettingsException(source, nameof(updateKeys) + " must be an array of key texts, not null");
        }

        foreach (string key in updateKeys)
        {
            try
            {
                Vorn.Resources.UpdateSignature.ParsePublicKey(key ?? "").Dispose();
            }
            catch (System.Security.Cryptography.CryptographicException e)
            {
                throw new PlayerSettingsException(source, nameof(updateKeys) + " holds a text that is not an ECDSA P-256 public key: " + e.Message);
            }
        }
    }

    private static void Require(string source, string field, string? value, Func<string, bool> valid, string rule)
    {
        if (value is null)
        {
            throw new PlayerSettingsException(source, field + " must be a string, not null");
        }

        if (!valid(value))
        {
            throw new PlayerSettingsException(source, field + " " + rule);
        }
    }

    private static bool IsTwoSegments(string value)
    {
        string[] parts = value.Split('/');
        return parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0;
    }

    private static bool IsIndexName(string value) =>
        value.Length == 4 && value.All(c => c < 128 && char.IsAsciiLetterOrDigit(c));
}
