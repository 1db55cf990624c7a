using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vorn.Engine.Core;

namespace Vorn.Engine.Platform;

/// <summary>
/// Small int, float and string values kept by key in a UTF-8 JSON file. Changes are visible at once and
/// reach the disk on <see cref="Save"/>, <see cref="Flush"/> or <see cref="Dispose"/>.
/// </summary>
/// <remarks>
/// Keys starting with <c>__vorn/</c> belong to the engine: they can be read but not written or deleted
/// through this API, and <see cref="DeleteAll"/> keeps them, so a game's "reset settings" button cannot
/// change the device identifier.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    internal const string ReservedKeyPrefix = "__vorn/";

    private const int FormatVersion = 1;
    private const string VersionProperty = "version";
    private const string ValuesProperty = "values";
    private const string TypeProperty = "type";
    private const string ValueProperty = "value";
    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML, so there is no reason to turn Chinese text into \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Lock gate = new();
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;

    // Set when a broken file could not be moved out of the way: saving would then replace the only copy.
    private bool saveBlocked;

    /// <summary>Creates a store backed by <paramref name="filePath"/>; the file is read on first use.</summary>
    /// <param name="filePath">The JSON file holding the values; it need not exist yet.</param>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    /// <summary>The full path of the backing file.</summary>
    public string FilePath { get; }

    /// <summary>True when there are changes that have not been saved yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>Returns the int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        return TryGet(key, PreferenceKind.Int, out PreferenceValue value) ? value.IntValue : defaultValue;
    }

    /// <summary>Returns the float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        return TryGet(key, PreferenceKind.Float, out PreferenceValue value) ? value.FloatValue : defaultValue;
    }

    /// <summary>Returns the string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        return TryGet(key, PreferenceKind.String, out PreferenceValue value) ? value.StringValue! : defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetInt(string key, int value) => SetPublic(key, PreferenceValue.FromInt(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetFloat(string key, float value) => SetPublic(key, PreferenceValue.FromFloat(value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The JSON writer would quietly turn a lone surrogate into U+FFFD, so the value read back would differ.
        RequireValidText(value, nameof(value));
        SetPublic(key, PreferenceValue.FromString(value));
    }

    /// <summary>True when a value of any kind is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.ContainsKey(key);
        }
    }

    /// <summary>Removes the value stored under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        RequireWritableKey(key);
        lock (gate)
        {
            EnsureLoaded();
            if (values.Remove(key))
            {
                dirty = true;
            }
        }
    }

    /// <summary>Removes every value the game stored; the engine's own keys are kept.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            foreach (string key in values.Keys.ToArray())
            {
                if (!IsReserved(key))
                {
                    values.Remove(key);
                    dirty = true;
                }
            }
        }
    }

    /// <summary>
    /// Writes all values to the file, replacing it atomically so an interrupted save leaves the previous
    /// file intact. Failures are logged, not thrown.
    /// </summary>
    /// <returns>True when the file now holds the current values.</returns>
    public bool Save()
    {
        lock (gate)
        {
            EnsureLoaded();
            return SaveLocked();
        }
    }

    /// <summary>Saves only when there are unsaved changes.</summary>
    /// <returns>True when nothing is left unsaved.</returns>
    public bool Flush()
    {
        lock (gate)
        {
            return !dirty || SaveLocked();
        }
    }

    /// <summary>Saves unsaved changes. The store stays usable afterwards, since it holds no open file.</summary>
    public void Dispose() => Flush();

    internal static bool IsReserved(string key) => key.StartsWith(ReservedKeyPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Returns the string under an engine key, creating and saving it first when it is missing, so two
    /// callers never end up with different values.
    /// </summary>
    internal string GetOrCreateReservedString(string key, Func<string> create)
    {
        lock (gate)
        {
            EnsureLoaded();
            if (values.TryGetValue(key, out PreferenceValue existing)
                && existing.Kind == PreferenceKind.String
                && !string.IsNullOrEmpty(existing.StringValue))
            {
                return existing.StringValue;
            }

            string created = create();
            values[key] = PreferenceValue.FromString(created);
            dirty = true;
            SaveLocked();
            return created;
        }
    }

    private static void RequireValidText(string text, string paramName)
    {
        ReadOnlySpan<char> rest = text;
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out int used) != OperationStatus.Done)
            {
                throw new ArgumentException("The text contains an unpaired surrogate and cannot be stored.", paramName);
            }

            rest = rest[used..];
        }
    }

    private static void RequireWritableKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsReserved(key))
        {
            throw new ArgumentException($"Keys starting with \"{ReservedKeyPrefix}\" are reserved for the engine.", nameof(key));
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void SetPublic(string key, PreferenceValue value)
    {
        RequireWritableKey(key);
        RequireValidText(key, nameof(key));
        lock (gate)
        {
            EnsureLoaded();
            values[key] = value;
            dirty = true;
        }
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside($"could not be read ({e.Message})");
            return;
        }

        if (!TryParse(bytes, values, out string? problem))
        {
            values.Clear();
            KeepAside($"is not a valid preference file ({problem})");
        }
    }

    private void KeepAside(string problem)
    {
        for (int attempt = 0; ; attempt++)
        {
            string aside = attempt == 0 ? FilePath + ".corrupt" : $"{FilePath}.corrupt.{attempt}";
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                Debug.LogWarning($"PlayerPrefs: {FilePath} {problem}; kept it as {aside} and started empty");
                return;
            }
            catch (IOException) when (attempt < 100 && (File.Exists(aside) || Directory.Exists(aside)))
            {
                // An earlier broken file already sits there; it must not be overwritten either.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                saveBlocked = true;
                Debug.LogError(
                    $"PlayerPrefs: {FilePath} {problem} and could not be kept aside ({e.Message}); "
                    + "preferences will not be saved this session so the file is not replaced");
                return;
            }
        }
    }

    private bool SaveLocked()
    {
        if (saveBlocked)
        {
            Debug.LogError($"PlayerPrefs: not saving, {FilePath} could not be kept aside when it failed to load");
            return false;
        }

        try
        {
            WriteAtomically(Serialize());
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"PlayerPrefs: could not save {FilePath}: {e.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionProperty, FormatVersion);
            writer.WriteStartObject(ValuesProperty);

            // A stable order keeps the file diffable and makes identical contents produce identical bytes.
            foreach (KeyValuePair<string, PreferenceValue> entry in values.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(entry.Key);
                PreferenceValue value = entry.Value;
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteString(TypeProperty, IntType);
                        writer.WriteNumber(ValueProperty, value.IntValue);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString(TypeProperty, FloatType);
                        writer.WritePropertyName(ValueProperty);
                        WriteFloat(writer, value.FloatValue);
                        break;
                    default:
                        writer.WriteString(TypeProperty, StringType);
                        writer.WriteString(ValueProperty, value.StringValue);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        }
        else
        {
            // JSON has no NaN or infinity literals; a string keeps them without breaking the file.
            writer.WriteStringValue(value.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private void WriteAtomically(byte[] contents)
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, $"{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"PlayerPrefs: could not remove {path}: {e.Message}");
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into, out string? problem)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Hand-edited files often gain a byte order mark, which the JSON reader rejects.
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty(VersionProperty, out JsonElement version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int versionNumber)
                || versionNumber != FormatVersion)
            {
                problem = $"expected an object with \"{VersionProperty}\": {FormatVersion}";
                return false;
            }

            if (!root.TryGetProperty(ValuesProperty, out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object \"{ValuesProperty}\"";
                return false;
            }

            foreach (JsonProperty entry in entries.EnumerateObject())
            {
                if (!TryParseValue(entry.Value, out PreferenceValue value))
                {
                    problem = $"the value of \"{entry.Name}\" is malformed";
                    return false;
                }

                into[entry.Name] = value;
            }

            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // InvalidOperationException is how the reader reports invalid UTF-8 inside a string.
            problem = e.Message;
            return false;
        }
    }

    private static bool TryParseValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty(TypeProperty, out JsonElement type)
            || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty(ValueProperty, out JsonElement raw))
        {
            return false;
        }

        switch (type.GetString())
        {
            case IntType when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int number):
                value = PreferenceValue.FromInt(number);
                return true;
            case FloatType when raw.ValueKind is JsonValueKind.Number or JsonValueKind.String:
                string text = raw.ValueKind == JsonValueKind.Number ? raw.GetRawText() : raw.GetString()!;
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float single))
                {
                    return false;
                }

                value = PreferenceValue.FromFloat(single);
                return true;
            case StringType when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.FromString(raw.GetString()!);
                return true;
            default:
                return false;
        }
    }
}
