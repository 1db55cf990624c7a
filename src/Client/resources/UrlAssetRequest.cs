namespace Vorn.Resources;

/// <summary>A fetch of an arbitrary URL as bytes, text or an image, begun by <see cref="ResLoader.BeginUrlAssetRequest"/>.</summary>
public sealed class UrlAssetRequest
{
    /// <summary>What the result is made into.</summary>
    public UrlAssetType urlAssetType;

    /// <summary>The result, once done and successful.</summary>
    public UrlAsset? mainAsset;

    /// <summary>The address.</summary>
    public string url;

    /// <summary>Null, or the failure text.</summary>
    public string? error;

    /// <summary>The request has ended.</summary>
    public bool isDone;

    /// <summary>Keep the result in the loader's URL cache.</summary>
    public bool cache;

    /// <summary>Begun and not yet ended.</summary>
    public bool isLoading;

    /// <summary>Called once with the request when it ends.</summary>
    public Action<UrlAssetRequest>? callback;

    /// <summary>A request for <paramref name="url"/>.</summary>
    public UrlAssetRequest(string url, UrlAssetType type, bool cache)
    {
        this.url = url;
        urlAssetType = type;
        this.cache = cache;
    }

    /// <summary>A callback is set.</summary>
    public bool hasCallback => callback is not null;

    /// <summary>Keeps the callback and marks the request loading.</summary>
    [DonotWrap]
    public void BeginLoad(Action<UrlAssetRequest>? onEnd)
    {
        callback = onEnd;
        isLoading = true;
    }

    /// <summary>Ends the request with its outcome and calls the callback once.</summary>
    [DonotWrap]
    public void EndLoad(string? failure, UrlAsset? asset)
    {
        isDone = true;
        isLoading = false;
        mainAsset = asset;
        error = failure;
        Action<UrlAssetRequest>? call = callback;
        callback = null;
        call?.Invoke(this);
    }

    /// <summary>Forgets the callback.</summary>
    public void Abort() => callback = null;
}
