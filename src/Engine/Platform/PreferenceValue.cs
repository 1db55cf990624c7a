/*
 * Holds an int, float or string preference, where Kind tells which of the three value properties
 * is meaningful and the factory methods leave the other two at zero or null.
 */
namespace Vorn.Engine.Platform;

/// <summary>One stored preference together with the kind it was written as.</summary>
internal readonly struct PreferenceValue
{
    /// <summary>
    /// Private so that kind and value cannot disagree.
    /// </summary>
    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public PreferenceKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? StringValue { get; }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, 0f, value);
}
