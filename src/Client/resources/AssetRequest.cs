using System.Text;

namespace Vorn.Resources;

/// <summary>
/// A request for a set of assets to be loaded, downloading what is missing. Built by
/// <see cref="ResLoader.CreateAssetRequest"/> or <see cref="ResLoader.CreateAssetsRequest"/>; its callback
/// receives the request once every asset is loaded or an error is set.
/// </summary>
public sealed class AssetRequest : RequestBase
{
    /// <summary>Called once with the request when it ends.</summary>
    public Action<AssetRequest>? callback;

    /// <summary>Assets still to load when the request was built.</summary>
    public readonly List<Asset> requestList = new();

    /// <summary>Every asset added.</summary>
    public readonly HashSet<Asset> requestHash = new();

    /// <summary>Every asset added, loaded or not, in order.</summary>
    public readonly List<Asset> allRequestListCopy = new();

    private Asset? _mainAsset;
    private readonly bool _multiLoad;

    /// <summary>A request of <paramref name="priority"/>; <paramref name="multiLoad"/> when built from a list of names.</summary>
    public AssetRequest(AssetPriority priority, bool multiLoad) : base(priority) => _multiLoad = multiLoad;

    /// <summary>The asset of the last name.</summary>
    public Asset? mainAsset => _mainAsset;

    /// <summary>Built from a list of names.</summary>
    public bool multiLoad => _multiLoad;

    /// <summary>A callback is set.</summary>
    public bool hasCallback => callback is not null;

    /// <summary>Adds an asset once; one not yet loaded also counts towards the work and the size.</summary>
    [DonotWrap]
    public void AddNewRequest(Asset asset)
    {
        if (!requestHash.Add(asset))
        {
            return;
        }

        allRequestListCopy.Add(asset);
        if (!asset.loaded)
        {
            requestList.Add(asset);
            _maxSize += asset.info.size;
        }
    }

    /// <summary>Sets the main asset.</summary>
    [DonotWrap]
    public void SetMainAsset(Asset asset) => _mainAsset = asset;

    /// <inheritdoc />
    public override int maxCount => requestList.Count;

    /// <inheritdoc />
    public override int loadCount
    {
        get
        {
            int n = 0;
            foreach (Asset asset in requestList)
            {
                if (asset.loaded)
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
            foreach (Asset asset in requestList)
            {
                ResInfo info = asset.info;
                sum += PartialSize(info, asset.loaded || (info.willDownload && info.operateDownloadOver));
            }

            return sum;
        }
    }

    /// <summary>Some asset still to load is neither packaged nor downloaded.</summary>
    public bool hasDownloadAsset
    {
        get
        {
            foreach (Asset asset in requestList)
            {
                if (!asset.info.localCached)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Starts the request: the callback is kept and every entry is held until it ends.</summary>
    [DonotWrap]
    public void BeginLoad(Action<AssetRequest>? onEnd)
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

        Action<AssetRequest>? call = callback;
        callback = null;
        call?.Invoke(this);
    }

    /// <inheritdoc />
    protected override void Hold(int delta)
    {
        foreach (Asset asset in allRequestListCopy)
        {
            asset.info.operatingCount += delta;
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
        foreach (Asset asset in requestList)
        {
            text.Append('"').Append(asset.info.url).Append("\",\n");
        }

        return text.ToString();
    }
}
