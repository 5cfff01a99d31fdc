/*
 * Checks when coroutines resume, stop and end, by driving a headless Runtime one frame at a time.
 * Most tests start Steps on a Host, run a counted number of frames, and then read the Host's Log
 * for what ran and on which frame. xUnit makes a new instance of the class for each test, so each
 * begins with its own Runtime at frame zero, and the frame numbers in the expected entries rely on
 * that.
 */
using System.Collections;

namespace Duskwalk.Engine.Tests.Routines;

public class RoutineTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Started through its method name as a string in one test and yielded as a nested
        /// enumerator in another, so renaming it means changing the string too.
        /// </summary>
        public IEnumerator Named(string tag)
        {
            Log.Add(tag + ":start");
            yield return null;
            Log.Add(tag + ":next");
        }
    }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// The first entry is written inside StartCoroutine and the second when the wait is over; a
    /// null wait lasts until the next frame.
    /// </summary>
    IEnumerator Steps(Host h, object? wait, string name)
    {
        h.Log.Add($"{name}@{Time.FrameCount}");
        yield return wait;
        h.Log.Add($"{name}-after@{Time.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_yield_then_resumes_next_frame()
    {
        Host h = NewHost();
        runtime.Frame();
        h.StartCoroutine(Steps(h, null, "r"));
        // No frame has run since the start, so the entry can only come from StartCoroutine itself.
        Assert.Equal(new[] { "r@1" }, h.Log);
        runtime.Frame();
        Assert.Equal(new[] { "r@1", "r-after@2" }, h.Log);
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero_and_real_seconds_do_not()
    {
        Host h = NewHost();
        h.StartCoroutine(Steps(h, new WaitForSeconds(0.5f), "game"));
        h.StartCoroutine(Steps(h, new WaitForSecondsRealtime(0.5f), "real"));
        // Set after both waits began, yet before any frame has run, so the game wait has counted
        // nothing when the 60 frames, one real second, are over.
        Time.TimeScale = 0f;
        runtime.RunFrames(60);
        Assert.Contains(h.Log, l => l.StartsWith("real-after"));
        Assert.DoesNotContain(h.Log, l => l.StartsWith("game-after"));

        Time.TimeScale = 1f;
        // Half a second is 30 frames of 1/60 s: after 29 the wait must still hold, and after 31 it
        // must be over.
        runtime.RunFrames(29);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("game-after"));
        runtime.RunFrames(2);
        Assert.Contains(h.Log, l => l.StartsWith("game-after"));
    }

    [Fact]
    public void Time_scale_two_halves_a_game_wait()
    {
        Host h = NewHost();
        Time.TimeScale = 2f;
        h.StartCoroutine(Steps(h, new WaitForSeconds(1f), "w"));
        // At scale two each frame adds 2/60 s, so one second passes in 30 frames; the 31st is a
        // margin.
        runtime.RunFrames(31);
        Assert.Contains(h.Log, l => l.StartsWith("w-after"));
    }

    [Fact]
    public void Nested_routines_conditions_and_other_routines_are_waited_for()
    {
        Host h = NewHost();
        bool open = false;
        Routine inner = h.StartCoroutine(Steps(h, new WaitUntil(() => open), "inner"));
        // Yielding the handle of a running routine waits for that routine to end, so opening the
        // condition frees inner first and outer through it.
        h.StartCoroutine(Steps(h, inner, "outer"));
        h.StartCoroutine(Outer(h));
        runtime.RunFrames(3);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("outer-after"));
        open = true;
        runtime.RunFrames(2);
        Assert.Contains(h.Log, l => l.StartsWith("inner-after"));
        Assert.Contains(h.Log, l => l.StartsWith("outer-after"));
        Assert.Contains("nested:start", h.Log);
        Assert.Contains("nested:next", h.Log);
        Assert.Contains("after-nested", h.Log);

        static IEnumerator Outer(Host h)
        {
            // A yielded enumerator is run to its end, its own yields included, before this routine
            // goes on.
            yield return h.Named("nested");
            h.Log.Add("after-nested");
        }
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits()
    {
        Host h = NewHost();
        var order = new List<string>();
        h.StartCoroutine(Mark(order, new WaitForEndOfFrame(), "eof"));
        h.StartCoroutine(Mark(order, new WaitForFixedUpdate(), "fixed"));
        runtime.Frame();
        Assert.Equal(new[] { "eof" }, order); // the first frame has no fixed step
        // Five fixed steps to six frames makes a step 0.02 s: one frame of 1/60 s falls short of
        // it, two together pass it.
        runtime.Frame();
        Assert.Equal(new[] { "eof", "fixed" }, order);

        static IEnumerator Mark(List<string> order, object wait, string name)
        {
            yield return wait;
            order.Add(name);
        }
    }

    [Fact]
    public void Stop_one_by_handle_or_name_and_all()
    {
        Host h = NewHost();
        Routine a = h.StartCoroutine(Steps(h, null, "a"));
        h.StartCoroutine("Named", "n");
        // Left alone while its neighbours are stopped, to show that stopping by handle or name
        // ends no other routine of the same Host.
        h.StartCoroutine(Steps(h, null, "c"));
        h.StopCoroutine(a);
        h.StopCoroutine("Named");
        runtime.Frame();
        Assert.True(a.IsFinished);
        Assert.DoesNotContain("a-after@1", h.Log);
        Assert.DoesNotContain("n:next", h.Log);
        Assert.Contains("c-after@1", h.Log);

        h.StartCoroutine(Steps(h, null, "d"));
        h.StopAllCoroutines();
        runtime.Frame();
        Assert.DoesNotContain(h.Log, l => l.StartsWith("d-after"));
    }

    [Fact]
    public void A_routine_started_under_a_name_is_stopped_by_that_name_only()
    {
        Host h = NewHost();
        // Both routines come from Steps, so only the name given at the start can tell them apart.
        h.StartCoroutine(Steps(h, null, "a"), "Chase");
        h.StartCoroutine(Steps(h, null, "b"), "Search");
        h.StopCoroutine("Chase");
        runtime.Frame();
        Assert.DoesNotContain("a-after@1", h.Log);
        Assert.Contains("b-after@1", h.Log);
    }

    [Fact]
    public void One_wait_yielded_by_routines_at_different_times_counts_from_each_yield()
    {
        Host h = NewHost();
        // Shared by two routines on purpose: 0.1 s is six frames, so early is still waiting when
        // late yields the same object three frames on. The end of a wait therefore has to be kept
        // for each routine, not in the wait object.
        var wait = new WaitForSeconds(0.1f);
        h.StartCoroutine(Steps(h, wait, "early"));
        runtime.RunFrames(3);
        h.StartCoroutine(Steps(h, wait, "late"));
        // Gives the frame after the '@', or 0 if the routine has not resumed, which is why both
        // are checked to be above 0 before they are subtracted. It throws if one resumed twice.
        int Resumed(string name) => h.Log.Where(l => l.StartsWith(name + "-after@")).Select(l => int.Parse(l[(l.IndexOf('@') + 1)..])).SingleOrDefault();
        runtime.RunSeconds(0.5f);
        Assert.True(Resumed("early") > 0 && Resumed("late") > 0);
        Assert.Equal(3, Resumed("late") - Resumed("early"));
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_or_destroyed()
    {
        Host h = NewHost();
        h.StartCoroutine(Steps(h, new WaitForSeconds(0.1f), "x"));
        // Deactivation ends the routine for good: switching the object back on does not revive it,
        // though 20 frames are far more than the six it waited for.
        h.GameObject.SetActive(false);
        h.GameObject.SetActive(true);
        runtime.RunFrames(20);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("x-after"));

        Host g = NewHost();
        Routine r = g.StartCoroutine(Steps(g, new WaitForSeconds(0.1f), "y"));
        EngineObject.Destroy(g.GameObject);
        runtime.RunFrames(20);
        Assert.True(r.IsFinished);
        Assert.DoesNotContain(g.Log, l => l.StartsWith("y-after"));
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        Host h = NewHost();
        h.StartCoroutine(Steps(h, null, "k"));
        // Unlike deactivating the object, this leaves the routine alive.
        h.Enabled = false;
        runtime.Frame();
        Assert.Contains("k-after@1", h.Log);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        Host h = NewHost();
        using var log = new LogCapture();
        Routine r = h.StartCoroutine(Fails());
        // The exception comes on the resume inside this call, and must be logged there instead of
        // escaping from Frame.
        runtime.Frame();
        Assert.True(r.IsFinished);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("broken"));

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    IEnumerator FrameThenEnd(Host h, string name)
    {
        yield return null;
        h.Log.Add(name + ":frame");
        yield return new WaitForEndOfFrame();
        h.Log.Add(name + ":end");
        yield return new WaitForFixedUpdate();
        h.Log.Add(name + ":fixed");
    }

    IEnumerator EndThenFixed(Host h, string name)
    {
        yield return new WaitForEndOfFrame();
        h.Log.Add(name + ":end");
        yield return new WaitForFixedUpdate();
        h.Log.Add(name + ":fixed");
    }

    [Fact]
    public void Routines_waiting_for_the_same_point_resume_in_the_order_they_were_started()
    {
        Host h = NewHost();
        runtime.Frame();
        // The first waits a frame before the end of the frame, the second goes there at once:
        // at the end of the frame the first, started first, still comes first, and at the fixed step too.
        h.StartCoroutine(FrameThenEnd(h, "first"));
        h.StartCoroutine(EndThenFixed(h, "second"));
        // This one frame brings first:frame and then both end entries; the fixed waits are met in
        // the frames after it.
        runtime.Frame();
        runtime.Frame();
        runtime.RunFrames(3);

        Assert.Equal(new[] { "first:frame", "first:end", "second:end", "first:fixed", "second:fixed" }, h.Log);
    }

}
