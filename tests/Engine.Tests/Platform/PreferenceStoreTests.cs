/*
 * Checks how PreferenceStore holds typed int, float and string values and how it saves them as
 * JSON. Many tests write with one store and read with a second one on the same path, so that the
 * file is tested and not just memory. Files that cannot be read are kept under a .corrupt name,
 * and changes that cannot be saved stay pending. The helpers Write, SecondValue, DefaultValue and
 * Read share literals for the kind test, so a value changed in one must be changed in its partner.
 */
using System.Text;
using Vorn.Engine.Platform;

namespace Vorn.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Nothing creates this file up front, so a store opened here starts without one unless the
    /// test has written it.
    /// </summary>
    private string PrefsPath => folder.PathOf("prefs.json");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(Kind.Int, Kind.Int)]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Int, Kind.String)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Float, Kind.Float)]
    [InlineData(Kind.Float, Kind.String)]
    [InlineData(Kind.String, Kind.Int)]
    [InlineData(Kind.String, Kind.Float)]
    [InlineData(Kind.String, Kind.String)]
    public void A_value_reads_back_only_as_the_kind_it_was_last_written_as(Kind written, Kind read)
    {
        // Disposing writes the pending values at the end of the method, which is before xUnit
        // calls the class's Dispose and the folder goes.
        using var store = new PreferenceStore(PrefsPath);

        // Writing the read kind first shows that a later write of another kind really replaces it.
        Write(store, read, first: true);
        // For written Int and read Float, the key holds 1.5 and then 42. GetFloat must then give
        // the default -7.5: 1.5 would mean the old value survived, and 42 that the int was
        // converted.
        Write(store, written, first: false);

        object expected = written == read ? SecondValue(read) : DefaultValue(read);
        Assert.Equal(expected, Read(store, read));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Missing_and_deleted_keys_give_the_default()
    {
        using var store = new PreferenceStore(PrefsPath);
        // Without a default argument the fallbacks are 0, 0 and the empty string, never null.
        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal("", store.GetString("none"));
        Assert.Equal(7, store.GetInt("none", 7));
        Assert.False(store.HasKey("none"));

        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetFloat("c", 2f);
        store.DeleteKey("a");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
    }

    [Fact]
    public void Invalid_keys_and_values_are_rejected()
    {
        using var store = new PreferenceStore(PrefsPath);
        // Kept as delegates so that each call is made inside its own Throws check; called
        // directly, the first exception would end the test.
        Action[] nullKeys =
        [
            () => store.GetInt(null!),
            () => store.GetFloat(null!),
            () => store.GetString(null!),
            () => store.SetInt(null!, 1),
            () => store.SetFloat(null!, 1f),
            () => store.SetString(null!, "x"),
            () => store.HasKey(null!),
            () => store.DeleteKey(null!),
        ];
        Assert.All(nullKeys, call => Assert.Throws<ArgumentNullException>(call));

        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));

        // A lone surrogate cannot be written as UTF-8; accepting it would change the value on the next load.
        Assert.Throws<ArgumentException>(() => store.SetString("k", "bad\uD800"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDC00", 1));

        // This key is refused for writing and for deleting, so callers cannot change its entry
        // through either route.
        Assert.Throws<ArgumentException>(() => store.SetString("__vorn/deviceUniqueIdentifier", "forged"));
        Assert.Throws<ArgumentException>(() => store.DeleteKey("__vorn/deviceUniqueIdentifier"));
    }

    [Fact]
    public void Saved_values_come_back_exactly_in_a_fresh_store()
    {
        // Values that a careless text format would change: negative zero, the smallest and largest
        // floats, a subnormal (1e-38), and NaN and infinity, for which JSON has no number form.
        // The literal 16777217f already rounds to 16777216, since 2^24 + 1 does not fit in a
        // float.
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, 1e-38f, 16777217f, float.NaN, float.NegativeInfinity];
        // Covers keys and values outside ASCII, surrogate pairs, and characters that JSON must
        // escape. The empty string has to come back as a stored value and not count as missing.
        var strings = new Dictionary<string, string>
        {
            ["玩家名称"] = "龙骑士·李白",
            ["emoji 🐉"] = "🐉🔥",
            ["quotes"] = "say \"hi\"\\n\n\ttab",
            ["empty"] = "",
        };

        using (var store = new PreferenceStore(PrefsPath))
        {
            for (int i = 0; i < floats.Length; i++)
            {
                store.SetFloat($"f{i}", floats[i]);
            }

            foreach ((string key, string value) in strings)
            {
                store.SetString(key, value);
            }

            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            // Saving explicitly clears the dirty flag, so the Dispose at the end of the block has
            // nothing left to write.
            Assert.True(store.Save());
            Assert.False(store.IsDirty);
        }

        var reloaded = new PreferenceStore(PrefsPath);
        // The fallbacks used when reading, 99 and "missing", are not among the saved values, so a
        // lost key cannot pass as a correct one.
        for (int i = 0; i < floats.Length; i++)
        {
            // Bits, not ==, so that -0 and NaN are checked too.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat($"f{i}", 99f)));
        }

        foreach ((string key, string value) in strings)
        {
            Assert.Equal(value, reloaded.GetString(key, "missing"));
        }

        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
    }

    [Fact]
    public void Flush_and_dispose_write_only_unsaved_changes()
    {
        // Reading does not make a store dirty. Flush then reports success without creating a file.
        var readOnly = new PreferenceStore(PrefsPath);
        readOnly.GetInt("anything");
        Assert.True(readOnly.Flush());
        Assert.False(File.Exists(PrefsPath));

        var store = new PreferenceStore(PrefsPath);
        store.SetInt("level", 12);
        Assert.True(store.IsDirty);
        // No Save was called, so the value can reach the next store only if Dispose writes it.
        store.Dispose();

        Assert.Equal(12, new PreferenceStore(PrefsPath).GetInt("level"));
    }

    [Fact]
    public void Saving_replaces_the_file_and_leaves_no_temporary_file()
    {
        // None of these folders exist yet, so the first save has to create them.
        string nested = folder.PathOf("not", "yet", "there", "prefs.json");
        var store = new PreferenceStore(nested);
        store.SetString("name", "first");
        Assert.True(store.Save());
        store.SetString("name", "second");
        Assert.True(store.Save());

        // Comparing the whole listing, and not just looking for prefs.json, is what would reveal a
        // leftover temporary file.
        Assert.Equal(["prefs.json"], TempFolder.FileNames(Path.GetDirectoryName(nested)!));
        Assert.Equal("second", new PreferenceStore(nested).GetString("name"));
    }

    [Fact]
    public void A_failed_save_leaves_no_temporary_file_and_keeps_the_changes_pending()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("gold", 5);

        // A folder in the file's place makes the final rename fail after the temporary file was written.
        Directory.CreateDirectory(PrefsPath);
        Assert.False(store.Save());
        // FileNames lists files only, so the folder standing at PrefsPath does not appear and
        // anything listed would be a leftover.
        Assert.Empty(TempFolder.FileNames(folder.Root));
        Assert.True(store.IsDirty);

        // This form of Delete works only on an empty folder, so it would also throw if the failed
        // save had put something inside.
        Directory.Delete(PrefsPath);
        // Flush writes only when there are unsaved changes, so it can succeed here with a file to
        // show for it only because the store stayed dirty.
        Assert.True(store.Flush());
        Assert.Equal(5, new PreferenceStore(PrefsPath).GetInt("gold"));
    }

    [Fact]
    public void A_hand_written_file_loads()
    {
        const string json = """
            {
              "version": 1,
              "comment": "unknown properties are ignored",
              "values": {
                "volume": { "type": "float", "value": 0.75 },
                "gamma": { "type": "float", "value": "Infinity" },
                "coins": { "type": "int", "value": 300 },
                "name": { "type": "string", "value": "\u5f20\u4e09" }
              }
            }
            """;
        // Editors on Windows like to add a byte order mark.
        File.WriteAllText(PrefsPath, json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(0.75f, store.GetFloat("volume"));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("gamma"));
        Assert.Equal(300, store.GetInt("coins"));
        Assert.Equal("张三", store.GetString("name"));
        Assert.False(File.Exists(PrefsPath + ".corrupt"));
    }

    /// <summary>
    /// Each entry pairs a label with the file's bytes. Several are valid JSON that breaks the
    /// store's own rules, such as 4294967296, which is 2^32 and beyond int's 2147483647. Bytes are
    /// used and not strings because the last case puts 0xFF and 0xFE inside a value, and those
    /// never occur in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not json", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {") },
        { "empty", [] },
        { "array root", Encoding.UTF8.GetBytes("[1, 2]") },
        { "no version", Encoding.UTF8.GetBytes("""{"values": {}}""") },
        { "newer version", Encoding.UTF8.GetBytes("""{"version": 2, "values": {}}""") },
        { "int as text", Encoding.UTF8.GetBytes("""{"version": 1, "values": {"a": {"type": "int", "value": "5"}}}""") },
        { "int too big", Encoding.UTF8.GetBytes("""{"version": 1, "values": {"a": {"type": "int", "value": 4294967296}}}""") },
        { "unknown type", Encoding.UTF8.GetBytes("""{"version": 1, "values": {"a": {"type": "bool", "value": true}}}""") },
        { "invalid utf-8", [.. Encoding.UTF8.GetBytes("""{"version": 1, "values": {"a": {"type": "string", "value": "x"""), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\"}}}")] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_kept_aside_and_the_store_starts_empty(string why, byte[] contents)
    {
        File.WriteAllBytes(PrefsPath, contents);

        var store = new PreferenceStore(PrefsPath);
        // Asking for a key makes sure the file has been read before the .corrupt copy is checked.
        // The label is the failure message, to tell the cases apart.
        Assert.False(store.HasKey("a"), why);
        Assert.Equal(contents, File.ReadAllBytes(PrefsPath + ".corrupt"));

        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("a"));
        // Compared again after saving, since a later save must not touch the copy that was set
        // aside.
        Assert.Equal(contents, File.ReadAllBytes(PrefsPath + ".corrupt"));
    }

    [Fact]
    public void A_second_broken_file_does_not_replace_the_first_one_kept_aside()
    {
        File.WriteAllText(PrefsPath, "first broken");
        new PreferenceStore(PrefsPath).HasKey("x");
        // The first broken file already holds the .corrupt name, so this one must go to .corrupt.1
        // for both to survive.
        File.WriteAllText(PrefsPath, "second broken");
        new PreferenceStore(PrefsPath).HasKey("x");

        Assert.Equal("first broken", File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal("second broken", File.ReadAllText(PrefsPath + ".corrupt.1"));
    }

    /// <summary>
    /// The first and second values differ for each kind, so a read shows which write it came from.
    /// </summary>
    private static void Write(PreferenceStore store, Kind kind, bool first)
    {
        switch (kind)
        {
            case Kind.Int:
                store.SetInt("k", first ? 1 : 42);
                break;
            case Kind.Float:
                store.SetFloat("k", first ? 1.5f : 4.25f);
                break;
            default:
                // Numeric text, so that a store parsing strings into numbers would be caught.
                store.SetString("k", first ? "1" : "42");
                break;
        }
    }

    /// <summary>
    /// Must match what Write stores when first is false. The values are boxed with their exact
    /// types, so an int 42 does not equal a float 42.
    /// </summary>
    private static object SecondValue(Kind kind) => kind switch
    {
        Kind.Int => 42,
        Kind.Float => 4.25f,
        _ => "42",
    };

    /// <summary>
    /// Must match the defaults passed in Read. They differ from everything Write stores and from
    /// the store's own fallbacks, so getting one back proves that the lookup found nothing of that
    /// kind.
    /// </summary>
    private static object DefaultValue(Kind kind) => kind switch
    {
        Kind.Int => -7,
        Kind.Float => -7.5f,
        _ => "default",
    };

    private static object Read(PreferenceStore store, Kind kind) => kind switch
    {
        Kind.Int => store.GetInt("k", -7),
        Kind.Float => store.GetFloat("k", -7.5f),
        _ => store.GetString("k", "default"),
    };
}
