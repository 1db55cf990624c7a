using System.Collections;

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
