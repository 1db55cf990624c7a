/*
 * Tests that a one-second IntervalChecker, polled by hand, says yes once per elapsed second.
 */
using Vorn;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.timers;

public sealed class IntervalCheckerTests
{
    [Fact]
    public void A_one_second_checker_answers_yes_once_per_second_of_real_time()
    {
        using var harness = new EngineHarness();
        var checker = new IntervalChecker(1f);
        var answers = new List<bool>();

        for (int i = 0; i < 4; i++)
        {
            // The polls fall at 0.5, 1.0, 1.5 and 2.0 seconds, so the second and fourth say yes.
            harness.AdvanceRealTime(0.5);
            answers.Add(checker.check());
        }

        Assert.Equal([false, true, false, true], answers);
    }
}
