using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn.Packer.Building;

/// <summary>
/// A headless world of the packer's own, for building templates as live object trees; the world that was
/// current before (a test's or the player's) is made current again on dispose.
/// </summary>
internal sealed class PackerWorld : IDisposable
{
    private readonly World? _previous;
    private readonly World _world;

    public PackerWorld(string scratchFolder)
    {
        _previous = World.HasCurrent ? World.Current : null;
        _world = new World(new ManualClockSource(), new HeadlessBackend(), new DeviceServices
        {
            PersistentDataPath = Path.Combine(scratchFolder, "persistent").Replace('\\', '/'),
            StreamingAssetsPath = Path.Combine(scratchFolder, "streaming").Replace('\\', '/'),
        });
        _world.Log.ConsoleSink = false;
        ClientCodecs.RegisterAll();
    }

    public void Dispose()
    {
        _world.Dispose();
        _previous?.MakeCurrent();
    }
}
