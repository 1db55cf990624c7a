/*
 * Turns key names written in scripts into KeyCode values. The lookup table is built once, when the
 * class is initialised, and is only read afterwards, so Parse costs one dictionary lookup. Build
 * fills it in layers: generated names for letters, digits, function keys and mouse buttons, then a
 * hand-written list, then the enum's own names wherever a name is still free.
 */
namespace Vorn.Engine.Platform;

/// <summary>The names scripts use for keys ("escape", "a", "left shift", "[1]", "mouse 0", …), matched ignoring case.</summary>
internal static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> s_byName = Build();

    /// <summary>The key with a name.</summary>
    /// <exception cref="ArgumentException">No key has that name.</exception>
    public static KeyCode Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Names match whole apart from case: "Left Shift" is found, but "left  shift" with two
        // spaces is not.
        if (s_byName.TryGetValue(name, out KeyCode key)) return key;
        throw new ArgumentException($"Input Key named: {name} is unknown", nameof(name));
    }

    private static Dictionary<string, KeyCode> Build()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        // Relies on KeyCode.A to KeyCode.Z having consecutive values in alphabetical order: 'c' -
        // 'a' is 2, so "c" becomes KeyCode.A + 2.
        for (char c = 'a'; c <= 'z'; c++) names[c.ToString()] = KeyCode.A + (c - 'a');
        for (int i = 0; i <= 9; i++)
        {
            names[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + i;
            // Brackets set keypad digits apart from the plain ones: "1" gives Alpha0 + 1, "[1]"
            // gives Keypad0 + 1.
            names["[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]"] = KeyCode.Keypad0 + i;
        }
        // Names count from 1 but offsets from 0, so "f12" is KeyCode.F1 + 11.
        for (int i = 1; i <= 12; i++) names["f" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.F1 + (i - 1);
        for (int i = 0; i <= 6; i++) names["mouse " + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Mouse0 + i;
        (string Name, KeyCode Key)[] named =
        {
            ("backspace", KeyCode.Backspace), ("tab", KeyCode.Tab), ("return", KeyCode.Return), ("escape", KeyCode.Escape),
            ("space", KeyCode.Space), ("delete", KeyCode.Delete), ("insert", KeyCode.Insert), ("home", KeyCode.Home),
            ("end", KeyCode.End), ("page up", KeyCode.PageUp), ("page down", KeyCode.PageDown), ("pause", KeyCode.Pause),
            ("up", KeyCode.UpArrow), ("down", KeyCode.DownArrow), ("left", KeyCode.LeftArrow), ("right", KeyCode.RightArrow),
            ("left shift", KeyCode.LeftShift), ("right shift", KeyCode.RightShift), ("left ctrl", KeyCode.LeftControl),
            ("right ctrl", KeyCode.RightControl), ("left alt", KeyCode.LeftAlt), ("right alt", KeyCode.RightAlt),
            ("left windows", KeyCode.LeftWindows), ("right windows", KeyCode.RightWindows), ("caps lock", KeyCode.CapsLock),
            ("numlock", KeyCode.Numlock), ("scroll lock", KeyCode.ScrollLock), ("print screen", KeyCode.Print), ("menu", KeyCode.Menu),
            ("[.]", KeyCode.KeypadPeriod), ("[/]", KeyCode.KeypadDivide), ("[*]", KeyCode.KeypadMultiply), ("[-]", KeyCode.KeypadMinus),
            ("[+]", KeyCode.KeypadPlus), ("enter", KeyCode.KeypadEnter), ("[=]", KeyCode.KeypadEquals), ("equals", KeyCode.Equals),
            ("'", KeyCode.Quote), (",", KeyCode.Comma), ("-", KeyCode.Minus), (".", KeyCode.Period), ("/", KeyCode.Slash),
            (";", KeyCode.Semicolon), ("=", KeyCode.Equals), ("[", KeyCode.LeftBracket), ("]", KeyCode.RightBracket),
            ("\\", KeyCode.Backslash), ("`", KeyCode.BackQuote),
        };
        // Several names may share a key, as "=" and "equals" do.
        foreach ((string name, KeyCode key) in named) names[name] = key;
        // The enum's own names ("LeftShift", "Alpha1", "Mouse0") are accepted too.
        foreach (KeyCode key in Enum.GetValues<KeyCode>())
        {
            // TryAdd keeps the names set above, so "Escape" changes nothing because it equals
            // "escape" here. None is left out, which makes Parse("None") throw.
            if (key != KeyCode.None) names.TryAdd(key.ToString(), key);
        }
        return names;
    }
}
