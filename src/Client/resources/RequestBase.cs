namespace Vorn.Resources;

/// <summary>
/// What every loader request shares: its priority, its error, and a progress worked out from the counts and
/// sizes its subclass reports.
/// </summary>
public class RequestBase
{
    /// <summary>Priority given to the entries this request queues.</summary>
    public AssetPriority priority;

    /// <summary>The error set while the request ran, or null.</summary>
    public string? _error;

    /// <summary>The error found while the request was built, or null.</summary>
    public string? noAssetError;

    /// <summary>Bytes already present, counted as done.</summary>
    public int _baseLoadSize;

    /// <summary>Total bytes.</summary>
    public int _maxSize;

    /// <summary>Begun and not yet ended.</summary>
    public bool _isLoading;

    /// <summary>A request of the given priority.</summary>
    protected RequestBase(AssetPriority priority) => this.priority = priority;

    /// <summary>The build-time error if there is one, else the run-time error.</summary>
    public string? error => noAssetError ?? _error;

    /// <summary>Everything counted is done.</summary>
    public bool isDone => loadCount == maxCount;

    /// <summary>Bytes done over total bytes; without sizes, the share of finished items (0 when there are none).</summary>
    public float progress
    {
        get
        {
            if (_maxSize != 0)
            {
                return (float)loadSize / _maxSize;
            }

            int max = maxCount;
            return max == 0 ? 0f : (float)loadCount / max;
        }
    }

    /// <summary>Total bytes.</summary>
    public int maxSize => _maxSize;

    /// <summary>Begun and not yet ended.</summary>
    public bool isLoading => _isLoading;

    /// <summary>Sets the run-time error.</summary>
    public void SetErrorInfo(string? text) => _error = text;

    /// <summary>Finished items.</summary>
    public virtual int loadCount => 0;

    /// <summary>Items to finish.</summary>
    public virtual int maxCount => 0;

    /// <summary>Bytes done.</summary>
    public virtual int loadSize => 0;

    /// <summary>Forgets the callback so it is never called.</summary>
    public virtual void Abort()
    {
    }

    /// <summary>Ends the request without calling back.</summary>
    public virtual void Dispose()
    {
    }

    /// <summary>Marks the request running and holds its entries; false (with a warning) when it already runs.</summary>
    protected bool StartHolding()
    {
        if (_isLoading)
        {
            Engine.Core.Debug.LogWarning("request already started");
            return false;
        }

        _error = null;
        _isLoading = true;
        Hold(1);
        return true;
    }

    /// <summary>Lets the entries go and marks the request ended; false when it was not running.</summary>
    protected bool StopHolding()
    {
        if (!_isLoading)
        {
            return false;
        }

        Hold(-1);
        _isLoading = false;
        return true;
    }

    /// <summary>Adds <paramref name="delta"/> to the live-request count of every entry the request holds.</summary>
    protected virtual void Hold(int delta)
    {
    }

    /// <summary>The bytes of an entry counted as done: all when done, else its size times its running operation's progress.</summary>
    internal static int PartialSize(ResInfo info, bool done)
    {
        if (done)
        {
            return info.size;
        }

        WWWCaching? operation = info.wwwCaching;
        return operation is null ? 0 : (int)(info.size * operation.progress);
    }
}
