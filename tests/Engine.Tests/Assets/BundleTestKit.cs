using System.Buffers.Binary;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Assets;

/// <summary>Small content for bundle tests, and the way tests wait for the bundle worker.</summary>
internal static class BundleTestKit
{
    /// <summary>
    /// Spins (without sleeping) until the bundle worker has nothing left, then runs one frame so the
    /// results it posted reach the main thread. The spin is bounded so a stuck worker fails the test.
    /// </summary>
    public static void Settle(EngineHarness h)
    {
        var spin = new SpinWait();
        long guard = 0;
        while (AssetBundleWorker.IsBusy)
        {
            spin.SpinOnce(sleep1Threshold: -1);
            if (++guard > 50_000_000) throw new InvalidOperationException("the bundle worker never went idle");
        }
        h.Step();
    }

    public static Texture2D SolidTexture(string name, int width, int height, Color32 color)
    {
        var texture = new Texture2D(width, height) { name = name };
        var pixels = new Color32[width * height];
        Array.Fill(pixels, color);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    public static byte[] Wav16(short[] interleaved, int channels, int rate)
    {
        var bytes = new byte[44 + interleaved.Length * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), interleaved.Length * 2);
        for (int i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), interleaved[i]);
        return bytes;
    }

    /// <summary>Recomputes the checksum after a test edits a bundle, so the edit reaches the checks behind it.</summary>
    public static byte[] Rechecksum(byte[] bundle)
    {
        uint crc = BundleChecksum.Compute(bundle.AsSpan(16));
        BinaryPrimitives.WriteUInt32LittleEndian(bundle.AsSpan(12), crc);
        return bundle;
    }

    /// <summary>Replaces every occurrence of an ASCII text by another of the same length.</summary>
    public static byte[] ReplaceAscii(byte[] bundle, string from, string to)
    {
        byte[] f = System.Text.Encoding.ASCII.GetBytes(from), t = System.Text.Encoding.ASCII.GetBytes(to);
        byte[] copy = (byte[])bundle.Clone();
        for (int i = copy.AsSpan().IndexOf(f); i >= 0;)
        {
            t.CopyTo(copy, i);
            int next = copy.AsSpan(i + 1).IndexOf(f);
            i = next < 0 ? -1 : i + 1 + next;
        }
        return copy;
    }
}

/// <summary>A host behaviour with its own codec: references to an object of its tree and to a sprite.</summary>
public sealed class HeroView : MonoBehaviour
{
    public GameObject? target;
    public Sprite? portrait;
    public int level;
    public int awakeCount;

    protected override void Awake() => awakeCount++;

    public static void RegisterCodec() => ComponentCodecs.Register<HeroView>("test.HeroView", static (v, w) =>
    {
        w.WriteObject(v.target);
        w.WriteObject(v.portrait);
        w.WriteInt(v.level);
    }, static (v, r) =>
    {
        v.target = r.ReadObject<GameObject>();
        v.portrait = r.ReadObject<Sprite>();
        v.level = r.ReadInt();
    });
}
