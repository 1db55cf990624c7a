using System.Security.Cryptography;
using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>
/// One write of downloaded bytes into the persistent folder: copied as is or unpacked from an LZMA
/// container, retried while the file system refuses it. Asynchronous jobs run on the
/// <see cref="AssetWriterThread"/> workers; the main thread only reads <see cref="isDone"/> and,
/// once that is true, <see cref="error"/>.
/// </summary>
public sealed class AssetWriter
{
    /// <summary>Retries after the first attempt before a job reports its failure.</summary>
    public const int MaxRetries = 30;

    private static readonly Queue<AssetWriter> _pool = new();

    /// <summary>The wait between attempts; tests shorten it so a failing job does not cost seconds of real time.</summary>
    internal static TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);

    /// <summary>Where a job learns the free space of its target's folder; tests stand in for a nearly full disk.</summary>
    internal static Func<string, long> FreeSpaceOf = AssetCaching.FreeSpace;

    private string? _error;

    // Written last by the thread that runs the job (release), read by the main thread (acquire), so
    // the error text is complete whenever end reads true.
    private bool end;

    /// <summary>How the input is written.</summary>
    public AssetDecompressType uncompressType;

    /// <summary>The input bytes.</summary>
    public byte[]? bytes;

    /// <summary>The full target path.</summary>
    public string url = "";

    /// <summary>Retries made so far.</summary>
    public int trytimes;

    /// <summary>When set, the MD5 of the input (hexadecimal, case ignored) that must match before anything is written.</summary>
    public string? expectedHash;

    /// <summary>The SHA-256 (hex) the input must have as well, from the signed digest list; null for none.</summary>
    public string? expectedSha256;

    private AssetWriter()
    {
    }

    /// <summary>Forgets the pooled objects (tests start from an empty pool).</summary>
    internal static void ClearPool() => _pool.Clear();

    /// <summary>The number of finished jobs waiting for reuse.</summary>
    public static int PoolCount => _pool.Count;

    /// <summary>True once the job has finished, successfully or not.</summary>
    public bool isDone => Volatile.Read(ref end);

    /// <summary>The failure text once the job has finished; null on success and while it runs.</summary>
    public string? error => Volatile.Read(ref end) ? _error : null;

    /// <summary>
    /// A job writing <paramref name="bytes"/> to persistent folder + "/" + <paramref name="targetPath"/>.
    /// With <paramref name="async"/> it is queued to the worker threads; otherwise it runs now and is
    /// finished on return. The priority is accepted for callers' symmetry and not used.
    /// </summary>
    public static AssetWriter CreateNew(AssetDecompressType uncompressType, byte[] bytes, string targetPath, bool async, AssetPriority priority) =>
        CreateNew(uncompressType, bytes, targetPath, async, priority, null);

    /// <summary>
    /// As the other overload, and the job first checks that the MD5 digest of <paramref name="bytes"/>
    /// is <paramref name="expectedHash"/>: a mismatch fails the job at once and writes nothing. The
    /// check runs where the job runs, so a large download is hashed off the main thread.
    /// </summary>
    public static AssetWriter CreateNew(AssetDecompressType uncompressType, byte[] bytes, string targetPath, bool async, AssetPriority priority,
        string? expectedHash) => CreateNew(uncompressType, bytes, targetPath, async, priority, expectedHash, null);

    /// <summary>As the other overloads, and the input must also have the SHA-256 <paramref name="expectedSha256"/> when given.</summary>
    public static AssetWriter CreateNew(AssetDecompressType uncompressType, byte[] bytes, string targetPath, bool async, AssetPriority priority,
        string? expectedHash, string? expectedSha256)
    {
        _ = priority;
        AssetWriter writer = _pool.Count > 0 ? _pool.Dequeue() : new AssetWriter();
        writer._error = null;
        writer.end = false;
        writer.uncompressType = uncompressType;
        writer.bytes = bytes;
        writer.trytimes = 0;
        writer.expectedHash = expectedHash;
        writer.expectedSha256 = expectedSha256;
        // The target comes from server data; an unsafe key gets no path, and the job fails
        // without touching the disk.
        writer.url = AssetCaching.GetCachePath(targetPath) ?? "";
        if (async)
        {
            AssetWriterThread.AddWriter(writer);
        }
        else
        {
            writer.ThreadDo();
        }

        return writer;
    }

    /// <summary>Returns a finished job to the pool; a running job is left alone with an error logged.</summary>
    public void Dispose()
    {
        if (!Volatile.Read(ref end))
        {
            Debug.LogError("Asset Writer Dispose when running");
            return;
        }

        bytes = null;
        _error = null;
        expectedHash = null;
        expectedSha256 = null;
        _pool.Enqueue(this);
    }

    /// <summary>Runs the job to its end on the calling thread.</summary>
    internal void ThreadDo()
    {
        if ((expectedHash is not null && !DigestMatches()) || (expectedSha256 is not null && !Sha256Matches()))
        {
            Volatile.Write(ref end, true);
            return;
        }

        while (true)
        {
            switch (uncompressType)
            {
                case AssetDecompressType.Lzma:
                    DecompressToFile();
                    break;
                case AssetDecompressType.None:
                    WriteToFile();
                    break;
            }

            if (_error is null || trytimes >= MaxRetries)
            {
                break;
            }

            trytimes++;
            _error = null;
            if (RetryDelay > TimeSpan.Zero)
            {
                Thread.Sleep(RetryDelay);
            }
        }

        Volatile.Write(ref end, true);
    }

    private bool DigestMatches()
    {
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(bytes, digest);
        Span<char> hex = stackalloc char[MD5.HashSizeInBytes * 2];
        Convert.TryToHexStringLower(digest, hex, out _);
        if (MemoryExtensions.Equals(hex, expectedHash, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        _error = DigestMismatchError + url + " (catalogue hash " + expectedHash + ", content " + new string(hex) + ")";
        return false;
    }

    private bool Sha256Matches()
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, digest);
        Span<char> hex = stackalloc char[SHA256.HashSizeInBytes * 2];
        Convert.TryToHexStringLower(digest, hex, out _);
        if (MemoryExtensions.Equals(hex, expectedSha256, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        _error = DigestMismatchError + url + " (signed SHA-256 " + expectedSha256 + ", content " + new string(hex) + ")";
        return false;
    }

    /// <summary>The start of the error text of a job whose input does not match its expected digest.</summary>
    public const string DigestMismatchError = "content digest does not match the catalogue hash: ";

    private void WriteToFile()
    {
        string? part = null;
        try
        {
            part = OpenTarget(out FileStream file);
            using (file)
            {
                file.Write(bytes);
            }

            File.Move(part, url, overwrite: true);
        }
        catch (Exception ex)
        {
            Fail(ex, part);
        }
    }

    private void DecompressToFile()
    {
        string? part = null;
        try
        {
            // The stated size is checked before the target is touched: a container that claims more than
            // the limit or the free disk space fails without filling the disk first.
            LzmaContainer.ReadHeader(bytes, out _, out long size);
            long free = FreeSpaceOf(Path.GetDirectoryName(url) is { Length: > 0 } folder ? folder : ".");
            if (free >= 0 && size > free)
            {
                throw new IOException($"LZMA container states {size} unpacked bytes, more than the {free} bytes free on the disk");
            }

            part = OpenTarget(out FileStream file);
            using (file)
            {
                LzmaContainer.UnpackTo(bytes, file);
            }

            File.Move(part, url, overwrite: true);
        }
        catch (Exception ex)
        {
            Fail(ex, part);
        }
    }

    // The bytes go to a side file that replaces the target only once complete, so a failed or
    // interrupted write never leaves a truncated file where a reader expects a whole bundle.
    private string OpenTarget(out FileStream file)
    {
        if (url.Length == 0)
        {
            throw new IOException("unsafe or empty target path");
        }

        string? folder = Path.GetDirectoryName(url);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string part = url + ".part";
        file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024);
        return part;
    }

    private void Fail(Exception ex, string? part)
    {
        if (part is not null)
        {
            try
            {
                File.Delete(part);
            }
            catch (IOException)
            {
                // Left for the next attempt, which truncates it.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        _error = "AssetWriterError " + ex.Message;
        Debug.Log(_error);
    }
}
