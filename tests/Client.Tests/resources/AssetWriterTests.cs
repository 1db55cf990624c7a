/*
 * Checks the jobs that put bytes, plain or LZMA-packed, into the cache folder. With false as its
 * fourth argument, CreateNew has finished the job when it returns; with true the job is queued for
 * the worker threads that AssetWriterThread.Init starts. Outcomes are read from isDone, error and
 * the files on disk. The pool, retry delay, free-space lookup and worker queue are static, so the
 * constructor and Dispose set them up and put them back around each test.
 */
using System.Text;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class AssetWriterTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public AssetWriterTests()
    {
        // The paths are reset before persistentDataPath is read below, so the folder created
        // belongs to this test's harness.
        AssetCaching.ForgetPaths();
        // A failing job is retried many times; without this, the 100 ms that Dispose puts back
        // would be waited out between attempts.
        AssetWriter.RetryDelay = TimeSpan.Zero;
        AssetWriter.ClearPool();
        Directory.CreateDirectory(AssetCaching.persistentDataPath);
    }

    public void Dispose()
    {
        // The workers are stopped before the queue is emptied, and the queue is emptied under its
        // lock, so a job left over here cannot run during a later test.
        AssetWriterThread.Destroy();
        lock (AssetWriterThread.locker) AssetWriterThread.writerList.Clear();
        AssetWriter.RetryDelay = TimeSpan.FromMilliseconds(100);
        // One test replaces this lookup with its own numbers, so the real one is put back for the
        // tests that follow.
        AssetWriter.FreeSpaceOf = AssetCaching.FreeSpace;
        AssetCaching.ForgetPaths();
        _harness.Dispose();
    }

    private static string CachePath(string key) => AssetCaching.persistentDataPath + "/" + key;

    internal static void WaitFor(Func<bool> condition)
    {
        // A guard against a hang, not a measure of speed: the workers normally finish in milliseconds.
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(60)), "workers did not finish");
    }

    [Theory]
    [InlineData(AssetDecompressType.None)]
    [InlineData(AssetDecompressType.Lzma)]
    public void A_job_creates_missing_folders_writes_the_exact_bytes_and_is_reused_from_the_pool(AssetDecompressType type)
    {
        byte[] content = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("bundle bytes ", 5000)));
        // Both cases expect the same 65,000 bytes on disk; they differ in whether the job has to
        // unpack them first.
        byte[] input = type == AssetDecompressType.Lzma ? LzmaContainer.Pack(content) : content;

        AssetWriter writer = AssetWriter.CreateNew(type, input, "deep/er/folder/a.ab", false, AssetPriority.Normal1);

        Assert.True(writer.isDone);
        Assert.Null(writer.error);
        Assert.Equal(content, File.ReadAllBytes(CachePath("deep/er/folder/a.ab")));
        // A leftover ".part" file would mean the temporary copy was not moved into place or
        // cleaned up.
        Assert.False(File.Exists(CachePath("deep/er/folder/a.ab") + ".part"));

        int pooled = AssetWriter.PoolCount;
        writer.Dispose();
        Assert.Equal(pooled + 1, AssetWriter.PoolCount);
        // The finished job went back to the pool, so the next request must hand out that very
        // instance instead of a new one.
        Assert.Same(writer, AssetWriter.CreateNew(type, input, "b.ab", false, AssetPriority.Normal1));
    }

    [Theory]
    [InlineData("managed")]
    [InlineData("none")]
    public void A_job_unpacks_with_the_decoder_in_use_and_without_one_reports_why(string decoder)
    {
        byte[] content = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("bundle bytes ", 5000)));
        // Given an empty list, Choose returns a decoder that fails with a reason, which the job
        // must pass on in its error.
        ILzmaDecoder used = decoder == "managed"
            ? LzmaDecoders.Managed
            : LzmaDecoders.Choose([], _ => { }, _ => { });
        AssetWriter writer;
        // The job runs inside CreateNew, so the chosen decoder has to be in force just for this
        // block; a queued job could run after it had ended.
        using (LzmaDecoders.Use(used))
        {
            writer = AssetWriter.CreateNew(AssetDecompressType.Lzma, LzmaContainer.Pack(content), "with/" + decoder + ".ab", false, AssetPriority.Normal1);
        }

        if (decoder == "managed")
        {
            Assert.Null(writer.error);
            Assert.Equal(content, File.ReadAllBytes(CachePath("with/managed.ab")));
        }
        else
        {
            Assert.Contains("no LZMA decoder: none built in", writer.error);
            Assert.False(File.Exists(CachePath("with/none.ab")));
        }
    }

    [Fact]
    public void A_failing_job_is_tried_31_times_reports_the_failure_and_leaves_the_previous_file_whole()
    {
        File.WriteAllText(CachePath("old.ab"), "previous version");
        byte[] corrupt = LzmaContainer.Pack(new byte[100_000]);
        // One byte near the end and one near the start are changed while the length stays the
        // same, so the failure comes from damaged content and not from missing input.
        corrupt[^10] ^= 0xFF;
        corrupt[20] ^= 0x55;

        AssetWriter writer = AssetWriter.CreateNew(AssetDecompressType.Lzma, corrupt, "old.ab", false, AssetPriority.Normal1);
        _harness.Step();

        Assert.StartsWith("AssetWriterError ", writer.error);
        Assert.Equal(AssetWriter.MaxRetries, writer.trytimes);
        // A failed attempt logs one line, so counting the lines counts the attempts: 31.
        Assert.Equal(31, _harness.LogOf(LogType.Log).Count(m => m.StartsWith("AssetWriterError ", StringComparison.Ordinal)));
        // The target already existed, so this shows that failed attempts do not truncate or
        // replace it.
        Assert.Equal("previous version", File.ReadAllText(CachePath("old.ab")));
        Assert.False(File.Exists(CachePath("old.ab") + ".part"));
    }

    [Theory]
    [MemberData(nameof(LzmaContainerTests.OverTheLimit), MemberType = typeof(LzmaContainerTests))]
    public void A_container_stating_more_than_the_limit_fails_without_writing_anything(string name)
    {
        AssetWriter writer = AssetWriter.CreateNew(AssetDecompressType.Lzma, LzmaContainerTests.OverLimit(name), "big.ab", false, AssetPriority.Normal1);

        Assert.StartsWith("AssetWriterError ", writer.error);
        // Tells this refusal apart from a container that failed for some other reason.
        Assert.Contains("more than the limit", writer.error);
        Assert.False(File.Exists(CachePath("big.ab")));
        Assert.False(File.Exists(CachePath("big.ab") + ".part"));
    }

    [Fact]
    public void A_container_stating_more_than_the_free_disk_space_fails_without_writing_anything()
    {
        byte[] content = new byte[100_000];
        string? asked = null;
        // Reports 99,999 bytes free for content of 100,000, one too few, and notes which folder
        // was asked about.
        AssetWriter.FreeSpaceOf = folder =>
        {
            asked = folder;
            return content.Length - 1;
        };

        AssetWriter writer = AssetWriter.CreateNew(AssetDecompressType.Lzma, LzmaContainer.Pack(content), "full/disk.ab", false, AssetPriority.Normal1);

        Assert.Contains("more than the " + (content.Length - 1) + " bytes free on the disk", writer.error);
        // The lookup is given the target's own folder, not the file path.
        Assert.Equal(Path.GetDirectoryName(CachePath("full/disk.ab")), asked);
        Assert.False(File.Exists(CachePath("full/disk.ab")));
        Assert.False(File.Exists(CachePath("full/disk.ab") + ".part"));

        // Exactly as much space as the content needs is enough, so the limit itself is allowed.
        AssetWriter.FreeSpaceOf = _ => content.Length;
        // Puts the failed job back in the pool, so the next one may reuse the instance and must
        // not show its old error.
        writer.Dispose();
        Assert.Null(AssetWriter.CreateNew(AssetDecompressType.Lzma, LzmaContainer.Pack(content), "full/disk.ab", false, AssetPriority.Normal1).error);
        Assert.Equal(content, File.ReadAllBytes(CachePath("full/disk.ab")));
    }

    [Fact]
    public void An_unsafe_target_fails_without_touching_the_disk()
    {
        // The ".." would climb out of the cache folder, so the job must fail before it creates a
        // file there.
        AssetWriter writer = AssetWriter.CreateNew(AssetDecompressType.None, [1, 2, 3], "../escape.ab", false, AssetPriority.Normal1);

        Assert.StartsWith("AssetWriterError ", writer.error);
        Assert.False(File.Exists(Path.Combine(AssetCaching.persistentDataPath, "..", "escape.ab")));
    }

    [Fact]
    public void Queued_jobs_wait_for_the_workers_and_disposing_one_early_keeps_it_out_of_the_pool()
    {
        // No workers have been started yet, so the job stays in the queue and is still unfinished
        // when it is disposed below.
        AssetWriter writer = AssetWriter.CreateNew(AssetDecompressType.None, [7, 7, 7], "queued.ab", true, AssetPriority.High1);
        int pooled = AssetWriter.PoolCount;

        writer.Dispose();
        _harness.Step();
        Assert.Contains("Asset Writer Dispose when running", _harness.LogOf(LogType.Error));
        Assert.Equal(pooled, AssetWriter.PoolCount);
        Assert.False(writer.isDone);
        Assert.Null(writer.error);

        // Disposal did not take the job out of the queue: once workers exist they still run it and
        // write its file. That is why it must stay out of the pool, where a second owner could get
        // an instance that is still in use.
        AssetWriterThread.Init();
        WaitFor(() => writer.isDone);
        Assert.Null(writer.error);
        Assert.Equal([7, 7, 7], File.ReadAllBytes(CachePath("queued.ab")));

        AssetWriterThread.Destroy();
        Assert.Null(AssetWriterThread.threads);
        // Queued while there are no threads; a fresh Init has to pick up what is already waiting.
        AssetWriter later = AssetWriter.CreateNew(AssetDecompressType.None, [8], "later.ab", true, AssetPriority.High1);
        AssetWriterThread.Init();
        WaitFor(() => later.isDone);
        Assert.True(File.Exists(CachePath("later.ab")));
    }

    [Fact]
    public void Many_jobs_on_the_five_workers_leave_every_good_file_exact_and_no_file_where_a_job_failed()
    {
        AssetWriterThread.Init();
        Assert.Equal(AssetWriterThread.threadCount, AssetWriterThread.threads!.Length);
        // The fixed seed gives the same sizes and contents on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        var jobs = new List<(AssetWriter Writer, string Key, byte[]? Expected)>();
        for (int i = 0; i < 120; i++)
        {
            byte[] content = new byte[random.Next(1, 40_000)];
            random.NextBytes(content);
            // The 120 jobs share seven folders, set0 to set6, so several workers can need the same
            // missing folder at once.
            string key = "set" + (i % 7) + "/entry" + i + ".ab";
            // Of the 120 jobs, 30 are plain, 60 are packed and 30 are cut short.
            switch (i % 4)
            {
                case 0:
                    jobs.Add((AssetWriter.CreateNew(AssetDecompressType.None, content, key, true, AssetPriority.Normal1), key, content));
                    break;
                case 1 or 2:
                    jobs.Add((AssetWriter.CreateNew(AssetDecompressType.Lzma, LzmaContainer.Pack(content), key, true, AssetPriority.Normal1), key, content));
                    break;
                default:
                    byte[] packed = LzmaContainer.Pack(content);
                    // Half of a valid container: its start is intact but the data runs out, so
                    // unpacking has to fail.
                    byte[] broken = packed[..(packed.Length / 2)];
                    jobs.Add((AssetWriter.CreateNew(AssetDecompressType.Lzma, broken, key, true, AssetPriority.Normal1), key, null));
                    break;
            }
        }

        // Failed jobs also end with isDone set, so this wait covers them and error tells the two
        // kinds apart.
        WaitFor(() => jobs.TrueForAll(j => j.Writer.isDone));
        foreach ((AssetWriter writer, string key, byte[]? expected) in jobs)
        {
            if (expected is null)
            {
                Assert.StartsWith("AssetWriterError ", writer.error);
                Assert.False(File.Exists(CachePath(key)), key);
            }
            else
            {
                Assert.Null(writer.error);
                Assert.Equal(expected, File.ReadAllBytes(CachePath(key)));
            }
        }

        Assert.Empty(Directory.EnumerateFiles(AssetCaching.persistentDataPath, "*.part", SearchOption.AllDirectories));
    }
}
