namespace Vorn.Engine.Platform;

/// <summary>The system clipboard's text, as text fields copy to and paste from it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    /// <summary>Puts text on the clipboard.</summary>
    void SetText(string text);
}
