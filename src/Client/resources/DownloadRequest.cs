using System.Text;

namespace Vorn.Resources;

/// <summary>
/// A request for a set of catalogue entries to be present on disk, built by
/// <see cref="ResLoader.CreateDownloadRequest"/>. Entries already present are not downloaded; with
/// <see cref="containDownloaded"/> their sizes still count towards the progress.
/// </summary>
public sealed class DownloadRequest : RequestBase
{
    /// <summary>Called once with the request when it ends.</summary>
    public Action<DownloadRequest>? callback;

    /// <summary>Entries still to download.</summary>
    public readonly List<ResInfo> requestList = new();

    /// <summary>The entries of <see cref="requestList"/>.</summary>
    public readonly HashSet<ResInfo> requestHash = new();

    /// <summary>Already-present entries count towards the sizes.</summary>
    public readonly bool containDownloaded;

    /// <summary>Already-present entries that were counted.</summary>
    public readonly HashSet<ResInfo> allDownloaded = new();

    /// <summary>A request of <paramref name="priority"/>.</summary>
    public DownloadRequest(AssetPriority priority, bool containDownloaded) : base(priority) =>
        this.containDownloaded = containDownloaded;

    /// <summary>A callback is set.</summary>
    public bool hasCallback => callback is not null;

    /// <summary>Adds an entry: a missing one to the work, a present one only to the sizes (when asked to).</summary>
    [DonotWrap]
    public void AddNewRequest(ResInfo entry)
    {
        if (entry.localCached)
        {
            if (containDownloaded && allDownloaded.Add(entry))
            {
                _baseLoadSize += entry.size;
                _maxSize += entry.size;
            }

            return;
        }

        if (requestHash.Add(entry))
        {
            requestList.Add(entry);
            _maxSize += entry.size;
        }
    }

    /// <inheritdoc />
    public override int maxCount => requestList.Count;

    /// <inheritdoc />
    public override int loadCount
    {
        get
        {
            int n = 0;
            foreach (ResInfo entry in requestList)
            {
                if (entry.downloaded)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <inheritdoc />
    public override int loadSize
    {
        get
        {
            int sum = _baseLoadSize;
            foreach (ResInfo entry in requestList)
            {
                sum += PartialSize(entry, entry.downloaded);
            }

            return sum;
        }
    }

    /// <summary>Starts the request: the callback is kept and every entry is held until it ends.</summary>
    [DonotWrap]
    public void BeginLoad(Action<DownloadRequest>? onEnd)
    {
        if (StartHolding())
        {
            callback = onEnd;
        }
    }

    /// <summary>Ends a running request: its entries are let go and the callback, if still set, is called once.</summary>
    [DonotWrap]
    public void EndLoad()
    {
        if (!StopHolding())
        {
            return;
        }

        Action<DownloadRequest>? call = callback;
        callback = null;
        call?.Invoke(this);
    }

    /// <inheritdoc />
    protected override void Hold(int delta)
    {
        foreach (ResInfo entry in requestList)
        {
            entry.operatingCount += delta;
        }
    }

    /// <inheritdoc />
    public override void Abort() => callback = null;

    /// <inheritdoc />
    public override void Dispose()
    {
        Abort();
        EndLoad();
    }

    /// <inheritdoc />
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (ResInfo entry in requestList)
        {
            text.Append(entry.url).Append(' ');
        }

        return text.ToString();
    }
}
