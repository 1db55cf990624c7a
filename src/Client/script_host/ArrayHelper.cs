namespace Vorn;

/// <summary>Reads and writes host arrays, which reach scripts as opaque objects.</summary>
public static class ArrayHelper
{
    /// <summary>The array's length; 0 for no array.</summary>
    public static int GetArrayLength(Array? array) => array?.Length ?? 0;

    /// <summary>One element, boxed.</summary>
    public static object? GetArrayValue(Array array, int index) => array.GetValue(index);

    /// <summary>Stores one element; a value of the wrong element type is an error.</summary>
    public static void SetArrayValue(Array array, int index, object? obj) => array.SetValue(obj, index);
}
