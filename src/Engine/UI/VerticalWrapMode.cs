namespace Vorn.Engine.UI;

/// <summary>What text does with lines that do not fit the rectangle's height.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit wholly are not drawn.</summary>
    Truncate = 0,

    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow = 1,
}
