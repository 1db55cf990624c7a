namespace Vorn.Engine.Networking;

/// <summary>
/// A read of a local file (a "file://" address or a path in the packaged folder), run on the thread
/// pool with asynchronous reads so that a large file neither blocks the frame nor jumps from 0 to done.
/// </summary>
internal sealed class FileTransfer : BackgroundTransfer
{
    private const int ChunkSize = 256 * 1024;

    private readonly string _path;

    public FileTransfer(string path)
    {
        _path = path;
        Begin();
    }

    protected override async Task RunAsync(CancellationToken token)
    {
        var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        await using (stream.ConfigureAwait(false))
        {
            long length = stream.Length;
            if (length > Array.MaxLength) throw new IOException($"The file {_path} is larger than {Array.MaxLength} bytes");
            ReportLength(length);
            var body = new byte[length];
            int count = 0;
            while (count < body.Length)
            {
                int read = await stream.ReadAsync(body.AsMemory(count, Math.Min(ChunkSize, body.Length - count)), token).ConfigureAwait(false);
                if (read == 0) break;
                count += read;
                ReportReceived(count);
            }
            // A file cut short while we read it is returned as it was found, like a copy would be.
            Finish(null, count == body.Length ? body : body.AsSpan(0, count).ToArray());
        }
    }

    protected override string Describe(Exception failure) =>
        failure is FileNotFoundException or DirectoryNotFoundException ? WebErrorText.ForMissingFile(_path) : base.Describe(failure);
}
