using System.Collections;
using System.Text;

namespace Vorn.Resources;

public sealed partial class ResLoader
{
    /// <summary>Connects <paramref name="www"/>, waits for it, hands it to <paramref name="callback"/> and releases it.</summary>
    public static void BeginWWWRequest(BetterWWW www, Action<BetterWWW>? callback) => Run(WWWRequest(www, callback));

    /// <summary>Fetches a URL as text: <paramref name="callback"/>(null, text) on success, (error, null) on failure.</summary>
    public static void LoadTextFromFullUrl(string url, Action<string?, string?>? callback) =>
        Run(TextRequest(BetterWWW.Create(url), callback));

    /// <summary>As <see cref="LoadTextFromFullUrl"/>, as a form-encoded POST of <paramref name="post"/>.</summary>
    public static void LoadTextFromFullUrlByPost(string url, string post, Action<string?, string?>? callback)
    {
        BetterWWW www = BetterWWW.Create(url);
        www.AddRequestHeader("content-type", "application/x-www-form-urlencoded");
        www.postString = post;
        Run(TextRequest(www, callback));
    }

    /// <summary>A request for <paramref name="url"/>; a result already in the URL cache ends it at once.</summary>
    public static UrlAssetRequest CreateUrlAssetRequest(UrlAssetType type, string url, bool cache)
    {
        var request = new UrlAssetRequest(url, type, cache);
        if (urlAssets.TryGetValue(url, out UrlAsset? cached))
        {
            request.EndLoad(null, cached);
        }

        return request;
    }

    /// <summary>
    /// Begins a URL request: without a result yet the fetch starts as a loader routine, otherwise the callback is
    /// called at once. False when it is already running.
    /// </summary>
    public static bool BeginUrlAssetRequest(UrlAssetRequest request, Action<UrlAssetRequest>? callback)
    {
        if (request.isLoading)
        {
            return false;
        }

        if (request.mainAsset is null)
        {
            request.BeginLoad(callback);
            Run(UrlLoad(request));
        }
        else
        {
            callback?.Invoke(request);
        }

        return true;
    }

    private static IEnumerator UrlLoad(UrlAssetRequest request)
    {
        BetterWWW www = BetterWWW.Create(request.url);
        UrlAsset? made = null;
        try
        {
            www.Connect();
            yield return www;
            if (!string.IsNullOrEmpty(www.error))
            {
                if (request.hasCallback)
                {
                    request.EndLoad(www.error + "<url>:" + www.url, null);
                }

                yield break;
            }

            if (request.hasCallback)
            {
                made = new UrlAsset();
                switch (request.urlAssetType)
                {
                    case UrlAssetType.Texture:
                        made.texture = www.texture;
                        break;
                    case UrlAssetType.Text:
                        byte[]? data = www.data;
                        made.text = data is null ? "" : Encoding.UTF8.GetString(data);
                        break;
                    default:
                        made.bytes = www.data;
                        break;
                }

                request.EndLoad(null, made);
            }
        }
        finally
        {
            www.Dispose();
        }

        if (made is not null)
        {
            if (request.cache)
            {
                urlAssets[request.url] = made;
            }
            else
            {
                urlAssetsNoCache.Add(made);
            }
        }
    }

    private static IEnumerator WWWRequest(BetterWWW www, Action<BetterWWW>? callback)
    {
        www.Connect();
        yield return www;
        try
        {
            callback?.Invoke(www);
        }
        finally
        {
            www.Dispose();
        }
    }

    private static IEnumerator TextRequest(BetterWWW www, Action<string?, string?>? callback)
    {
        www.Connect();
        yield return www;
        try
        {
            if (string.IsNullOrEmpty(www.error))
            {
                callback?.Invoke(null, www.text);
            }
            else
            {
                callback?.Invoke(www.error, null);
            }
        }
        finally
        {
            www.Dispose();
        }
    }
}
