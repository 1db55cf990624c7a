using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Vorn.Engine.Rendering;

namespace Vorn;

// The two property keys: MD5 of a fixed byte layout, as 32 upper-case hex digits. The pre-built shared materials are
// named by EncodePropertyLess, so its layout (blend byte over the flow name's first byte) must not change.
public sealed partial class EffectMaterialScript
{
    private const int LessKeySize = 1025;
    private const int FullKeySize = 581;

    /// <summary>The key of the shared material: texture names, keyword pair and blend.</summary>
    public string EncodePropertyLess()
    {
        Span<byte> buffer = stackalloc byte[LessKeySize];
        buffer.Clear();
        WriteName(buffer, 0, mainTex);
        WriteName(buffer, 256, maskTex);
        WriteName(buffer, 512, flowTex);
        WriteText(buffer, 768, HasTexture(maskTex) ? "MASK_ON" : "MASK_OFF");
        WriteText(buffer, 768 + (HasTexture(maskTex) ? 7 : 8), HasTexture(flowTex) ? "_FLOW_ON" : "_FLOW_OFF");
        buffer[512] = (byte)blend;
        return Digest(buffer);
    }

    /// <summary>The full key: textures with their UV transforms, the enumerations, sheet size, colour, brightness and frame time.</summary>
    public string EncodeProperty()
    {
        Span<byte> buffer = stackalloc byte[FullKeySize];
        buffer.Clear();
        WriteName(buffer, 0, mainTex);
        if (HasTexture(mainTex))
        {
            WriteFloat(buffer, 256, uoffset);
            WriteFloat(buffer, 260, voffset);
            WriteFloat(buffer, 264, uscale);
            WriteFloat(buffer, 268, vscale);
            WriteFloat(buffer, 272, uvrotate);
        }
        WriteName(buffer, 276, maskTex);
        if (HasTexture(maskTex))
        {
            WriteFloat(buffer, 532, maskuoffset);
            WriteFloat(buffer, 536, maskvoffset);
            WriteFloat(buffer, 540, maskuscale);
            WriteFloat(buffer, 544, maskvscale);
            WriteFloat(buffer, 548, maskuvrotate);
        }
        buffer[552] = (byte)blend;
        buffer[553] = (byte)layer;
        buffer[554] = (byte)seqType;
        buffer[555] = (byte)tileCol;
        buffer[556] = (byte)tileRow;
        WriteFloat(buffer, 557, color.a);
        WriteFloat(buffer, 561, color.r);
        WriteFloat(buffer, 565, color.g);
        WriteFloat(buffer, 569, color.b);
        WriteFloat(buffer, 573, brightness);
        WriteFloat(buffer, 577, seqValue);
        return Digest(buffer);
    }

    // A name runs on into the next slot when longer than its own; it is cut only at the end of the buffer.
    private static void WriteName(Span<byte> buffer, int offset, Texture? texture)
    {
        if (HasTexture(texture)) WriteText(buffer, offset, texture!.name ?? string.Empty);
    }

    private static void WriteText(Span<byte> buffer, int offset, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        int length = Math.Min(bytes.Length, buffer.Length - offset);
        bytes.AsSpan(0, length).CopyTo(buffer[offset..]);
    }

    private static void WriteFloat(Span<byte> buffer, int offset, float value) => BinaryPrimitives.WriteSingleLittleEndian(buffer[offset..], value);

    private static string Digest(ReadOnlySpan<byte> buffer)
    {
        Span<byte> hash = stackalloc byte[16];
        MD5.HashData(buffer, hash);
        return Convert.ToHexString(hash);
    }
}
