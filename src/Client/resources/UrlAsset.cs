using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Resources;

/// <summary>The result of a URL fetch, kept while a tied scene object lives or until it has been idle long enough.</summary>
public sealed class UrlAsset
{
    /// <summary>The bytes (for <see cref="UrlAssetType.Bytes"/>).</summary>
    public byte[]? bytes;

    /// <summary>The text (for <see cref="UrlAssetType.Text"/>).</summary>
    public string? text;

    /// <summary>The image (for <see cref="UrlAssetType.Texture"/>).</summary>
    public Texture2D? texture;

    /// <summary>Real time of creation, or of the last moment a tied scene object was seen alive.</summary>
    public float time;

    /// <summary>Tied scene objects.</summary>
    public readonly List<GameObject> refList = new();

    /// <summary>A result made now.</summary>
    public UrlAsset() => time = Time.realtimeSinceStartup;

    /// <summary>Ties a scene object to this result.</summary>
    public void AddLinkObject(GameObject obj) => refList.Add(obj);

    /// <summary>
    /// Frees the result when no tied object lives and it has been idle for <paramref name="delay"/> seconds;
    /// a live tied object restarts the idle clock. True when freed.
    /// </summary>
    public bool Unload(float delay)
    {
        float now = Time.realtimeSinceStartup;
        if (!Asset.DropDestroyedFromFront(refList))
        {
            time = now;
            return false;
        }

        if (time + delay > now)
        {
            return false;
        }

        bytes = null;
        text = null;
        if (texture is not null)
        {
            EngineObject.DestroyImmediate(texture);
            texture = null;
        }

        return true;
    }
}
