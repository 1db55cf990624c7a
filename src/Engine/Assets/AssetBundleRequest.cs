using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>An asynchronous load of one or all objects of a bundle.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    private static readonly EngineObject[] s_none = Array.Empty<EngineObject>();

    internal AssetBundleRequest(int priority) => this.priority = priority;

    /// <summary>The loaded object (the first one for a load of all); null until done or when nothing loaded.</summary>
    public EngineObject? asset => allAssets.Length > 0 ? allAssets[0] : null;

    /// <summary>Every loaded object, in the bundle's order; empty until done.</summary>
    public EngineObject[] allAssets { get; private set; } = s_none;

    internal void Finish(EngineObject[] objects, string? failure)
    {
        allAssets = objects;
        Complete(failure);
    }

    internal void SetProgress(float value) => ReportProgress(value);
}
