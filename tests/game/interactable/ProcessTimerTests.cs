/*
 * Checks the cooking cycle that ProcessTimer runs on a counter: warm-up, ready, cool-down, idle,
 * together with the gauge and image that follow it. Stove builds a whole station, starts the level
 * and returns its parts. A test then adds content through the counter, which starts the timer, and
 * runs to moments measured from t0. Because a frame lasts 0.05 s, checks are made 0.1 s or more to
 * either side of a change of stage. Workers are played by TapWorker, which takes content only when
 * it is ready.
 */
using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

public class ProcessTimerTests : IDisposable
{
    /// <summary>
    /// Compared for equality with the gauge's colours, so the components are given to full float
    /// precision: 235/255 and 4/255.
    /// </summary>
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private readonly ObjectWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Bin is built for every station, but receives burnt content only if Stove was called with
    /// overflow.
    /// </summary>
    private sealed record Station(SceneObject Obj, UseCounter Counter, ProcessTimer Timer, RotationTimeBar Gauge, UseCounter Bin, SceneObject Image);

    /// <summary>A stove (capacity <paramref name="max"/>) with its image, a gauge and a pancake output,
    /// and a bin beside it; started with the level.</summary>
    private Station Stove(int max = 1, Action<ProcessTimer>? setup = null, bool overflow = false, float clipLength = 0)
    {
        var (obj, counter) = ObjectWorld.CounterObject("Stove", 0, max);
        var timer = obj.AddComponent<ProcessTimer>();
        obj.AddComponent<Output>().Resourse = _world.Sprite("4_pancake");
        obj.AddComponent<TapWorker>();
        var image = ObjectWorld.Make("main_image", parent: obj.Transform);
        image.AddComponent<SpriteDisplay>();
        // The curve is a straight line whose x equals the time in the clip, so the image's x
        // position tells which moment of the clip is being shown.
        if (clipLength > 0)
            timer.AnimationClip = AnimationClip.FromJson(FormattableString.Invariant($$"""{"length": {{clipLength}}, "curves": [{"property": "position.x", "keys": [[0, 0], [{{clipLength}}, {{clipLength}}]]}]}"""),
                _world.Runtime.Content, "cycle");
        var gaugeObj = new SceneObject("Gauge", rect: true);
        gaugeObj.Transform.SetParent(obj.Transform, false);
        var gauge = gaugeObj.AddComponent<RotationTimeBar>();
        // Nothing here assigns the gauge's fields, so it has to find these parts among its
        // children; keep the names as spelt, and the arrow nested under RotationPoint.
        foreach (var part in new[] { "FirstLine", "SecondLine", "Otline" })
        {
            var p = new SceneObject(part, rect: true);
            p.Transform.SetParent(gaugeObj.Transform, false);
            p.AddComponent<Image>();
        }
        var point = new SceneObject("RotationPoint", rect: true);
        point.Transform.SetParent(gaugeObj.Transform, false);
        var arrow = new SceneObject("Arrow", rect: true);
        arrow.Transform.SetParent(point.Transform, false);
        // The authored angle, -90 degrees about z, is the full sweep; the gauge turns the arrow
        // through a share of it.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);

        var (binObj, bin) = ObjectWorld.CounterObject("Bin", 0, 10, x: 3);
        if (overflow) timer.OverflowObject = bin;
        // Runs before the stove is placed, so that stage times and colours are set before the
        // components wake. The gauge must already be built, as a setup may look it up.
        setup?.Invoke(timer);
        _world.Place(obj);
        _world.Place(binObj);
        _world.StartLevel();
        return new Station(obj, counter, timer, gauge, bin, image);
    }

    [Fact]
    public void Content_cooks_for_5_s_stays_ready_for_5_s_then_burns_and_the_stove_is_idle_after_15_s()
    {
        var s = Stove(overflow: true);
        double t0 = _world.Now;
        Assert.True(s.Counter.AddUseCount(1));
        var seen = new List<(ProcessTimerState, int, int)>();
        // Each pair brackets a boundary at 5, 10 or 15 s. The unit moves to the bin when burning
        // starts at 10 s, not when it ends at 15 s.
        foreach (var at in new[] { 0.1, 4.9, 5.1, 9.9, 10.1, 14.9, 15.1 })
        {
            _world.RunTo(t0 + at);
            seen.Add((s.Timer.State, s.Counter.UseCount, s.Bin.UseCount));
        }

        Assert.Equal(new[]
        {
            (ProcessTimerState.WARMINNG_UP, 1, 0), (ProcessTimerState.WARMINNG_UP, 1, 0),
            (ProcessTimerState.STEADY, 1, 0), (ProcessTimerState.STEADY, 1, 0),
            (ProcessTimerState.COOL_DOWN, 0, 1), (ProcessTimerState.COOL_DOWN, 0, 1),
            (ProcessTimerState.IDLE, 0, 1),
        }, seen);
        Assert.Equal(new[] { "Stove WarmingUpTime", "Stove SteadiTime", "Stove CoolDownTime", "Stove StopTime" },
            _world.Lines.Where(l => l.StartsWith("Stove ", StringComparison.Ordinal) && l.EndsWith("Time", StringComparison.Ordinal)));
        // A finished cycle leaves no running work behind.
        Assert.Null(s.Timer._timerWork);
    }

    [Fact]
    public void A_pause_of_3_s_while_ready_moves_the_burning_from_10_s_to_13_s()
    {
        var s = Stove();
        double t0 = _world.Now;
        s.Counter.AddUseCount(1);
        _world.RunTo(t0 + 6);
        // PausePlayTimer is a toggle: this call pauses, the one at 9 s resumes. One of the 5 ready
        // seconds is used up by 6 s, so the remaining 4 end at 9 + 4 = 13 s.
        s.Timer.PausePlayTimer();
        _world.RunTo(t0 + 9);
        s.Timer.PausePlayTimer();

        _world.RunTo(t0 + 12.9);
        Assert.Equal((ProcessTimerState.STEADY, 1), (s.Timer.State, s.Counter.UseCount));
        _world.RunTo(t0 + 13.1);
        Assert.Equal((ProcessTimerState.COOL_DOWN, 0), (s.Timer.State, s.Counter.UseCount));
    }

    /// <summary>
    /// A negative time means the stage never ends or never comes. In the second case the 5 ready
    /// seconds run out, but with no cool-down to enter the content stays ready.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5f)]  // never spoils
    [InlineData(5f, -1f)]  // ready, then no cool-down either
    public void A_negative_stage_keeps_the_content_ready_until_a_worker_takes_it(float steady, float coolDown)
    {
        // Capacity 2 leaves room for another unit, so the refusal further down comes from the
        // timer and not from a full counter.
        var s = Stove(max: 2, setup: t => { t.SteadiTime = steady; t.CoolDownTime = coolDown; });
        s.Counter.AddUseCount(1);

        _world.Run(100);

        Assert.Equal((ProcessTimerState.STEADY, 1), (s.Timer.State, s.Counter.UseCount));
        Assert.False(s.Counter.AddUseCount(1));
        // Starting again while content is ready must not restart the warm-up.
        s.Timer.StartTimer();
        Assert.Equal(ProcessTimerState.STEADY, s.Timer.State);
        Assert.False(s.Gauge.gameObject.ActiveSelf);

        _world.Tap(s.Obj);

        Assert.Equal(new[] { _world.Sprite("4_pancake") }, _world.Inventory.Held);
        Assert.Equal((ProcessTimerState.IDLE, 0), (s.Timer.State, s.Counter.UseCount));
        Assert.True(s.Counter.AddUseCount(1));
        Assert.Equal(ProcessTimerState.WARMINNG_UP, s.Timer.State);
    }

    [Fact]
    public void Taps_while_cooking_are_ignored_and_a_tap_on_ready_content_takes_it_and_clears_the_stove()
    {
        var s = Stove();
        double t0 = _world.Now;
        s.Counter.AddUseCount(1);

        // Still warming up, so TapWorker returns before it asks the output for anything.
        _world.RunTo(t0 + 2);
        _world.Tap(s.Obj);
        Assert.Empty(_world.Inventory.Held);

        _world.RunTo(t0 + 6);
        _world.Tap(s.Obj);

        Assert.Equal(new[] { _world.Sprite("4_pancake") }, _world.Inventory.Held);
        Assert.Equal(ProcessTimerState.IDLE, s.Timer.State);
        _world.RunTo(t0 + 20);
        Assert.Equal(0, s.Bin.UseCount); // taken content does not burn later
    }

    [Fact]
    public void Two_units_that_burn_leave_one_and_the_stove_stays_cooling_refusing_new_content()
    {
        var s = Stove(max: 2);
        double t0 = _world.Now;
        Assert.True(s.Counter.AddUseCount(2));

        _world.RunTo(t0 + 20);

        // Burning removes one unit, 2 - 1 = 1. The stove goes idle only when empty, so at 20 s,
        // when a single unit would have been gone for 5 s, it is still cooling, and even StopTimer
        // does not release it.
        Assert.Equal((ProcessTimerState.COOL_DOWN, 1), (s.Timer.State, s.Counter.UseCount));
        Assert.False(s.Counter.AddUseCount(1));
        s.Timer.StopTimer();
        Assert.Equal(ProcessTimerState.COOL_DOWN, s.Timer.State);
    }

    [Fact]
    public void A_stage_of_no_length_ends_in_the_frame_it_starts()
    {
        var s = Stove(setup: t => t.WarmingUpTime = 0);

        s.Counter.AddUseCount(1);

        // No frame has run since the content was added: the zero-length stage is passed within the
        // AddUseCount call itself.
        Assert.Equal(ProcessTimerState.STEADY, s.Timer.State);
    }

    [Fact]
    public void The_gauge_shows_warm_up_and_ready_colours_and_hides_while_burning_and_idle()
    {
        var s = Stove();
        var g = s.Gauge;
        Assert.False(g.gameObject.ActiveSelf);
        double t0 = _world.Now;
        s.Counter.AddUseCount(1);

        _world.RunTo(t0 + 2.5);
        Assert.True(g.gameObject.ActiveSelf);
        Assert.Equal((Color.Gray, Yellow, Color.White), (g.FirstLine!.color, g.SecondLine!.color, g.Otline!.color));
        // The visible arc runs from a fill of 0.18 to 0.82. Halfway through warm-up, 2.5 of 5 s,
        // that gives 0.18 + 0.32 = 0.5.
        Assert.Equal(0.18f + 0.64f * 0.5f, g.SecondLine.fillAmount, 3);

        // The ready stage starts its own sweep: (7.5 - 5) / 5 is half again, so fill and arrow, at
        // -45 degrees, show the middle and not three quarters.
        _world.RunTo(t0 + 7.5);
        Assert.True(g.gameObject.ActiveSelf);
        Assert.Equal((Color.Green, Color.Red, Color.Red), (g.FirstLine.color, g.SecondLine.color, g.Otline.color));
        Assert.Equal(0.18f + 0.64f * 0.5f, g.SecondLine.fillAmount, 3);
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2 * 0.5f);
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(half, g.RotationArrow!.LocalRotation)) > 0.9999f);

        _world.RunTo(t0 + 12);
        Assert.False(g.gameObject.ActiveSelf);
        _world.RunTo(t0 + 16);
        Assert.False(g.gameObject.ActiveSelf);
        // The hidden gauge keeps the full arc, 0.18 + 0.64.
        Assert.Equal(0.82f, g.SecondLine.fillAmount, 5);
    }

    [Fact]
    public void With_a_bin_for_burnt_content_the_ready_arc_is_yellow_whatever_was_authored()
    {
        // The search includes inactive objects. Blue is set before the gauge wakes, yet the bin's
        // presence overrides it; without a bin the same arc is red.
        var s = Stove(overflow: true, setup: t => t.GetComponentInChildren<RotationTimeBar>(true)!.SecondStageLineColor = Color.Blue);
        double t0 = _world.Now;
        s.Counter.AddUseCount(1);

        _world.RunTo(t0 + 7.5);

        Assert.Equal(Yellow, s.Gauge.SecondLine!.color);
    }

    [Theory]
    [InlineData(1.5f, 1f)] // a short clip is taken as one second per stage
    [InlineData(3f, 1f)]
    [InlineData(6f, 2f)]
    public void Each_stage_takes_a_third_of_the_image_clip(float clipLength, float secondsPerStage)
    {
        var s = Stove(clipLength: clipLength);
        float Shown() => s.Image.Transform.LocalPosition.X;
        // The idle pose is the end of the third stage, held at the clip's end: for 1.5 s of clip,
        // 3 x 1 is cut to 1.5; for 6 s, 3 x 2 = 6.
        Assert.Equal(Math.Min(3 * secondsPerStage, clipLength), Shown(), 4); // idle: the end pose

        double t0 = _world.Now;
        s.Counter.AddUseCount(1);
        _world.RunTo(t0 + 2.5);

        // Half of the 5 s warm-up has passed, so half of the first stage's share is shown: x = 0.5
        // for the 1.5 and 3 s clips, 1 for the 6 s clip. The clip is stretched over the cooking
        // time, not played at its own speed.
        Assert.Equal(Math.Min(0.5f * secondsPerStage, clipLength), Shown(), 3);
    }
}
