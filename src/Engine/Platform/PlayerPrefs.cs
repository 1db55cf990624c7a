namespace Vorn.Engine.Platform;

/// <summary>Small values kept between sessions, for scripts; see <see cref="PreferenceStore"/>.</summary>
public static class PlayerPrefs
{
    /// <summary>Returns the int under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0) => DeviceServices.Current.Preferences.GetInt(key, defaultValue);

    /// <summary>Returns the float under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => DeviceServices.Current.Preferences.GetFloat(key, defaultValue);

    /// <summary>Returns the string under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another kind.</summary>
    public static string GetString(string key, string defaultValue = "") => DeviceServices.Current.Preferences.GetString(key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>.</summary>
    public static void SetInt(string key, int value) => DeviceServices.Current.Preferences.SetInt(key, value);

    /// <summary>Stores a float under <paramref name="key"/>.</summary>
    public static void SetFloat(string key, float value) => DeviceServices.Current.Preferences.SetFloat(key, value);

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    public static void SetString(string key, string value) => DeviceServices.Current.Preferences.SetString(key, value);

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => DeviceServices.Current.Preferences.HasKey(key);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => DeviceServices.Current.Preferences.DeleteKey(key);

    /// <summary>Removes every value the game stored.</summary>
    public static void DeleteAll() => DeviceServices.Current.Preferences.DeleteAll();

    /// <summary>Writes the values to disk now; failures are logged.</summary>
    public static void Save() => DeviceServices.Current.Preferences.Save();
}
