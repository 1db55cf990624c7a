using System.Collections.Concurrent;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Device copies of destroyed objects, waiting to be freed. Objects can be destroyed from anywhere,
/// but GPU memory may only be freed on the thread that owns the window, so devices drain this queue
/// at the start of each frame.
/// </summary>
internal static class DeviceResources
{
    private static readonly ConcurrentQueue<IDeviceResource> s_pending = new();

    public static void Release(IDeviceResource? resource)
    {
        if (resource is not null) s_pending.Enqueue(resource);
    }

    public static void Drain()
    {
        while (s_pending.TryDequeue(out IDeviceResource? resource)) resource.Release();
    }

    /// <summary>Forgets pending releases without running them, for a device that is gone (its memory went with it).</summary>
    public static void Discard()
    {
        // ConcurrentQueue.Clear allocates a fresh segment every call, and this runs every headless frame.
        while (s_pending.TryDequeue(out _))
        {
        }
    }
}
