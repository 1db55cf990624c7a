using System.Runtime.CompilerServices;

namespace Vorn;

/// <summary>
/// Script numbers as the narrow integer types, cut toward zero and held at the type's limits, as a plain
/// cast already does for int, uint, long and ulong (for the narrow types it goes through 32 bits and
/// wraps). NaN reads as 0.
/// </summary>
public static class NumberConvert
{
    /// <summary>A number as an sbyte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static sbyte ToSByte(double d) => (sbyte)Math.Clamp(d, sbyte.MinValue, sbyte.MaxValue);

    /// <summary>A number as a byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte ToByte(double d) => (byte)Math.Clamp(d, byte.MinValue, byte.MaxValue);

    /// <summary>A number as a short.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short ToInt16(double d) => (short)Math.Clamp(d, short.MinValue, short.MaxValue);

    /// <summary>A number as a ushort.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ushort ToUInt16(double d) => (ushort)Math.Clamp(d, ushort.MinValue, ushort.MaxValue);

    /// <summary>A number as the UTF-16 unit of that code.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static char ToChar(double d) => (char)Math.Clamp(d, char.MinValue, char.MaxValue);
}
