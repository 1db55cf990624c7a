using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>An asynchronous bundle open; <see cref="assetBundle"/> is set when it is done (null when the open failed).</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    internal AssetBundleCreateRequest(int priority) => this.priority = priority;

    /// <summary>The opened bundle; null until done, and null when the bytes were not a bundle or the name was taken.</summary>
    public AssetBundle? assetBundle { get; private set; }

    internal void Finish(AssetBundle? bundle, string? failure)
    {
        assetBundle = bundle;
        Complete(failure);
    }

    internal void SetProgress(float value) => ReportProgress(value);
}
