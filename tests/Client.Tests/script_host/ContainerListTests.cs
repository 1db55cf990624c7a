/*
 * Tests the container that hands out integer slots for objects, and the comparer that tells
 * objects apart by identity. The slot tests follow the numbers returned by Push through frees,
 * reuse and Clear.
 */
using Vorn;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.script_host;

public sealed class ContainerListTests
{
    [Fact]
    public void Slots_start_at_one_and_freed_slots_are_reused_last_freed_first()
    {
        var c = new ContainerList(16);
        object a = new(), b = new(), d = new(), e = new();
        Assert.Equal((1, 2, 3), (c.Push(a), c.Push(b), c.Push(d)));
        // Slot 3 is freed last and so is reused first, then slot 1; with no free slot left, the
        // next push opens slot 4.
        c.Pop(1);
        c.Pop(3);
        Assert.Equal(3, c.Push(e));
        Assert.Equal(1, c.Push(a));
        Assert.Equal(4, c.Push(b));
        // Capacity is one above the four used slots because slot 0 is never handed out; it does
        // not reflect the 16 passed in.
        Assert.Equal((4, 5), (c.Count, c.Capacity));
        Assert.Same(e, c[3]);
        c.Clear();
        Assert.Equal((0, 1, 1), (c.Count, c.Capacity, c.Push(a)));
    }

    [Fact]
    public void Pop_on_an_empty_container_is_reported_and_changes_nothing()
    {
        using var h = new EngineHarness();
        var c = new ContainerList(4);
        c.Pop(1);
        Assert.Equal(["count < 0;"], h.LogOf(LogType.Error));
        // The next push still gets slot 1, so the rejected Pop did not add it to the free slots.
        Assert.Equal((0, 1), (c.Count, c.Push(new object())));
    }

    [Fact]
    public void Identity_comparison_keeps_equal_but_distinct_objects_apart()
    {
        using var h = new EngineHarness();
        var map = new Dictionary<object, int>(CompareObject.Instance);
        var go = new GameObject("x");
        var v1 = new Version(1, 0);
        // Equal in value to the first version, so a default comparer would merge the two and leave
        // two entries instead of three.
        var v2 = new Version(1, 0);
        map[v1] = 1;
        map[v2] = 2;
        map[go] = 3;
        EngineObject.DestroyImmediate(go);
        Assert.Equal(3, map.Count);
        Assert.Equal(3, map[go]); // a destroyed object still finds its own entry
        Assert.Equal("(1.00, 2.00, 3.00)", new Agent<Vorn.Engine.Maths.Vector3>(new(1, 2, 3)).ToString());
    }
}
