using System.Collections;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Networking;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Resources;

/// <summary>Lists and reads plain files at the root of the Android package's asset folder (the loading-page picture).</summary>
public static class AndroidAssetLoader
{
    /// <summary>The splash picture's file name.</summary>
    public const string splashscreenAssetPath = "splashscreen.jpg";

    /// <summary>The loading-page picture's file name.</summary>
    public const string loadingPageAssetPath = "loadingpage.jpg";

    /// <summary>File names at the root of the package's asset folder; listed on first use.</summary>
    public static string[]? assets;

    /// <summary>The streaming folder.</summary>
    public static string streamingPath => AssetCaching.streamingAssetsPath;

    /// <summary>
    /// Whether <paramref name="name"/> is a root entry of the package's asset folder, listed once through the
    /// current activity's asset manager. Off Android the list is empty. A failure of the bridge reaches the caller.
    /// </summary>
    public static bool IsExists(string name)
    {
        if (assets is null)
        {
            AndroidJavaObject? activity = AndroidJavaObject.CurrentActivity();
            AndroidJavaObject? manager = activity?.Call<AndroidJavaObject>("getAssets");
            assets = manager?.Call<string[]>("list", "") ?? [];
        }

        return Array.IndexOf(assets, name) >= 0;
    }

    /// <summary>
    /// A routine reading streaming folder + "/" + <paramref name="name"/> and, on success, showing it in
    /// <paramref name="image"/> with a white tint.
    /// </summary>
    public static IEnumerator LoadImage(string name, RawImage image)
    {
        var request = new WebRequest(streamingPath + "/" + name);
        try
        {
            yield return request;
            if (string.IsNullOrEmpty(request.error) && request.bytes is { Length: > 0 } bytes && image)
            {
                var texture = new Texture2D(4, 4);
                texture.LoadImage(bytes);
                image.texture = texture;
                image.color = new Color(1f, 1f, 1f, 1f);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>Forgets the listing (a new run in the same process; not for scripts).</summary>
    internal static void ResetState() => assets = null;
}
