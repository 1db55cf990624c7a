namespace Vorn.Packer.Serving;

/// <summary>
/// A fault the resource server injects into the answer for a path, so that a client's fault handling is tested
/// against a real socket. Make them with the static factories.
/// </summary>
public sealed class ServedFault
{
    private ServedFault(ServedFaultKind kind, int value)
    {
        Kind = kind;
        Value = value;
    }

    /// <summary>What happens.</summary>
    public ServedFaultKind Kind { get; }

    /// <summary>The status code, byte count or byte offset the fault uses.</summary>
    public int Value { get; }

    /// <summary>Headers and the first half of the body go out, then nothing until <see cref="ResourceServer.ReleaseStalls"/>, which sends the rest.</summary>
    public static ServedFault Stall() => new(ServedFaultKind.Stall, 0);

    /// <summary>An empty answer with this status code.</summary>
    public static ServedFault Status(int statusCode) => new(ServedFaultKind.Status, statusCode);

    /// <summary>A well-formed answer holding only the first <paramref name="bytes"/> bytes of the file (its length says so too).</summary>
    public static ServedFault Truncate(int bytes) => new(ServedFaultKind.Truncate, bytes);

    /// <summary>The full length is announced, <paramref name="bytes"/> bytes are sent, then the connection is cut.</summary>
    public static ServedFault Disconnect(int bytes) => new(ServedFaultKind.Disconnect, bytes);

    /// <summary>The whole file with the lowest bit of the byte at <paramref name="offset"/> flipped.</summary>
    public static ServedFault FlipByte(int offset) => new(ServedFaultKind.FlipByte, offset);
}
