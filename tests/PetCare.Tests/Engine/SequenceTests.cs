/*
 * Drives the engine's sequences, delayed calls, main-thread queue and event lists by hand. Timed
 * tests create a World, put a Runner on a GameObject and step the clock with world.Frame(seconds),
 * so waits end after a known number of frames and not by the wall clock. Runner's iterators append
 * to its events list, and the tests compare that list, order included, with what the frames should
 * have produced. Time is static, so a test that changes the time scale sets it back before it goes
 * on.
 */
using System.Collections;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> events = new();

        public IEnumerator GameWait(float s) { yield return new WaitForSeconds(s); events.Add($"game@{Time.time:0.00}"); }
        public IEnumerator RealWait(float s) { yield return new WaitForSecondsRealtime(s); events.Add($"real@{Time.unscaledTime:0.00}"); }
        /// <summary>
        /// The probe is called after the wait, so its text shows the state at the moment of
        /// resuming, not at the start.
        /// </summary>
        public IEnumerator EndOfFrame(Func<string> probe)
        {
            yield return WaitForEndOfFrame.Instance;
            events.Add("eof:" + probe());
        }
        public IEnumerator Nested()
        {
            events.Add("outer-start");
            yield return GameWait(0.5f);
            events.Add("outer-end");
        }
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var world = new World();
        var r = new GameObject("r").AddComponent<Runner>();
        world.Frame(0f);
        r.StartCoroutine(r.GameWait(1f));
        r.StartCoroutine(r.RealWait(1f));
        Time.timeScale = 0f;
        // Twenty frames of 0.1 s pass 2 s of real time while the game clock stands still, so the
        // real-time wait alone ends, at 1.00.
        for (var i = 0; i < 20; i++) world.Frame(0.1f);
        Assert.Equal(["real@1.00"], r.events);
        Time.timeScale = 1f;
        // Ten more frames bring the game clock from 0 to 1.00, which is just enough for the
        // game-time wait.
        for (var i = 0; i < 10; i++) world.Frame(0.1f);
        Assert.Equal(["real@1.00", "game@1.00"], r.events);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_draw_in_the_same_frame()
    {
        using var world = new World();
        var r = new GameObject("r").AddComponent<Runner>();
        var drawn = 0;
        // The lambda captures the variable itself: a resume before the draw callback would report
        // drawn=0.
        r.StartCoroutine(r.EndOfFrame(() => $"drawn={drawn}"));
        world.Frame(0.016f, () => drawn++);
        Assert.Equal(["eof:drawn=1"], r.events);
    }

    [Fact]
    public void Nested_sequences_run_inline_and_a_stopped_sequence_never_resumes()
    {
        using var world = new World();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Nested());
        var stopped = r.StartCoroutine(r.GameWait(0.2f));
        r.StopCoroutine(stopped);
        for (var i = 0; i < 10; i++) world.Frame(0.1f);
        Assert.Equal(["outer-start", "game@0.50", "outer-end"], r.events);
    }

    [Fact]
    public void Deactivating_stops_sequences_but_delayed_calls_go_on_until_the_owner_is_destroyed()
    {
        using var world = new World();
        var go = new GameObject("r");
        var r = go.AddComponent<Runner>();
        r.StartCoroutine(r.GameWait(0.5f));
        var calls = 0;
        r.Invoke(() => calls++, 0.5f);
        r.Invoke(() => calls += 10, 2f);
        // Comes before the first frame, so both the wait and the calls are still outstanding. One
        // second of frames then reaches the 0.5 s call, which adds 1, but not the 2 s call, which
        // would add 10.
        go.SetActive(false);
        for (var i = 0; i < 10; i++) world.Frame(0.1f);
        Assert.Empty(r.events);
        Assert.Equal(1, calls);
        GameObject.Destroy(go);
        // Another 1.5 s takes the clock to 2.5 s, past the second call's due time; a surviving
        // call would make the count 11.
        for (var i = 0; i < 15; i++) world.Frame(0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_delayed_call_cancelled_through_its_handle_stops_alone()
    {
        using var world = new World();
        var r = new GameObject("r").AddComponent<Runner>();
        var calls = new List<string>();
        void Tick() => calls.Add("tick@" + Time.time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        var first = r.Invoke(Tick, 0.3f);
        var second = r.Invoke(Tick, 0.5f);
        // Turns fall at 0.1 and 0.3. The cancel after four frames, at 0.4, comes before the third
        // turn at 0.5.
        var repeating = r.InvokeRepeating(() => calls.Add("repeat"), 0.1f, 0.2f);

        first.Cancel();
        for (var i = 0; i < 4; i++) world.Frame(0.1f);
        repeating.Cancel();
        for (var i = 0; i < 4; i++) world.Frame(0.1f);

        // Same action, other handle: the second call still runs; the repeat stops after its two turns.
        Assert.Equal(["repeat", "repeat", "tick@0.5"], calls);
        Assert.False(first.isPending);
        Assert.False(second.isPending);
        Assert.False(repeating.isPending);
        // Cancelling a handle whose call has already run must do no harm.
        second.Cancel();

        // Due in 1 s but checked after 0.1 s, so it is the owner's destruction that ends the
        // pending state, not the call running.
        var orphan = r.Invoke(Tick, 1f);
        Assert.True(orphan.isPending);
        GameObject.Destroy(r.gameObject);
        world.Frame(0.1f);
        Assert.False(orphan.isPending);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        using var world = new World();
        var go = new GameObject("r");
        var r = go.AddComponent<Runner>();
        go.SetActive(false);
        // The refusal is a sequence that is already done plus a log line, not an exception, so
        // callers get a usable handle back.
        var co = r.StartCoroutine(r.GameWait(0.1f));
        Assert.True(co.isDone);
        Assert.Contains(world.Log.Lines, l => l.Contains("inactive"));
    }

    [Fact]
    public void Main_thread_queue_runs_posts_from_many_threads_in_the_next_frame_on_the_frame_thread()
    {
        using var world = new World();
        var frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var threads = new List<int>();
        // The lists are not thread-safe. Adding to them from these actions works because the queue
        // runs them one after another on the frame's thread.
        Parallel.For(0, 200, i => world.MainThread.Post(() => { ran.Add(i); threads.Add(Environment.CurrentManagedThreadId); }));
        Assert.Empty(ran);
        world.Frame(0.016f);
        // Sorted first, because the order in which parallel threads post is not fixed; the check
        // is that each number ran exactly once.
        Assert.Equal(Enumerable.Range(0, 200), ran.OrderBy(x => x));
        Assert.All(threads, t => Assert.Equal(frameThread, t));
    }

    [Fact]
    public void Actions_posted_while_draining_wait_for_the_following_frame()
    {
        using var world = new World();
        var order = new List<string>();
        world.MainThread.Post(() => { order.Add("first"); world.MainThread.Post(() => order.Add("second")); });
        world.Frame(0.016f);
        Assert.Equal(["first"], order);
        world.Frame(0.016f);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void Event_lists_count_scene_callbacks_apart_from_runtime_listeners()
    {
        var calls = new List<string>();
        // Callbacks given to Add count as persistent and survive RemoveAllListeners, so the second
        // Invoke yields "scene" alone.
        var list = new EventList().Add(() => calls.Add("scene"));
        list.AddListener(() => calls.Add("runtime"));
        Assert.Equal(1, list.GetPersistentEventCount());
        list.Invoke();
        list.RemoveAllListeners();
        list.Invoke();
        Assert.Equal(["scene", "runtime", "scene"], calls);
    }
}
