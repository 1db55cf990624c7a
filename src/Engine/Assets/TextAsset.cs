using System.Text;
using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>A text or binary file stored in a bundle.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    /// <summary>A text asset holding UTF-8 text.</summary>
    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>A text asset holding bytes (the array is kept, not copied).</summary>
    public TextAsset(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
        this.name = name;
    }

    /// <summary>The stored bytes; shared with the asset, so treat them as read-only.</summary>
    public byte[] bytes => _bytes;

    /// <summary>The bytes read as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= DecodeText(_bytes);

    /// <summary>The byte count.</summary>
    public long dataSize => _bytes.Length;

    /// <inheritdoc />
    public override string ToString() => text;

    private static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
