using System.Collections;
using Vorn.Engine.Core;

namespace Vorn.Resources;

/// <summary>
/// The resource system's front door: a behaviour component on the boot object whose state is
/// otherwise static. Its frame-stepped work (URL fetches, loads) runs as routines on the one live
/// instance, <see cref="handle"/>.
/// </summary>
public sealed partial class ResLoader : MonoBehaviour
{
    /// <summary>The live loader component that runs the loader's routines; null before one is created.</summary>
    public static ResLoader? handle;

    /// <inheritdoc />
    protected override void Awake()
    {
        handle = this;
        AssetWriterThread.Init();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        AssetWriterThread.Destroy();
        AssetCaching.CloseABFileStream();
        if (ReferenceEquals(handle, this))
        {
            handle = null;
        }
    }

    private static void Run(IEnumerator routine)
    {
        if (handle is null)
        {
            throw new InvalidOperationException("the resource loader is not running");
        }

        handle.StartCoroutine(routine);
    }
}
