using System.Collections;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly List<string> _j = new();

    public void Dispose() => _h.Dispose();

    private sealed class Host : MonoBehaviour
    {
    }

    private sealed class Flag : CustomYieldInstruction
    {
        public bool Waiting = true;
        public override bool keepWaiting => Waiting;
    }

    private sealed class Probe : IWaitable
    {
        public int Polls;
        public int Until;
        /// <summary>
        /// Reading this property changes it, so Polls counts the engine's checks exactly. With
        /// Until at 3 the first two reads say wait and the third says go on.
        /// </summary>
        public bool keepWaiting => ++Polls < Until;
    }

    private IEnumerator Frames(string name, int count)
    {
        // Leaves one entry per frame and then a final one: started at frame 0 with a count of 2 it
        // writes 0@0, 1@1 and done@2. A count of 0 would write only the done entry.
        for (int i = 0; i < count; i++)
        {
            _j.Add(name + i + "@" + Time.frameCount);
            yield return null;
        }
        _j.Add(name + " done@" + Time.frameCount);
    }

    [Fact]
    public void First_step_runs_at_once_and_yield_null_waits_exactly_one_frame()
    {
        var host = _h.Create<Host>();
        host.StartCoroutine(Frames("r", 2));
        // Checked before any Step, which shows that StartCoroutine itself runs the code up to the
        // first yield.
        Assert.Equal(["r0@0"], _j);
        _h.Step(3);
        Assert.Equal(["r0@0", "r1@1", "r done@2"], _j);
        Assert.Equal(0, _h.World.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_started_during_the_routine_phase_still_waits_a_frame()
    {
        var host = _h.Create<Host>();
        IEnumerator Outer()
        {
            yield return null;
            // Runs while frame 1 is resuming routines. The inner one takes its first step at once,
            // but must not be resumed again in the same pass, so it ends at frame 2.
            host.StartCoroutine(Frames("inner", 1));
        }
        host.StartCoroutine(Outer());
        _h.Step();
        Assert.Equal(["inner0@1"], _j);
        _h.Step();
        Assert.Equal(["inner0@1", "inner done@2"], _j);
    }

    [Theory]
    [InlineData(1.0f, 0.25, 4)]   // exactly on a frame boundary
    [InlineData(0.5f, 0.2, 3)]    // 0.6 is the first frame at or past 0.5
    [InlineData(0f, 0.1, 1)]      // a zero wait still waits for the next frame
    public void Wait_seconds_resumes_on_the_first_frame_at_or_after_the_game_time(float seconds, double dt, int framesUntilResume)
    {
        var host = _h.Create<Host>();
        bool resumed = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumed = true;
        }
        host.StartCoroutine(Wait());
        // Stops one frame short, so the pair of checks pins the exact resume frame. For 1 second
        // at 0.25 that is three steps to 0.75, then a fourth to 1.0. For the zero wait no step
        // runs here, which proves StartCoroutine did not pass the yield.
        _h.Step(framesUntilResume - 1, dt);
        Assert.False(resumed);
        _h.Step(1, dt);
        Assert.True(resumed);
    }

    [Fact]
    public void Wait_seconds_follows_the_time_scale_and_realtime_wait_ignores_it()
    {
        var host = _h.Create<Host>();
        bool game = false, real = false;
        IEnumerator Game() { yield return new WaitForSeconds(1f); game = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); real = true; }
        host.StartCoroutine(Game());
        host.StartCoroutine(Real());
        // Halves game time only. Eight steps of 0.125 make 1 second of real time but 0.5 of game
        // time, so the game wait needs eight more.
        Time.timeScale = 0.5f;
        _h.Step(8, 0.125);
        Assert.True(real);
        Assert.False(game);
        _h.Step(8, 0.125);
        Assert.True(game);
    }

    [Fact]
    public void Waitables_are_polled_once_per_frame_until_they_stop_waiting()
    {
        var host = _h.Create<Host>();
        var probe = new Probe { Until = 3 };
        var flag = new Flag();
        bool afterProbe = false, afterFlag = false;
        IEnumerator A() { yield return probe; afterProbe = true; }
        IEnumerator B() { yield return flag; afterFlag = true; }
        host.StartCoroutine(A());
        host.StartCoroutine(B());
        // The first poll happens inside StartCoroutine, when the yield is met. The two steps then
        // make polls two and three, and the third lets the routine go on.
        Assert.Equal(1, probe.Polls);
        _h.Step(2);
        Assert.Equal(3, probe.Polls);
        Assert.True(afterProbe);
        _h.Step(5);
        Assert.False(afterFlag);
        flag.Waiting = false;
        _h.Step();
        Assert.True(afterFlag);
    }

    [Fact]
    public void Nested_routines_resume_the_parent_in_the_frame_the_child_ends()
    {
        var host = _h.Create<Host>();
        IEnumerator Parent()
        {
            _j.Add("parent start@" + Time.frameCount);
            yield return Frames("child", 2);               // nested enumerator
            _j.Add("after child@" + Time.frameCount);
            yield return host.StartCoroutine(Frames("sib", 1)); // explicit routine
            _j.Add("parent end@" + Time.frameCount);
        }
        Coroutine? parent = host.StartCoroutine(Parent());
        _h.Step(5);
        // Ending a child costs no extra frame: "child done" and "after child" share frame 2, and
        // the sibling also starts there. The sibling's single yield moves the end to frame 3, for
        // both ways of nesting.
        Assert.Equal(
            ["parent start@0", "child0@0", "child1@1", "child done@2", "after child@2", "sib0@2", "sib done@3", "parent end@3"], _j);
        Assert.True(parent!.isDone);
    }

    [Fact]
    public void A_child_that_ends_in_its_first_step_lets_the_parent_go_on_at_once_but_only_to_its_next_wait()
    {
        var host = _h.Create<Host>();
        IEnumerator Instant()
        {
            _j.Add("instant@" + Time.frameCount);
            yield break;
        }
        IEnumerator Parent()
        {
            yield return Instant();                          // nested enumerator
            _j.Add("a@" + Time.frameCount);
            yield return null;
            // The instant routine has finished before the yield sees it, so there is nothing to
            // wait for and "b" is written in the same frame. The next yield null still holds "c"
            // back until frame 2.
            yield return host.StartCoroutine(Instant());     // an explicit routine already done
            _j.Add("b@" + Time.frameCount);
            yield return null;
            _j.Add("c@" + Time.frameCount);
        }
        host.StartCoroutine(Parent());
        Assert.Equal(["instant@0", "a@0"], _j);
        _h.Step();
        Assert.Equal(["instant@0", "a@0", "instant@1", "b@1"], _j);
        _h.Step();
        Assert.Equal(["instant@0", "a@0", "instant@1", "b@1", "c@2"], _j);
    }

    [Fact]
    public void Async_operations_are_waited_on_until_done()
    {
        var host = _h.Create<Host>();
        var op = new TestOperation();
        bool after = false;
        IEnumerator Wait() { yield return op; after = true; }
        host.StartCoroutine(Wait());
        op.Progress(0.5f);
        _h.Step(3);
        Assert.False(after);
        Assert.Equal(0.5f, op.progress);
        int completions = 0;
        // Registered before completion, so it is called by Done. Together with the handler added
        // afterwards that makes two completions.
        op.completed += _ => completions++;
        op.Done();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        _h.Step();
        Assert.True(after);
        op.completed += _ => completions++; // added after completion: runs at once
        Assert.Equal(2, completions);
    }

    /// <summary>
    /// Exposes the inherited progress and completion calls, so a test decides when the operation
    /// advances and ends.
    /// </summary>
    private sealed class TestOperation : AsyncOperation
    {
        public void Progress(float p) => ReportProgress(p);
        public void Done() => Complete();
    }

    [Fact]
    public void Stop_all_stops_parent_and_child_and_runs_finally_blocks()
    {
        var host = _h.Create<Host>();
        bool cleaned = false;
        // The loop never ends by itself, so the finally block can only run when stopping the
        // routine disposes its enumerator.
        IEnumerator Long()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                cleaned = true;
            }
        }
        IEnumerator Parent() { yield return Long(); _j.Add("parent resumed"); }
        host.StartCoroutine(Parent());
        _h.Step(2);
        // The waiting parent and its nested enumerator each count as a running routine, hence 2.
        Assert.Equal(2, _h.World.RunningRoutineCount);
        host.StopAllCoroutines();
        Assert.Equal(0, _h.World.RunningRoutineCount);
        Assert.True(cleaned);
        _h.Step(2);
        // Stopping the child must not look like a normal end, which would resume the parent and
        // add an entry.
        Assert.Empty(_j);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_but_disabling_the_component_does_not()
    {
        var host = _h.Create<Host>();
        host.StartCoroutine(Frames("a", 100));
        host.enabled = false;
        _h.Step();
        Assert.Equal(1, _h.World.RunningRoutineCount);
        // Takes effect immediately, with no Step before the count drops to 0. After that the
        // inactive host refuses a new routine by returning null and logging an error.
        host.gameObject.SetActive(false);
        Assert.Equal(0, _h.World.RunningRoutineCount);
        Assert.Null(host.StartCoroutine(Frames("b", 1)));
        Assert.Contains(_h.LogOf(LogType.Error), m => m.Contains("inactive"));
    }

    [Fact]
    public void An_exception_ends_only_that_routine()
    {
        var host = _h.Create<Host>();
        // Yields once first, so the exception comes while Step is resuming routines and not inside
        // StartCoroutine. The "ok" routine must still finish at frame 2.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine failed"); }
        host.StartCoroutine(Bad());
        host.StartCoroutine(Frames("ok", 2));
        _h.Step(3);
        Assert.Contains("ok done@2", _j);
        Assert.Contains(_h.Log, e => e.Type == LogType.Exception && e.Condition.Contains("routine failed"));
    }

    [Fact]
    public void End_of_frame_and_physics_step_waits()
    {
        var host = _h.Create<Host>();
        IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            _j.Add("eof@" + Time.frameCount);
            yield return new WaitForEndOfFrame();
            _j.Add("eof@" + Time.frameCount);
        }
        IEnumerator Fixed()
        {
            yield return new WaitForFixedUpdate();
            _j.Add("fixed@" + Time.frameCount);
        }
        host.StartCoroutine(EndOfFrame());
        host.StartCoroutine(Fixed());
        // End-of-frame waits finish in every frame, but the physics wait only in a frame that runs
        // a physics step. The first 0.01 is too short for one, and the second frame brings the
        // total to 0.03. In that frame the physics step comes before the end of the frame, so
        // "fixed@2" precedes "eof@2".
        _h.Step(1, 0.01); // no physics step yet
        _h.Step(1, 0.02);
        Assert.Equal(["eof@1", "fixed@2", "eof@2"], _j);
    }
}
