/*
 * Checks how routines, iterators that yield a Wait, start, resume, stop and end with the object
 * that hosts them. StartRoutine runs a routine up to its first yield, and later steps run inside
 * scene.Frame, so tests drive time by calling Frame with a fixed step. Most routines come from
 * Steps, whose log shows how far each one has got.
 */
namespace SkylineGuard.Platform.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// An empty component, needed because routines are started on and owned by a component.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static (Scene Scene, Host Host) NewHost()
    {
        var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        return (scene, host);
    }

    /// <summary>
    /// Logs before each wait, and \"end\" only once the last wait is over, so a routine of n steps
    /// needs n resumptions to finish; with zero steps it finishes without yielding.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, Wait wait, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            log.Add($"step{i}");
            yield return wait;
        }
        log.Add("end");
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_that_begins_it()
    {
        var (scene, host) = NewHost();
        var log = new List<string>();
        var handle = host.StartRoutine(Steps(log, Wait.Frame, 2));
        Assert.Equal(["step0"], log);
        Assert.True(handle.IsRunning);

        scene.Frame(1f / 60f);
        Assert.Equal(["step0", "step1"], log);
        scene.Frame(1f / 60f);
        Assert.Equal(["step0", "step1", "end"], log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_routine_that_never_waits_is_done_before_the_call_returns()
    {
        var (_, host) = NewHost();
        var log = new List<string>();
        var handle = host.StartRoutine(Steps(log, Wait.Frame, 0));
        Assert.Equal(["end"], log);
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(false, 1.0f, 60)] // one game second at scale 1
    [InlineData(true, 1.0f, 60)]  // one real second
    [InlineData(false, 0.5f, 30)]
    public void Waits_end_on_their_own_clock(bool real, float seconds, int framesAt60)
    {
        var (scene, host) = NewHost();
        var log = new List<string>();
        host.StartRoutine(Steps(log, real ? Wait.ForRealSeconds(seconds) : Wait.ForSeconds(seconds), 1));
        // The bounds leave a frame either side for rounding and for how the starting frame counts:
        // a one-second wait must still hold after 58 frames and be over after 61.
        for (var i = 0; i < framesAt60 - 2; i++)
        {
            scene.Frame(1f / 60f);
        }
        Assert.DoesNotContain("end", log);
        scene.Frame(1f / 60f);
        scene.Frame(1f / 60f);
        scene.Frame(1f / 60f);
        Assert.Contains("end", log);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var (scene, host) = NewHost();
        var gameLog = new List<string>();
        var realLog = new List<string>();
        host.StartRoutine(Steps(gameLog, Wait.ForSeconds(0.2f), 1));
        host.StartRoutine(Steps(realLog, Wait.ForRealSeconds(0.2f), 1));

        scene.Time.TimeScale = 0;
        // 120 frames are two seconds, ten times the wait. Real time here is the unscaled step
        // given to Frame, not the wall clock, so the test need not sleep.
        for (var i = 0; i < 120; i++)
        {
            scene.Frame(1f / 60f);
        }
        Assert.Equal(["step0"], gameLog);
        Assert.Equal(["step0", "end"], realLog);

        scene.Time.TimeScale = 1;
        // The game wait still has its full 0.2 seconds to go, which is 12 frames; 15 leaves a
        // margin.
        for (var i = 0; i < 15; i++)
        {
            scene.Frame(1f / 60f);
        }
        Assert.Equal(["step0", "end"], gameLog);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_yet_the_deactivating_step_finishes()
    {
        var (scene, host) = NewHost();
        var log = new List<string>();
        var disposed = false;

        IEnumerator<Wait> SelfDeactivating()
        {
            try
            {
                log.Add("before");
                yield return Wait.Frame;
                // The object goes off while this very iterator is executing, so the step has to
                // reach its next yield before the routine can be ended and its finally block run.
                host.SceneObject.SetActive(false);
                log.Add("after deactivate, same step");
                yield return Wait.Frame;
                log.Add("never");
            }
            finally
            {
                disposed = true;
            }
        }

        var handle = host.StartRoutine(SelfDeactivating());
        var other = host.StartRoutine(Steps(log, Wait.Frame, 10));
        scene.Frame(1f / 60f);
        // The self-deactivating routine began first and resumes first, so the other one is ended
        // before it can log step1.
        Assert.Equal(["before", "step0", "after deactivate, same step"], log);
        Assert.False(handle.IsRunning);
        Assert.False(other.IsRunning);
        Assert.True(disposed);

        // Reactivating the object must not revive routines that ended with it.
        host.SceneObject.SetActive(true);
        for (var i = 0; i < 5; i++)
        {
            scene.Frame(1f / 60f);
        }
        Assert.DoesNotContain("never", log);
        Assert.DoesNotContain("step1", log);
    }

    [Fact]
    public void Disabling_the_component_alone_does_not_end_its_routines()
    {
        var (scene, host) = NewHost();
        var log = new List<string>();
        var handle = host.StartRoutine(Steps(log, Wait.Frame, 3));
        // Unlike deactivating the object, this leaves the routine running, and its next step still
        // comes on the following frame.
        host.Enabled = false;
        scene.Frame(1f / 60f);
        Assert.True(handle.IsRunning);
        Assert.Equal(["step0", "step1"], log);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_the_routine_that_reuses_its_record()
    {
        var (scene, host) = NewHost();
        var log = new List<string>();
        var first = host.StartRoutine(Steps(log, Wait.Frame, 1));
        first.Stop();
        scene.Frame(1f / 60f); // the record returns to the free list

        var second = host.StartRoutine(Steps(log, Wait.Frame, 5));
        // The second routine may now occupy the record the first handle pointed to, so a handle
        // has to identify the run as well as the record; otherwise this call would stop the wrong
        // routine.
        first.Stop();
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_routine_begun_during_the_pass_runs_its_first_step_now_and_its_next_one_next_frame()
    {
        var (scene, host) = NewHost();
        var log = new List<string>();

        IEnumerator<Wait> Starter()
        {
            yield return Wait.Frame;
            // This runs in the middle of the frame's pass: step0 is logged within the call, and
            // the pass must not advance the new routine again, or step1 would appear a frame
            // early.
            host.StartRoutine(Steps(log, Wait.Frame, 2));
        }

        host.StartRoutine(Starter());
        scene.Frame(1f / 60f);
        Assert.Equal(["step0"], log);
        scene.Frame(1f / 60f);
        Assert.Equal(["step0", "step1"], log);
    }

    [Fact]
    public void Stopping_all_routines_of_one_component_leaves_the_others_running()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a").AddComponent<Host>();
        var b = scene.CreateObject("b").AddComponent<Host>();
        var logA = new List<string>();
        var logB = new List<string>();
        a.StartRoutine(Steps(logA, Wait.Frame, 3));
        b.StartRoutine(Steps(logB, Wait.Frame, 3));
        a.StopAllRoutines();
        scene.Frame(1f / 60f);
        Assert.Equal(["step0"], logA);
        Assert.Equal(["step0", "step1"], logB);
        // Read after a frame has passed, the count covers only the routine of b; the stopped one
        // no longer counts.
        Assert.Equal(1, scene.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_begin_on_an_inactive_object()
    {
        var (_, host) = NewHost();
        host.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Steps([], Wait.Frame, 1)));
    }
}
