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

    // The entry points each coder calls: a library that lacks one would fail on its first use instead of here.
    private static readonly string[] s_decoderExports = ["lzma_raw_decoder", "lzma_code", "lzma_end"];
    private static readonly string[] s_encoderExports = ["lzma_raw_encoder", "lzma_code", "lzma_end", "lzma_lzma_preset"];

    private static readonly Lazy<Binding> s_binding = new(Bind, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<string> s_decoderProblem = new(() => Check(s_decoderExports));
    private static readonly Lazy<string> s_encoderProblem = new(() => Check(s_encoderExports));

    /// <summary>The file that was bound, or null when none could be.</summary>
    public static string? BoundPath => s_binding.Value.Path;

    /// <summary>Whether the decoder's entry points can be called; if not, <paramref name="problem"/> says why.</summary>
    public static bool CanDecode(out string problem) => (problem = s_decoderProblem.Value).Length == 0;

    /// <summary>Whether the encoder's entry points can be called; if not, <paramref name="problem"/> says why.</summary>
    public static bool CanEncode(out string problem) => (problem = s_encoderProblem.Value).Length == 0;

    /// <summary>Binds the library before the first native call, or throws the reason it cannot be bound.</summary>
    public static void EnsureBound()
    {
        Binding binding = s_binding.Value;
        if (binding.Handle == IntPtr.Zero)
        {
            throw new DllNotFoundException(binding.Problem);
        }
    }

    /// <summary>
    /// Where liblzma is looked for, in order: a copy shipped beside the program (published for one runtime) or
    /// under runtimes/&lt;rid&gt;/native (a build for any runtime), then the system's. Linux has liblzma.so.5 on
    /// every desktop, so nothing is shipped for it.
    /// </summary>
    internal static string[] Candidates(OSPlatform platform, string runtimeIdentifier, string baseDirectory)
    {
        string AppLocal(string file) => Path.Combine(baseDirectory, file);
        string Runtimes(string file) => Path.Combine(baseDirectory, "runtimes", runtimeIdentifier, "native", file);
        if (platform == OSPlatform.Windows)
        {
            return [AppLocal("liblzma.dll"), Runtimes("liblzma.dll"), "liblzma.dll", "lzma.dll"];
        }

        if (platform == OSPlatform.OSX)
        {
            return
            [
                AppLocal("liblzma.dylib"), Runtimes("liblzma.dylib"), "liblzma.5.dylib", "liblzma.dylib",
                "/opt/homebrew/lib/liblzma.5.dylib", "/usr/local/lib/liblzma.5.dylib",
            ];
        }

        return ["liblzma.so.5", "liblzma.so"];
    }

    // Empty when every export is there, else the reason the coder cannot run.
    private static string Check(string[] exports)
    {
        Binding binding = s_binding.Value;
        if (binding.Handle == IntPtr.Zero)
        {
            return binding.Problem;
        }

        foreach (string export in exports)
        {
            if (!NativeLibrary.TryGetExport(binding.Handle, export, out _))
            {
                return binding.Path + " lacks " + export;
            }
        }

        return "";
    }

    private static Binding Bind()
    {
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(LzmaNative).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // Resolution is per assembly and this is the Client's only native library, so nothing else sets
            // one; should that change, the binding below still tells whether liblzma is there.
        }

        OSPlatform platform = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        string[] candidates = Candidates(platform, RuntimeInformation.RuntimeIdentifier, AppContext.BaseDirectory);
        string? firstError = null;
        foreach (string candidate in candidates)
        {
            bool isPath = Path.IsPathRooted(candidate);
            if (isPath && !File.Exists(candidate))
            {
                continue;
            }

            try
            {
                IntPtr handle = isPath
                    ? NativeLibrary.Load(candidate)
                    : NativeLibrary.Load(candidate, typeof(LzmaNative).Assembly, DllImportSearchPath.SafeDirectories);
                return new Binding(handle, candidate, "");
            }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
            {
                // A file that exists but does not load (another architecture, say) is worth naming; a bare name
                // the system does not know is just the next try.
                if (isPath)
                {
                    firstError ??= e.Message;
                }
            }
        }

        string tried = "liblzma not found (tried " + string.Join(", ", candidates) + ")";
        return new Binding(IntPtr.Zero, null, firstError is null ? tried : tried + "; " + firstError);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != LibraryName)
        {
            return IntPtr.Zero;
        }

        EnsureBound();
        return s_binding.Value.Handle;
    }

    private sealed record Binding(IntPtr Handle, string? Path, string Problem);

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
