namespace Vorn.Engine.Platform;

/// <summary>A clipboard of the process alone: what a world without a window copies and pastes through.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    /// <inheritdoc />
    public string GetText() => _text;

    /// <inheritdoc />
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
    }
}
