/*
 * Binds liblzma for the Lzma class, which zero-allocates a Stream, starts it with RawEncoder or
 * RawDecoder over a filter array, calls Code in a loop and finishes with End. The first call to a
 * static method here runs the static constructor, which installs Resolve to map the library name
 * to a platform file. Native code works on the structs through raw pointers, so field order and
 * widths must match the C side. Return codes are plain ints, which Describe turns into exception
 * text.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Vorn.Resources;

/// <summary>
/// The few entry points of liblzma that the raw LZMA1 coders need. Structures mirror the C layouts of
/// liblzma 5.x (all-zero initialisation is the library's documented "init" value).
/// </summary>
internal static unsafe class LzmaNative
{
    private const string LibraryName = "lzma";

    public const ulong FilterLzma1 = 0x4000000000000001UL;
    /// <summary>
    /// Ends the filter array: Lzma.Start puts it in the slot after the LZMA1 filter, and liblzma
    /// reads entries until it meets this id.
    /// </summary>
    public const ulong VliUnknown = ulong.MaxValue;

    /// <summary>
    /// RunAction is passed while more input may follow, FinishAction once the last input has been
    /// handed over.
    /// </summary>
    public const int RunAction = 0;
    public const int FinishAction = 3;

    public const int Ok = 0;
    public const int StreamEnd = 1;
    public const int MemError = 5;
    public const int MemLimitError = 6;
    public const int FormatError = 7;
    public const int OptionsError = 8;
    public const int DataError = 9;
    /// <summary>
    /// No progress was possible. DecodeCore tolerates it if the same call produced bytes, and
    /// CheckEnd takes it as a complete stream.
    /// </summary>
    public const int BufError = 10;
    public const int ProgError = 11;

    static LzmaNative()
    {
        // Resolution is per assembly; this is the Client's only native library, so the resolver lives with it.
        NativeLibrary.SetDllImportResolver(typeof(LzmaNative).Assembly, Resolve);
    }

    /// <summary>Forces the resolver to be installed before the first native call.</summary>
    public static void EnsureResolver()
    {
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        // A zero handle passes any other library name back to the runtime's default lookup.
        if (name != LibraryName)
        {
            return IntPtr.Zero;
        }

        string[] candidates = OperatingSystem.IsWindows()
            ? ["liblzma.dll", "lzma.dll"]
            : OperatingSystem.IsMacOS()
                ? ["liblzma.5.dylib", "liblzma.dylib"]
                : ["liblzma.so.5", "liblzma.so"];
        // TryLoad returns false instead of throwing, so a missing name just moves on to the next;
        // the first that loads wins.
        foreach (string candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, searchPath, out IntPtr handle))
            {
                return handle;
            }
        }

        // Returning zero here would resume the default lookup and lose the list of names tried.
        throw new DllNotFoundException("liblzma not found (tried " + string.Join(", ", candidates) + ")");
    }

    /// <summary>
    /// Code advances the next pointers and lowers the avail counts, so output is measured by
    /// difference: 1000 bytes offered with avail_out left at 400 means 600 were written.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Stream
    {
        public byte* next_in;
        public nuint avail_in;
        public ulong total_in;
        public byte* next_out;
        public nuint avail_out;
        public ulong total_out;
        /// <summary>
        /// Left zero, which selects the library's default allocator.
        /// </summary>
        public IntPtr allocator;
        public IntPtr @internal;
        public IntPtr reserved_ptr1;
        public IntPtr reserved_ptr2;
        public IntPtr reserved_ptr3;
        public IntPtr reserved_ptr4;
        public ulong seek_pos;
        public ulong reserved_int2;
        public nuint reserved_int3;
        public nuint reserved_int4;
        public int reserved_enum1;
        public int reserved_enum2;
    }

    /// <summary>
    /// Encoding fills this through LzmaPreset and may then shrink dict_size; decoding sets just
    /// dict_size, lc, lp and pb on a zeroed value.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct OptionsLzma
    {
        public uint dict_size;
        public byte* preset_dict;
        public uint preset_dict_size;
        public uint lc;
        public uint lp;
        public uint pb;
        public int mode;
        public uint nice_len;
        public int mf;
        public uint depth;
        public uint ext_flags;
        public uint ext_size_low;
        public uint ext_size_high;
        public uint reserved_int4;
        public uint reserved_int5;
        public uint reserved_int6;
        public uint reserved_int7;
        public uint reserved_int8;
        public int reserved_enum1;
        public int reserved_enum2;
        public int reserved_enum3;
        public int reserved_enum4;
        public IntPtr reserved_ptr1;
        public IntPtr reserved_ptr2;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Filter
    {
        public ulong id;
        public void* options;
    }

    [DllImport(LibraryName, EntryPoint = "lzma_raw_decoder")]
    public static extern int RawDecoder(Stream* strm, Filter* filters);

    [DllImport(LibraryName, EntryPoint = "lzma_raw_encoder")]
    public static extern int RawEncoder(Stream* strm, Filter* filters);

    [DllImport(LibraryName, EntryPoint = "lzma_code")]
    public static extern int Code(Stream* strm, int action);

    /// <summary>
    /// Frees the coder's internal state but not the struct, which Lzma releases afterwards. It
    /// accepts a zeroed stream, so cleanup also works when starting failed.
    /// </summary>
    [DllImport(LibraryName, EntryPoint = "lzma_end")]
    public static extern void End(Stream* strm);

    /// <summary>Fills encoder options from a preset 0-9; returns nonzero on an unsupported preset.</summary>
    [DllImport(LibraryName, EntryPoint = "lzma_lzma_preset")]
    public static extern byte LzmaPreset(OptionsLzma* options, uint preset);

    /// <summary>A readable name for a liblzma return code.</summary>
    public static string Describe(int code) => code switch
    {
        MemError => "out of memory",
        MemLimitError => "memory limit reached",
        FormatError => "unrecognised format",
        OptionsError => "unsupported LZMA properties",
        DataError => "corrupt LZMA data",
        BufError => "LZMA data ends early",
        ProgError => "LZMA coder misuse",
        _ => "LZMA error " + code,
    };
}
