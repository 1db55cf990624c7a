namespace Vorn.Engine.Platform;

/// <summary>Whether the input method's composition is used for text input.</summary>
public enum IMECompositionMode
{
    /// <summary>Only while a text field has the focus.</summary>
    Auto = 0,
    /// <summary>Always.</summary>
    On = 1,
    /// <summary>Never.</summary>
    Off = 2,
}
