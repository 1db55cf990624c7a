using Vorn.Engine.Platform;
using RaylibApi = Raylib_cs.Raylib;

namespace Vorn.Engine.Backends.Raylib;

/// <summary>The desktop's clipboard, through the window (call on the window's thread).</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public string GetText() => RaylibApi.GetClipboardText_() ?? string.Empty;

    /// <inheritdoc />
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        RaylibApi.SetClipboardText(text);
    }
}
