/*
 * Runs the coroutines of MoveCurves frame by frame in a ShellWorld and checks duration, path and
 * end point. A Curve wraps one coroutine with its speed or time fixed, so the theories can start
 * lines and jumps alike. World.Start begins the move and FramesUntilDone steps the world, calling
 * back so that positions can be recorded. Time is counted in frames of fixed length, which makes
 * the expected durations independent of the real clock.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace game.Tests;

public class MoveCurvesTests : IDisposable
{
    /// <summary>
    /// Game seconds per frame, handed to the world and used again to turn frame counts into
    /// seconds.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly ShellWorld _world = new(Frame);

    public void Dispose() => _world.Dispose();

    public delegate IEnumerator Curve(SceneObject obj, Vector3 end);

    private static object[] Case(string what, Vector3 from, Vector3 to, Curve curve, float minSeconds, float maxSeconds) =>
        new object[] { what, from, to, curve, minSeconds, maxSeconds };

    /// <summary>
    /// The bounds are seconds of game time. The first line is 10 long, as 6 and 8 are the sides of
    /// a right triangle, so at speed 5 it needs 2 s, or 20 frames, with two more allowed. Bounds of
    /// 0 and 0 demand a move that is over before any frame is counted.
    /// </summary>
    public static IEnumerable<object[]> Moves() => new[]
    {
        Case("line of 10 at speed 5", Vector3.Zero, new Vector3(6, 8, 0), (o, e) => MoveCurves.Line(o, e, 5f), 2f, 2.2f),
        Case("line along depth", new Vector3(1, -2, 3), new Vector3(1, -2, -7), (o, e) => MoveCurves.Line(o, e, 5f), 2f, 2.2f),
        Case("jump of 4 in 1 s", Vector3.Zero, new Vector3(4, 0, 0), (o, e) => MoveCurves.Parabola(o, e, 1f, false), 1f, 1.1f),
        Case("jump of 12 in 1 s", new Vector3(-6, 1, 0), new Vector3(6, 1, 0), (o, e) => MoveCurves.Parabola(o, e, 1f, true), 1f, 1.1f),
        Case("jump in place", new Vector3(2, 2, 0), new Vector3(2, 2, 0), (o, e) => MoveCurves.Parabola(o, e, 0.5f, false), 0.5f, 0.6f),
        // No duration can be had from these; they must land without a NaN or endless position on the way.
        Case("line of no length", new Vector3(2, 3, 0), new Vector3(2, 3, 0), (o, e) => MoveCurves.Line(o, e, 5f), 0f, 0f),
        Case("line of no length, no speed", new Vector3(2, 3, 0), new Vector3(2, 3, 0), (o, e) => MoveCurves.Line(o, e, 0f), 0f, 0f),
        Case("line at speed 0", Vector3.Zero, new Vector3(3, 0, 0), (o, e) => MoveCurves.Line(o, e, 0f), 0f, 0f),
        Case("line at negative speed", Vector3.Zero, new Vector3(3, 0, 0), (o, e) => MoveCurves.Line(o, e, -5f), 0f, 0f),
        Case("jump in no time", Vector3.Zero, new Vector3(3, 0, 0), (o, e) => MoveCurves.Parabola(o, e, 0f, false), 0f, 0f),
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_lasts_its_time_passes_only_through_real_positions_and_ends_exactly_on_the_target(
        string what, Vector3 from, Vector3 to, Curve curve, float minSeconds, float maxSeconds)
    {
        var obj = _world.Add("mover", from);
        var seen = new List<Vector3> { obj.Transform.Position };
        var task = _world.Start(curve(obj, to));
        // Start may already have moved the object, so its position is recorded again before the
        // first counted frame.
        seen.Add(obj.Transform.Position);

        int frames = _world.FramesUntilDone(task, eachFrame: () => seen.Add(obj.Transform.Position));

        // A move that never finishes counts as -1 frames, which gives -0.1 s and falls below even
        // a minimum of 0. The small margin absorbs float rounding.
        Assert.InRange(frames * Frame, minSeconds - 1e-4f, maxSeconds + 1e-4f);
        Assert.All(seen, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{what} passed through {p}"));
        Assert.Equal(to, obj.Transform.Position);
    }

    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(4f, 2f)]
    public void A_jump_peaks_a_quarter_of_its_distance_up_the_tilted_vertical_at_half_time(float distance, float seconds)
    {
        var obj = _world.Add("jumper", Vector3.Zero);
        var heights = new List<float>();
        var task = _world.Start(MoveCurves.Parabola(obj, new Vector3(distance, 0, 0), seconds, false));
        // The dot product measures height along JumpUp. Travel along X adds nothing to it, because
        // JumpUp has no X part. This sample is index 0, so index n holds the height after n
        // frames.
        heights.Add(Vector3.Dot(obj.Transform.Position, MoveCurves.JumpUp));

        _world.FramesUntilDone(task, eachFrame: () => heights.Add(Vector3.Dot(obj.Transform.Position, MoveCurves.JumpUp)));

        // A jump of 1 s has its middle at frame 5 and one of 2 s at frame 10. A distance of 12
        // must show a height of 3 there, and nowhere more.
        int half = (int)MathF.Round(seconds / 2 / Frame);
        Assert.Equal(distance / 4, heights[half], 4);
        Assert.Equal(distance / 4, heights.Max(), 4);
        Assert.Equal(0f, heights[0]);
        Assert.Equal(0f, heights[^1]);
    }

    /// <summary>
    /// The two angles add up to 90 degrees, so the jump vertical stands square to the slanted
    /// floor. Its Y and Z are the cosine and sine of one angle, which gives it length 1; Z is
    /// negative, hence the minus sign in its row.
    /// </summary>
    public static IEnumerable<object[]> SlantConstants() => new[]
    {
        new object[] { "floor slant, tan 54.3°", CommonIncludes.PlaneAngle, Math.Tan(54.3 * Math.PI / 180) },
        new object[] { "jump vertical, cos 35.7°", MoveCurves.JumpUp.Y, Math.Cos(35.7 * Math.PI / 180) },
        new object[] { "jump vertical toward the viewer, sin 35.7°", -MoveCurves.JumpUp.Z, Math.Sin(35.7 * Math.PI / 180) },
        new object[] { "jump vertical is flat across", MoveCurves.JumpUp.X, 0.0 },
    };

    [Theory]
    [MemberData(nameof(SlantConstants))]
    public void The_slant_constants_are_the_functions_of_their_angles(string what, float value, double expected)
    {
        Assert.True(Math.Abs(value - expected) < 1e-6, $"{what}: {value} is not {expected}");
    }

    public static IEnumerable<object[]> Curves() => new[]
    {
        new object[] { "line", (Curve)((o, e) => MoveCurves.Line(o, e, 5f)) },
        new object[] { "jump", (Curve)((o, e) => MoveCurves.Parabola(o, e, 1f, false)) },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_paused_game_holds_a_move_where_it_is_and_it_goes_on_when_the_game_does(string what, Curve curve)
    {
        var end = new Vector3(10, 0, 0);
        var obj = _world.Add("mover", Vector3.Zero);
        var task = _world.Start(curve(obj, end));
        // Three frames are 0.3 s, so the line has 1.5 of its 10 units behind it and the jump is
        // still in the air.
        _world.Host.Steps(3);
        var held = obj.Transform.Position;

        _world.Time.timeScale = 0f;
        // Twenty frames at normal speed would finish either move, so an unfinished task shows that
        // the pause held.
        _world.Host.Steps(20);
        Assert.False(task.IsDone, what);
        Assert.Equal(held, obj.Transform.Position);

        _world.Time.timeScale = 1f;
        Assert.NotEqual(-1, _world.FramesUntilDone(task, maxFrames: 30));
        Assert.Equal(end, obj.Transform.Position);
    }

    [Fact]
    public void A_line_moves_in_world_space_under_a_scaled_and_offset_parent()
    {
        var parent = _world.Add("parent", new Vector3(1, 2, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = _world.Add("child", new Vector3(0, 2, 0), parent.Transform);
        var end = new Vector3(4, 2, 0);

        int frames = _world.FramesUntilDone(_world.Start(MoveCurves.Line(obj, end, 4f)));

        // The path is 4 world units, 1 s at speed 4. Measured in the parent's doubled scale it
        // would be 2 units and take 0.5 s, below the range.
        Assert.InRange(frames * Frame, 1f - 1e-4f, 1.2f + 1e-4f);
        // Going through the parent's scale and offset can round the position, so the end is
        // compared with a tolerance, not exactly.
        Assert.True(Vector3.Distance(end, obj.Transform.Position) < 1e-5f, $"ended at {obj.Transform.Position}");
    }
}
