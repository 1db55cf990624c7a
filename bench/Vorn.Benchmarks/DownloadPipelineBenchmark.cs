using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vorn.Engine.Core;
using Vorn.Resources;

namespace Vorn.Benchmarks;

/// <summary>
/// Download + verify + unpack of 200 LZMA-packed bundles (50 MB as served) from a loopback HTTP
/// server into an empty cache: through the cache operations and the five writer threads, driven by
/// frames on the main thread with ten downloads in flight as the loader keeps them, next to the same
/// work done one file after another on one thread. Target: at least 3x faster, and no frame that
/// keeps the main thread busy more than 1 ms (the worst frame is printed after each run).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
[MemoryDiagnoser]
public class DownloadPipelineBenchmark
{
    private const int Bundles = 200;
    private const int ServedSize = 256 * 1024;
    private const int Window = 10;

    private readonly List<(string Key, string Hash)> _entries = [];
    private readonly Dictionary<string, byte[]> _served = [];
    private WebApplication _server = null!;
    private string _root = "";
    private string _cache = "";
    private World _world = null!;
    private HttpClient _http = null!;
    private double _worstFrameMs;
    private bool _worstFrameHadGc;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        // Half random, half repetitive: packs to about the served size and unpacks to more, so the
        // work is shared between transfer, hashing and decoding as for real bundles.
        var random = new Random(11);
        for (int i = 0; i < Bundles; i++)
        {
            byte[] content = new byte[ServedSize * 2];
            random.NextBytes(content.AsSpan(0, ServedSize));
            for (int j = ServedSize; j < content.Length; j++)
            {
                content[j] = (byte)(j % 61);
            }

            byte[] container = LzmaContainer.Pack(content, preset: 1);
            string key = $"bench/group{i % 8}/bundle{i}.ab";
            string hash = Convert.ToHexStringLower(MD5.HashData(container));
            _entries.Add((key, hash));
            _served["/assets/android/" + AssetCaching.AppendHash(key, hash)] = container;
        }

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        _server = builder.Build();
        _server.Run(async context =>
        {
            if (!_served.TryGetValue(context.Request.Path.Value ?? "", out byte[]? body))
            {
                context.Response.StatusCode = 404;
                return;
            }

            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body);
        });
        _server.StartAsync().GetAwaiter().GetResult();
        _root = new Uri(_server.Urls.First()).GetLeftPart(UriPartial.Authority) + "/";
        _http = new HttpClient();
        _world = new World(new SystemClockSource());
        AssetCaching.remoteResUrlSource = () => _root;
        _cache = Path.Combine(Path.GetTempPath(), "vorn-download-bench-" + System.Environment.ProcessId);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AssetWriterThread.Destroy();
        _world.Dispose();
        _http.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        Directory.Delete(_cache, recursive: true);
    }

    [IterationSetup]
    public void EmptyCache()
    {
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }

        Directory.CreateDirectory(_cache);
        AssetCaching.ForgetPaths();
        AssetCaching._persistentDataPath = _cache;
        _worstFrameMs = 0;
        _worstFrameHadGc = false;
        _frames = 0;
    }

    [IterationCleanup]
    public void Report() =>
        Console.WriteLine($"// frames: {_frames}, worst main-thread frame: {_worstFrameMs:F3} ms" +
                          (_worstFrameHadGc ? " (a garbage collection ran in it)" : ""));

    /// <summary>The same work on one thread: fetch, verify, unpack, file after file.</summary>
    [Benchmark(Baseline = true)]
    public int OneThread()
    {
        foreach ((string key, string hash) in _entries)
        {
            byte[] body = _http.GetByteArrayAsync(_root + "assets/android/" + AssetCaching.AppendHash(key, hash)).GetAwaiter().GetResult();
            if (Convert.ToHexStringLower(MD5.HashData(body)) != hash)
            {
                throw new InvalidOperationException("digest mismatch " + key);
            }

            string path = _cache + "/" + key;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using FileStream file = File.Create(path);
            LzmaContainer.UnpackTo(body, file);
        }

        return _entries.Count;
    }

    /// <summary>Cache operations polled once per frame, written by the five workers.</summary>
    [Benchmark]
    public int FiveWorkers()
    {
        AssetWriterThread.Init();
        var running = new List<WWWCaching>(Window);
        int next = 0;
        int done = 0;
        while (done < _entries.Count)
        {
            long start = Stopwatch.GetTimestamp();
            int collections = GC.CollectionCount(0);
            while (running.Count < Window && next < _entries.Count)
            {
                (string key, string hash) = _entries[next++];
                running.Add(WWWCaching.Download(AssetPriority.Normal1, key, hash, ServedSize, AssetDecompressType.Lzma));
            }

            _world.RunFrame();
            for (int i = running.Count - 1; i >= 0; i--)
            {
                WWWCaching operation = running[i];
                if (operation.keepWaiting)
                {
                    continue;
                }

                if (operation.error is not null)
                {
                    throw new InvalidOperationException(operation.error);
                }

                operation.Dispose();
                running.RemoveAt(i);
                done++;
            }

            double busy = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (busy > _worstFrameMs)
            {
                _worstFrameMs = busy;
                _worstFrameHadGc = GC.CollectionCount(0) != collections;
            }

            _frames++;
            // The rest of the frame belongs to rendering; give the workers the core meanwhile.
            Thread.Sleep(1);
        }

        return done;
    }
}
