using System.Runtime.CompilerServices;
using Vorn.Engine.Core;

namespace Vorn.Engine.UI;

/// <summary>The enabled event systems and raycasters of one world (each world has its own pointer state).</summary>
internal sealed class EventSystemRegistry
{
    private static readonly ConditionalWeakTable<World, EventSystemRegistry> s_registries = new();

    public readonly List<EventSystem> Systems = new();
    public readonly List<GraphicRaycaster> Raycasters = new();

    public static EventSystemRegistry For(World world) => s_registries.GetValue(world, static _ => new EventSystemRegistry());

    public static EventSystemRegistry Current => For(World.Current);

    /// <summary>The most recently enabled event system; it is the one that processes input.</summary>
    public EventSystem? Active => Systems.Count > 0 ? Systems[^1] : null;
}
