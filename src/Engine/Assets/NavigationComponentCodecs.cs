/*
 * Registers how a navigation surface is stored: its enabled flag, then a reference to its
 * navigation data, read back in that order since no field names are written.
 */
using Vorn.Engine.Navigation;

namespace Vorn.Engine.Assets;

/// <summary>Codecs of the navigation components a scene carries.</summary>
internal static class NavigationComponentCodecs
{
    public static void RegisterAll()
    {
        ComponentCodecs.Register<NavMeshSurface>("NavMeshSurface", static (s, w) =>
        {
            w.WriteBool(s.enabled);
            w.WriteObject(s.navMeshData);
        }, static (s, r) =>
        {
            s.enabled = r.ReadBool(true);
            s.navMeshData = r.ReadObject<NavMeshData>();
        });
    }
}
