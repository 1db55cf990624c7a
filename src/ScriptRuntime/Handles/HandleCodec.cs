using System.Runtime.CompilerServices;

namespace Vorn.ScriptRuntime.Handles;

/// <summary>
/// Packs a table index and a kind tag into one pointer-sized handle. The tag lets every entry point
/// reject a handle of the wrong kind instead of reading an unrelated table, and index 0 of every kind
/// still yields a non-zero handle, so 0 stays free to mean "none".
/// </summary>
internal static class HandleCodec
{
    public const int TagBits = 3;
    /// <summary>An argument of a running callback, read in place from the frame (index + 1, so never 0).</summary>
    public const int ArgumentValue = 0;
    public const int StableValue = 1;
    public const int TransientValue = 2;
    public const int Frame = 3;
    public const int StringRef = 4;
    public const int Class = 5;
    public const int Weak = 6;
    public const int Environment = 7;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint Make(int index, int tag) => ((nint)index << TagBits) | tag;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int TagOf(nint handle) => (int)(handle & ((1 << TagBits) - 1));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int IndexOf(nint handle) => (int)(handle >> TagBits);
}
