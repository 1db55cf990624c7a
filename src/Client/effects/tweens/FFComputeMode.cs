namespace Vorn;

/// <summary>How an effect tween's value combines with the property's starting value (origin).</summary>
public enum FFComputeMode
{
    /// <summary>value × origin.</summary>
    Multi = 0,

    /// <summary>value.</summary>
    Set = 1,

    /// <summary>origin − value.</summary>
    Sub = 2,

    /// <summary>value + origin.</summary>
    Add = 3,
}
