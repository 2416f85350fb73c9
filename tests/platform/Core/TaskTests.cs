/*
 * Checks coroutines run by a component: how long each wait lasts, nesting, stopping and failure.
 * The constructor puts an empty Runner into a headless world with frames of 0.1 s, so waits in
 * seconds become small frame counts. Each test starts local iterator methods on the runner, steps
 * the host and checks how far they got. A routine runs inside StartCoroutine up to its first wait,
 * and its later parts need the host to step.
 */
using System.Collections;

namespace Engine.Tests;

public class TaskTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;
    private readonly Runner _runner;

    public TaskTests()
    {
        _host = _content.Host();
        _host.FrameTime = 0.1f;
        var o = new SceneObject("runner");
        _runner = o.AddComponent<Runner>();
        _host.Runtime.AddRoot(o);
    }

    public void Dispose() { _host.Dispose(); _content.Dispose(); }

    private sealed class Runner : Component { }

    /// <summary>Frames a task needs to pass one wait, with time scale 1 and 0 (0.1 s frames).</summary>
    public static IEnumerable<object[]> Waits() => new[]
    {
        new object[] { "one frame", (Func<object?>)(() => null), 1, 1 },
        new object[] { "0.35 game seconds", (Func<object?>)(() => new WaitForSeconds(0.35f)), 4, -1 },
        new object[] { "0.35 real seconds", (Func<object?>)(() => new WaitForSecondsRealtime(0.35f)), 4, 4 },
        new object[] { "end of frame", (Func<object?>)(() => WaitForEndOfFrame.Instance), 1, 1 },
    };

    /// <summary>
    /// A wait of 0.35 s takes 4 frames of 0.1 s, since 3 frames give only 0.3 s. An expected count
    /// of -1 means that the wait must not end at all, which is judged over 20 frames. The wait
    /// comes as a function so that each time scale gets a new wait object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_after_its_time_and_game_time_stands_still_at_scale_zero(string what, Func<object?> wait, int framesAtScale1, int framesAtScale0)
    {
        foreach (var (scale, expected) in new[] { (1f, framesAtScale1), (0f, framesAtScale0) })
        {
            _host.Runtime.Time.timeScale = scale;
            bool done = false;
            IEnumerator Body() { yield return wait(); done = true; }
            _runner.StartCoroutine(Body());
            int frames = 0;
            // The limit of 20 frames ends the loop for a wait that stands still at scale 0.
            while (!done && frames < 20) { _host.Step(); frames++; }
            if (expected < 0) Assert.False(done, $"{what} passed at time scale 0");
            else Assert.Equal(expected, frames);
            _runner.StopAllCoroutines();
        }
    }

    [Fact]
    public void A_task_runs_at_once_to_its_first_wait_and_conditions_are_checked_each_frame()
    {
        var steps = new List<string>();
        bool gate = false;
        IEnumerator Body()
        {
            steps.Add("start");
            yield return new WaitUntil(() => gate);
            steps.Add("gate open");
            // This wait starts while the gate is still open, so the routine stops here until a
            // later frame finds it closed.
            yield return new WaitWhile(() => gate);
            steps.Add("gate closed");
        }
        _runner.StartCoroutine(Body());
        Assert.Equal(new[] { "start" }, steps);
        _host.Steps(3);
        Assert.Equal(new[] { "start" }, steps);
        gate = true;
        _host.Step();
        Assert.Equal(new[] { "start", "gate open" }, steps);
        gate = false;
        _host.Step();
        Assert.Equal(new[] { "start", "gate open", "gate closed" }, steps);
    }

    [Fact]
    public void A_task_can_wait_for_another_task_and_run_a_nested_routine_inline()
    {
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Other() { yield return new WaitForSeconds(0.25f); log.Add("other done"); }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this routine, so Outer goes on only after
            // "inner done". Below, Other is a task of its own and Outer waits for its handle.
            yield return Inner();
            var other = _runner.StartCoroutine(Other());
            yield return other;
            log.Add("outer done");
        }
        _runner.StartCoroutine(Outer());
        // More than enough: Inner needs one frame and the 0.25 s wait three.
        _host.Steps(10);
        Assert.Equal(new[] { "inner", "inner done", "other done", "outer done" }, log);
    }

    [Fact]
    public void Tasks_end_with_their_owner_and_on_request()
    {
        int ticks = 0;
        // Counts one tick per resumption, so a count that stands still over further steps proves
        // the routine is no longer running.
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }

        var a = _runner.StartCoroutine(Forever());
        _host.Steps(2);
        _runner.StopCoroutine(a);
        int afterStop = ticks;
        _host.Steps(2);
        Assert.Equal(afterStop, ticks);
        Assert.True(a.IsDone);

        _runner.StartCoroutine(Forever());
        // Switching the owner off must stop its routines without a call to StopCoroutine.
        _runner.Owner.SetActive(false);
        int afterOff = ticks;
        _host.Steps(2);
        Assert.Equal(afterOff, ticks);

        _runner.Owner.SetActive(true);
        var c = _runner.StartCoroutine(Forever());
        World.Destroy(_runner.Owner);
        _host.Steps(3);
        Assert.True(c.IsDone);
        // The scheduler must hold none of the three routines started here, whichever way each one
        // ended.
        Assert.Equal(0, _host.Runtime.Tasks.Count);
    }

    [Fact]
    public void A_failing_task_is_logged_and_stopped_without_stopping_the_frame()
    {
        var errors = new List<string>();
        void OnLog(LogLevel l, string m, string _) { if (l == LogLevel.Error) errors.Add(m); }
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would stay attached during later tests.
        Log.MessageLogged += OnLog;
        try
        {
            // The wait before the throw moves the failure out of StartCoroutine and into a frame.
            // Steps must then return normally, so an exception escaping from it would fail the
            // test.
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            var t = _runner.StartCoroutine(Bad());
            _host.Steps(2);
            Assert.True(t.IsDone);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally { Log.MessageLogged -= OnLog; }
    }
}
