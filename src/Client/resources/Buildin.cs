namespace Vorn.Resources;

/// <summary>
/// Packaging settings the client reads: where the built-in index lives in the streaming folder. The index's base
/// name is a build setting (<see cref="PlayerSettings.buildinKey"/>, applied by <see cref="game.Config.Apply"/>), and
/// the content packer writes the index under the same name from its own settings.
/// </summary>
public static class Buildin
{
    /// <summary>The index's base name when a build sets none; the packer's default too.</summary>
    public const string DefaultKey = "vidx";

    private static string s_key = DefaultKey;

    // Kept with the key: the catalogue read compares every key with it.
    private static string s_indexFileName = IndexFileNameOf(DefaultKey);

    /// <summary>
    /// Base name of the built-in index file: exactly 4 ASCII letters or digits. Anything else is refused, since the
    /// name becomes part of a path inside the streaming folder.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not 4 ASCII letters or digits.</exception>
    public static string key
    {
        get => s_key;
        set
        {
            if (!IsValidKey(value))
            {
                throw new ArgumentException("the built-in index name must be exactly 4 ASCII letters or digits", nameof(value));
            }

            s_key = value;
            s_indexFileName = IndexFileNameOf(value);
        }
    }

    /// <summary>File name of the built-in index in the streaming folder.</summary>
    public static string IndexFileName => s_indexFileName;

    /// <summary>Whether <paramref name="name"/> can be the index's base name: exactly 4 ASCII letters or digits.</summary>
    public static bool IsValidKey(string? name) =>
        name is { Length: 4 } && name.All(char.IsAsciiLetterOrDigit);

    /// <summary>The index's file name for a given base name (the packer names the index it writes with it).</summary>
    public static string IndexFileNameOf(string name) => name + ".bytes";
}
