namespace Vorn.Engine.UI;

/// <summary>What text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces and between CJK characters to stay inside the rectangle.</summary>
    Wrap = 0,

    /// <summary>Lines run past the rectangle's sides; only explicit newlines break them.</summary>
    Overflow = 1,
}
