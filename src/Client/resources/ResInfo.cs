using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>One catalogue entry: the served file's hash, size and dependencies, and the state of work on it.</summary>
public sealed class ResInfo
{
    /// <summary>Tag bit: the current file is in the persistent folder.</summary>
    public const byte DownloadedBit = 1;

    /// <summary>Tag bit: a plain data file, served and cached as is.</summary>
    public const byte RawBit = 2;

    /// <summary>A plain data file rather than an LZMA-packed bundle.</summary>
    public bool raw;

    /// <summary>MD5 of the file as served, as hexadecimal text.</summary>
    public string? hashCode;

    /// <summary>Size in bytes of the file as served.</summary>
    public int size;

    /// <summary>The catalogue key.</summary>
    public string url = "";

    /// <summary>Keys of the entries this one needs loaded first; never null.</summary>
    public string[] dependencies = [];

    /// <summary>Backing flag of <see cref="downloaded"/>.</summary>
    public bool _downloaded;

    /// <summary>Priority of the pending work on this entry.</summary>
    public AssetPriority priority = AssetPriority.Normal1;

    /// <summary>Queued in the scheduler's entry download list.</summary>
    public bool addToDownloadList;

    /// <summary>Queued in the scheduler's asset download list.</summary>
    public bool addToAssetDownloadList;

    /// <summary>Queued in the scheduler's load list.</summary>
    public bool addToLoadList;

    /// <summary>A download of this entry is running.</summary>
    public bool isDownloading;

    /// <summary>A load of this entry is running.</summary>
    public bool isLoading;

    /// <summary>A load found the entry missing and queued its download.</summary>
    public bool willDownload;

    /// <summary>The last download attempt has finished, successfully or not.</summary>
    public bool operateDownloadOver;

    /// <summary>Number of live requests holding this entry.</summary>
    public int operatingCount;

    /// <summary>Offset of this entry's tag byte in the local catalogue file; 0 when it did not come from there.</summary>
    public int tagPos;

    /// <summary>The built-in test has been made.</summary>
    public bool getBuildinHashCode;

    /// <summary>Cached result of the built-in test.</summary>
    public bool _isBuildin;

    /// <summary>The running download or read operation of this entry, or null.</summary>
    public WWWCaching? wwwCaching;

    /// <summary>Creates an empty entry.</summary>
    public ResInfo()
    {
    }

    /// <summary>Creates an entry as read from a catalogue; the tag sets <see cref="downloaded"/> and <see cref="raw"/>.</summary>
    public ResInfo(string url, string? hashCode, int size, string[]? dependencies, int tagPos, byte tag)
    {
        this.url = url;
        this.hashCode = hashCode;
        this.size = size;
        this.dependencies = dependencies ?? [];
        this.tagPos = tagPos;
        UpdateTag(tag);
    }

    /// <summary>The current file is present in the persistent folder.</summary>
    public bool downloaded => _downloaded;

    /// <summary>The application package holds this very file (same hash); asked of the built-in index once.</summary>
    public bool isBuildin
    {
        get
        {
            if (!getBuildinHashCode)
            {
                getBuildinHashCode = true;
                _isBuildin = hashCode is not null &&
                             string.Equals(BuildinAssetManager.GetAssetHashCode(url), hashCode, StringComparison.Ordinal);
            }

            return _isBuildin;
        }
    }

    /// <summary>Readable without a download: packaged or downloaded.</summary>
    public bool localCached => isBuildin || downloaded;

    /// <summary>Sets both flags from a tag byte; the other bits are ignored.</summary>
    public void UpdateTag(byte tag)
    {
        _downloaded = (tag & DownloadedBit) != 0;
        raw = (tag & RawBit) != 0;
    }

    /// <summary>The tag byte of the current flags.</summary>
    public byte GetNewTag() => (byte)((raw ? RawBit : 0) | (_downloaded ? DownloadedBit : 0));

    /// <summary>Sets the downloaded flag; clearing it deletes the cached file (a failure is only logged).</summary>
    public void Update(bool downloaded)
    {
        _downloaded = downloaded;
        if (downloaded)
        {
            return;
        }

        string? path = CatalogueKey.ResolveUnder(AssetCaching.persistentDataPath, url);
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log(e.Message);
        }
    }

    /// <summary>Same key, raw flag, size, hash and dependency keys in the same order (null counts as empty).</summary>
    public static bool IsSame(ResInfo? a, ResInfo? b)
    {
        if (a is null || b is null)
        {
            return ReferenceEquals(a, b);
        }

        return a.url == b.url && a.raw == b.raw && a.size == b.size && a.hashCode == b.hashCode &&
               (a.dependencies ?? []).AsSpan().SequenceEqual(b.dependencies ?? []);
    }

    /// <inheritdoc />
    public override string ToString() => url + " " + hashCode + " " + size;
}
