using Engine;

namespace game.Tests;

public class TimedTaskTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static IEnumerable<object[]> Lerps() => new[]
    {
        // start, end, length, frame time, time scale, values handed out
        new object[] { 0f, 1f, 4f, 0.5f, 1f, new[] { 0f, 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f } },
        // Unscaled time: a paused game does not hold a fade.
        new object[] { 0f, 1f, 4f, 0.5f, 0f, new[] { 0f, 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f } },
        new object[] { 10f, 0f, 1f, 0.25f, 1f, new[] { 10f, 7.5f, 5f, 2.5f, 0f } },
        // No length: straight to the end value, never NaN, even over a frame of no time.
        new object[] { 3f, 5f, 0f, 0.1f, 1f, new[] { 3f, 5f } },
        new object[] { 3f, 5f, 0f, 0f, 1f, new[] { 3f, 5f } },
    };

    [Theory]
    [MemberData(nameof(Lerps))]
    public void UniversalTimeLerp_hands_out_one_value_per_frame_on_real_time_and_ends_on_the_exact_end_value(
        float start, float end, float length, float frameTime, float timeScale, float[] expected)
    {
        _world.Host.FrameTime = frameTime;
        _world.Time.timeScale = timeScale;
        var values = new List<float>();
        var task = _world.Start(CommonIncludes.UniversalTimeLerp(start, end, length, v => values.Add(v)));

        Assert.Equal(new[] { start }, values);
        int frames = _world.FramesUntilDone(task, maxFrames: 50);

        Assert.Equal(expected, values);
        Assert.Equal(expected.Length - 1, frames);
    }

    [Theory]
    [InlineData(0.35f, 1f, 4)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-2f, 1f, 1)]
    // Game time: at time scale 0 the action waits for the game to go on.
    [InlineData(0.35f, 0f, -1)]
    public void DoAfterSeconds_calls_once_after_the_game_time_has_passed(float wait, float timeScale, int expectedFrame)
    {
        _world.Time.timeScale = timeScale;
        int calls = 0;
        var task = _world.Start(CommonIncludes.DoAfterSeconds(wait, () => calls++));

        Assert.Equal(0, calls);
        int frames = _world.FramesUntilDone(task, maxFrames: 30);

        Assert.Equal(expectedFrame, frames);
        Assert.Equal(expectedFrame < 0 ? 0 : 1, calls);
        if (expectedFrame < 0)
        {
            _world.Time.timeScale = 1f;
            Assert.Equal(4, _world.FramesUntilDone(task, maxFrames: 30));
            Assert.Equal(1, calls);
        }
    }

    [Theory]
    // float.MaxValue / 2 is the largest float below 2^127, the value that means "never".
    [InlineData(float.MaxValue / 2)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    public void DoAfterSeconds_with_the_never_value_ends_at_once_without_calling(float wait)
    {
        int calls = 0;
        var task = _world.Start(CommonIncludes.DoAfterSeconds(wait, () => calls++));

        Assert.True(task.IsDone);
        Assert.Equal(0, calls);
    }
}
