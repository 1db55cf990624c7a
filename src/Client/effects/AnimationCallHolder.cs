using System.Globalization;
using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Holds a function name and string parameters for scripts, with typed readers that fall back to defaults. Scripts
/// and templates know it as "SpecialAnimationPlayer".
/// </summary>
public sealed class AnimationCallHolder : MonoBehaviour
{
    /// <summary>The function a script runs.</summary>
    public string functionName = string.Empty;

    /// <summary>The parameters as texts.</summary>
    public string[] funcParams = [];

    /// <summary>The parameter at an index, or "" when there is none.</summary>
    public string GetString(int index)
    {
        string[]? p = funcParams;
        return p is null || index < 0 || index >= p.Length ? string.Empty : p[index] ?? string.Empty;
    }

    /// <summary>The parameter as a decimal number, or 0 when missing or not a number.</summary>
    public float GetFloat(int index) => float.TryParse(GetString(index), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>The parameter as a decimal number, or 0 when missing or not a number.</summary>
    public double GetDouble(int index) => double.TryParse(GetString(index), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0d;
}
