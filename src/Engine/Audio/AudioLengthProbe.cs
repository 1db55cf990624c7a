using System.Buffers.Binary;

namespace Vorn.Engine.Audio;

/// <summary>
/// Reads the length, channels and rate of compressed clips without decoding them, so a device that
/// makes no sound still knows how long a clip plays.
/// </summary>
internal static class AudioLengthProbe
{
    private static readonly int[] s_mpeg1Bitrates = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0 };
    private static readonly int[] s_mpeg2Bitrates = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0 };
    private static readonly int[] s_mpeg1Rates = { 44100, 48000, 32000, 0 };

    /// <summary>Ogg Vorbis: rate and channels from the identification header, frames from the last page's granule position.</summary>
    /// <exception cref="InvalidDataException">Not an Ogg Vorbis stream.</exception>
    public static DecodedAudio ProbeOgg(ReadOnlySpan<byte> file)
    {
        if (file.Length < 28 || !file[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg stream");
        int segments = file[26];
        int packet = 27 + segments;
        if (packet + 16 > file.Length || file[packet] != 1 || !file.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("not an Ogg Vorbis stream");
        int channels = file[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(packet + 12, 4));
        long frames = 0;
        for (int pos = file.Length - 27; pos >= 0; pos--)
        {
            if (file[pos] == (byte)'O' && file.Slice(pos, 4).SequenceEqual("OggS"u8))
            {
                frames = BinaryPrimitives.ReadInt64LittleEndian(file.Slice(pos + 6, 8));
                if (frames >= 0) break;
            }
        }
        if (channels == 0 || rate <= 0) throw new InvalidDataException("the Vorbis header has no channels or rate");
        return new DecodedAudio((int)Math.Clamp(frames, 0, int.MaxValue), channels, rate, null, null);
    }

    /// <summary>MP3: walks the frame headers (after any ID3v2 tag) and counts sample frames.</summary>
    /// <exception cref="InvalidDataException">No MPEG audio frame found.</exception>
    public static DecodedAudio ProbeMp3(ReadOnlySpan<byte> file)
    {
        int pos = 0;
        if (file.Length >= 10 && file[..3].SequenceEqual("ID3"u8))
            pos = 10 + ((file[6] & 0x7F) << 21 | (file[7] & 0x7F) << 14 | (file[8] & 0x7F) << 7 | (file[9] & 0x7F));
        long frames = 0;
        int rate = 0, channels = 0;
        while (pos + 4 <= file.Length)
        {
            if (file[pos] != 0xFF || (file[pos + 1] & 0xE0) != 0xE0)
            {
                if (rate != 0) break;
                pos++;
                continue;
            }
            int version = (file[pos + 1] >> 3) & 3; // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
            int layer = (file[pos + 1] >> 1) & 3;   // 1 = Layer III
            int bitrateIndex = file[pos + 2] >> 4;
            int rateIndex = (file[pos + 2] >> 2) & 3;
            int padding = (file[pos + 2] >> 1) & 1;
            if (version == 1 || layer != 1 || rateIndex == 3 || bitrateIndex is 0 or 15)
            {
                if (rate != 0) break;
                pos++;
                continue;
            }
            bool mpeg1 = version == 3;
            int frameRate = s_mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
            int bitrate = (mpeg1 ? s_mpeg1Bitrates : s_mpeg2Bitrates)[bitrateIndex] * 1000;
            int samplesPerFrame = mpeg1 ? 1152 : 576;
            int length = samplesPerFrame / 8 * bitrate / frameRate + padding;
            if (length < 4) break;
            if (rate == 0)
            {
                rate = frameRate;
                channels = (file[pos + 3] >> 6) == 3 ? 1 : 2;
            }
            frames += samplesPerFrame;
            pos += length;
        }
        if (rate == 0) throw new InvalidDataException("no MPEG Layer III frame");
        return new DecodedAudio((int)Math.Min(frames, int.MaxValue), channels, rate, null, null);
    }
}
