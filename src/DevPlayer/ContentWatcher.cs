using System.Globalization;
using System.Security.Cryptography;
using Vorn.Packer.Building;

namespace Vorn.DevPlayer;

/// <summary>
/// The development loop's builder: watches a content folder and, a moment after the last change of a burst,
/// compiles the TypeScript when a source changed (on its own thread), packs the content incrementally (on the
/// game's main thread, between its steps) into the pack folder whose server tree the running player's loopback
/// server serves (signed with the development key) and, when that published a new version, tells the game (<see cref="ContentReload.Request"/> by default), which takes it
/// through its normal update path and reloads what changed.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>Quiet time after the last change before a rebuild starts, so that a save of many files is one rebuild.</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromMilliseconds(200);

    private readonly string _contentDir;
    private readonly string _outDir;
    private readonly string? _keyFile;
    private readonly ScriptCompiler? _compiler;
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private readonly Action _published;
    private readonly Action<string> _failed;
    private readonly Action<Action> _onMainThread;
    private readonly Lock _rebuildGate = new();
    private readonly Lock _pendingGate = new();
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly AutoResetEvent _changed = new(false);
    private FileSystemWatcher? _watcher;
    private Thread? _thread;
    private volatile bool _stopping;

    /// <summary>
    /// A watcher of <paramref name="contentDir"/> packing into <paramref name="outDir"/> (its <c>server</c> folder is
    /// what the player's server serves), signing with the key in <paramref name="keyFile"/> when given and compiling
    /// with <paramref name="compiler"/> (none: a changed source is reported and not compiled). Nothing is watched
    /// until <see cref="Start"/>; <see cref="Rebuild"/> works without it. <paramref name="published"/> hears of each
    /// new version and <paramref name="failed"/> of each build that failed, with its report (by default the game:
    /// <see cref="ContentReload.Request"/>, and <see cref="ContentReload.ReportBuildFailure"/>, which shows the report
    /// in the game's log and console). The watcher's thread hands each pack to <paramref name="onMainThread"/> (by
    /// default <see cref="ContentReload.Post"/>, the game's main loop): the packer must not run beside the game's frame.
    /// </summary>
    public ContentWatcher(string contentDir, string outDir, string? keyFile, ScriptCompiler? compiler, TextWriter output, TextWriter errors,
        Action? published = null, Action<string>? failed = null, Action<Action>? onMainThread = null)
    {
        _contentDir = Path.GetFullPath(contentDir);
        _outDir = outDir;
        _keyFile = keyFile;
        _compiler = compiler;
        _output = output;
        _errors = errors;
        _published = published ?? ContentReload.Request;
        _failed = failed ?? ContentReload.ReportBuildFailure;
        _onMainThread = onMainThread ?? ContentReload.Post;
    }

    /// <summary>Starts watching the content folder on a thread of its own.</summary>
    public void Start()
    {
        _watcher = new FileSystemWatcher(_contentDir)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnChange;
        _watcher.Created += OnChange;
        _watcher.Deleted += OnChange;
        _watcher.Renamed += (_, e) =>
        {
            Add(e.OldFullPath);
            Add(e.FullPath);
        };
        _watcher.Error += (_, e) =>
        {
            _errors.WriteLine("Vorn.Player: the content watcher lost changes (" + e.GetException().Message + "); rebuilding everything");
            // Compiles and packs all: the lost changes may have been sources.
            Add(Path.Combine(_contentDir, "tsconfig.json"));
        };
        _watcher.EnableRaisingEvents = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "content watcher" };
        _thread.Start();
        _output.WriteLine("Vorn.Player: watching " + _contentDir + " for changes; each one is rebuilt and reloaded into the running game");
    }

    /// <summary>
    /// The rebuild of a set of changed files (full paths below the content folder): compiles the TypeScript when a
    /// source or the compiler settings are among them, packs, and tells the game when a new version was published.
    /// Call it on the game's main thread (the watcher's thread compiles on its own and packs through
    /// <c>onMainThread</c>).
    /// </summary>
    public ContentRebuild Rebuild(IReadOnlyCollection<string> changed) => Compile(changed) ?? Pack();

    // Null when nothing needed compiling or it compiled; else the failed rebuild.
    private ContentRebuild? Compile(IReadOnlyCollection<string> changed)
    {
        if (changed.Any(IsScriptSource))
        {
            string? compileError = _compiler is null
                ? "no script compiler (tools/tsbuild) was found; the changed TypeScript was not compiled"
                : _compiler.Compile(_contentDir);
            if (compileError is not null)
            {
                // The compiler writes nothing when it finds an error, so the game keeps what it has; the report goes
                // to the game's log, which the terminal shows too.
                _errors.WriteLine("Vorn.Player: the content scripts did not compile, nothing was published");
                _failed("the scripts did not compile:\n" + compileError);
                return new ContentRebuild(compileError, null, 0, false);
            }
        }

        return null;
    }

    private ContentRebuild Pack()
    {
        lock (_rebuildGate)
        {
            return PackNow();
        }
    }

    private ContentRebuild PackNow()
    {
        try
        {
            BuildReport report;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using (DemoServer.AcquireLock(Path.Combine(_outDir, ".lock")))
            {
                using ECDsa? key = _keyFile is null ? null : Vorn.Packer.Signing.SigningKeys.Load(_keyFile);
                report = PublishedOverlay.Build(_contentDir, _outDir, null, key is null ? null : [key]);
            }

            if (!report.Published)
            {
                return new ContentRebuild(null, null, report.Version, false);
            }

            _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Vorn.Player: content version {report.Version} published ({report.Rebuilt} bundle(s) packed anew in {clock.Elapsed.TotalSeconds:0.00} s); the game takes it now"));
            _published();
            return new ContentRebuild(null, null, report.Version, true);
        }
        catch (Exception ex) when (ex is PackException or IOException or UnauthorizedAccessException or InvalidOperationException or CryptographicException)
        {
            _errors.WriteLine("Vorn.Player: the changed content could not be packed, nothing was published");
            _failed("the content could not be packed: " + ex.Message);
            return new ContentRebuild(null, ex.Message, 0, false);
        }
    }

    private bool IsScriptSource(string path)
    {
        string name = Path.GetFileName(path);
        return name.EndsWith(".ts", StringComparison.OrdinalIgnoreCase) ||
               (name.StartsWith("tsconfig", StringComparison.OrdinalIgnoreCase) && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
    }

    private void OnChange(object sender, FileSystemEventArgs e) => Add(e.FullPath);

    private void Add(string path)
    {
        lock (_pendingGate)
        {
            _pending.Add(path);
        }

        _changed.Set();
    }

    private void Loop()
    {
        while (!_stopping)
        {
            _changed.WaitOne();
            // Waits out the burst: editors write a file in several steps, and a save may touch many files.
            while (!_stopping && _changed.WaitOne(SettleTime))
            {
            }

            if (_stopping)
            {
                return;
            }

            string[] batch;
            lock (_pendingGate)
            {
                batch = _pending.ToArray();
                _pending.Clear();
            }

            if (batch.Length > 0 && Compile(batch) is null)
            {
                _onMainThread(() => Pack());
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _stopping = true;
        _watcher?.Dispose();
        _changed.Set();
        _thread?.Join();
        _changed.Dispose();
    }
}
