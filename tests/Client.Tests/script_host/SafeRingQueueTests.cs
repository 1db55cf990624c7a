/*
 * Checks a bounded queue between a producer thread and a consumer: order, blocking when full, and
 * shutdown through Clear and Reset. The blocking tests start a producer on a full queue, wait
 * until it sleeps, and only then make room or clear.
 */
using Vorn;

namespace Vorn.Client.Tests.script_host;

public sealed class SafeRingQueueTests
{
    /// <summary>
    /// The IsAlive test ends the loop if Add returned without waiting, which would otherwise spin
    /// forever.
    /// </summary>
    private static void WaitUntilBlocked(Thread producer)
    {
        // The producer waits in short sleeps while the ring is full; spin until it is seen waiting.
        while ((producer.ThreadState & ThreadState.WaitSleepJoin) == 0 && producer.IsAlive) Thread.Yield();
    }

    [Fact]
    public void Holds_size_minus_one_in_order_and_reuses_positions()
    {
        var q = new SafeRingQueue<int>(4);
        // Nine values pass through four positions, so the indexes have to wrap around.
        for (int round = 0; round < 3; round++)
        {
            Assert.True(q.IsEmpty);
            q.Add(1);
            q.Add(2);
            q.Add(3);
            Assert.True(q.IsFull);
            Assert.Equal([1, 2, 3], new[] { q.Pop(), q.Pop(), q.Pop() });
        }
        Assert.True(q.IsEmpty);
    }

    [Fact]
    public void A_full_ring_blocks_the_producer_until_the_consumer_drains()
    {
        var q = new SafeRingQueue<nint>(1024);
        for (int i = 1; i <= 1023; i++) q.Add(i);
        Assert.True(q.IsFull);
        var producer = new Thread(() => q.Add(9999));
        producer.Start();
        WaitUntilBlocked(producer);
        Assert.True(producer.IsAlive);
        Assert.Equal(1, q.Pop());
        // Join returns only once the pending Add has finished. One value left and one came in, so
        // 1023 remain with 9999 last.
        producer.Join();
        int drained = 0;
        nint last = 0;
        while (!q.IsEmpty)
        {
            last = q.Pop();
            drained++;
        }
        Assert.Equal((1023, (nint)9999), (drained, last));
    }

    [Fact]
    public void Clear_releases_a_blocked_producer_and_drops_until_reset()
    {
        var q = new SafeRingQueue<int>(3);
        q.Add(1);
        q.Add(2);
        var producer = new Thread(() => q.Add(3));
        producer.Start();
        WaitUntilBlocked(producer);
        q.Clear();
        // The blocked Add returns, but its value 3 is dropped, as is 4 afterwards; values are
        // accepted again only after Reset.
        producer.Join();
        Assert.True(q.IsEmpty);
        q.Add(4);
        Assert.True(q.IsEmpty);
        q.Reset();
        q.Add(5);
        Assert.Equal(5, q.Pop());
    }
}
