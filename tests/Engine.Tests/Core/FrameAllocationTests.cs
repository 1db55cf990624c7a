/*
 * Guards against garbage in the frame loop: a hundred behaviours with update, late update and
 * fixed update handlers are warmed up, then a hundred further frames must allocate no bytes.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class FrameAllocationTests
{
    private sealed class Ticker : MonoBehaviour, IUpdateHandler, ILateUpdateHandler, IFixedUpdateHandler
    {
        public int Ticks;
        public void Update() => Ticks++;
        public void LateUpdate() => Ticks++;
        public void FixedUpdate() => Ticks++;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var h = new EngineHarness();
        for (int i = 0; i < 100; i++) h.Create<Ticker>("t" + i);
        h.Step(10, 0.025); // past the start queue and with a physics step every frame
        // The counter covers this thread only, so allocations on other threads cannot upset the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(100, 0.025);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
