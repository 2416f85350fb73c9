/*
 * Runs small levels frame by frame and checks when the level clock moves, waits and ends the day.
 * A test loads a level whose day lasts one or two seconds, advances game time, then reads the
 * clock's fill, the closed sign and the recorded Ended events. FramesUntilClosed measures the rest
 * of the day in frames. xUnit builds a new instance for each test case, so _world is not shared
 * between cases.
 */
using System.Numerics;
using Engine;

namespace game.Tests;

public class LevelClockTests : IDisposable
{
    private readonly LevelWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Steps until the closed sign shows; the frames it took, or -1.</summary>
    private int FramesUntilClosed(int maxFrames)
    {
        // Steps before looking, so the result counts frames run: a sign that already shows on
        // entry gives 1, not 0.
        for (int i = 1; i <= maxFrames; i++)
        {
            _world.Host.Step();
            if (_world.ClosedSign.ActiveSelf) return i;
        }
        return -1;
    }

    [Fact]
    public void A_level_without_queues_closes_when_the_clock_runs_out_and_is_complete_in_the_same_frame()
    {
        _world.Load("\"AllLevelTime\": 2");

        // One frame short of a second, yet half of the 2 s day must be gone: the clock has already
        // counted a frame beyond this span.
        _world.Run(1f - LevelWorld.Frame);
        Assert.Equal(0.5f, _world.Clock.fillAmount, 3);
        // Half the day gone: the hand points at six.
        var hand = _world.Find("Level/InterfacePanel/WideInterface/TopPanel/TimeBG/Arrow").Transform.LocalRotation;
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitY, hand).Y, 3);
        Assert.False(_world.ClosedSign.ActiveSelf);
        Assert.False(_world.Level.IsEndLevel);

        // The last pass takes the time to zero or just below; the next frame closes.
        Assert.InRange(FramesUntilClosed(60), 50, 52);
        Assert.True(_world.Level.IsEndLevel);
        Assert.Equal(0f, _world.Clock.fillAmount);
        Assert.Single(_world.Events.Ended);
    }

    public static TheoryData<string, string> Holds => new()
    {
        // The shop and the dialogues pause the game.
        { "paused", "" },
        // The opening panels cover the interface, which the clock waits for.
        { "panel hidden", "\"InterfacePanel\": { \"active\": false }" },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_clock_stands_still_while_the_level_is_held_and_then_runs_its_whole_day(string hold, string set)
    {
        // The second argument carries the row's scene change; it is empty for the paused row,
        // which is held through timeScale instead.
        _world.Load("\"AllLevelTime\": 1", set, LevelWorld.Queue("Queue"));
        bool paused = hold == "paused";
        if (paused) Time.timeScale = 0f;
        // Read after the hold begins, as the paused level may already have used a little of its
        // day.
        float before = _world.Clock.fillAmount;

        _world.Run(3f);

        Assert.Equal(before, _world.Clock.fillAmount);
        Assert.False(_world.ClosedSign.ActiveSelf);
        // Clients come only once the interface shows.
        Assert.Equal(paused ? 1 : 0, FixtureQueue.Started.Count);

        if (paused) Time.timeScale = 1f;
        else _world.Find("Level/InterfacePanel").SetActive(true);
        // Half of the 1 s day takes 0.5 off the fill. The other half is about 25 frames, hence the
        // range below.
        _world.Run(0.5f);
        Assert.Single(FixtureQueue.Started);
        Assert.Equal(before - 0.5f, _world.Clock.fillAmount, 3);
        Assert.InRange(FramesUntilClosed(60), 24, 27);
    }

    [Fact]
    public void A_client_still_in_the_level_at_closing_keeps_it_closed_until_the_place_is_freed()
    {
        _world.Load("\"AllLevelTime\": 1", "", LevelWorld.Queue("Queue", clients: 1));

        // The sign and IsEndLevel come with the clock, but Ended waits for the client count to
        // reach zero.
        Assert.NotEqual(-1, FramesUntilClosed(60));
        Assert.True(_world.Level.IsEndLevel);
        _world.Run(2f);
        Assert.Empty(_world.Events.Ended);

        _world.Level.InGameClientCount = 0;
        _world.Host.Step();
        Assert.Single(_world.Events.Ended);
    }

    [Fact]
    public void With_hints_on_the_tutorial_visits_run_one_after_the_other_before_the_queues_and_the_clock()
    {
        // Set before Load, so that the level finds hints on when it starts.
        ProfileManager.SetCommonProperty(LevelController.ShowHintProperty, 1);
        _world.Load("\"AllLevelTime\": 1", "",
            LevelWorld.Queue("Tutorial 1", tutorial: true), LevelWorld.Queue("Tutorial 2", tutorial: true), LevelWorld.Queue("Queue"));

        // Twice the length of the day, yet the clock must still be full after both tutorial waits.
        _world.Run(2f);
        Assert.Equal(new[] { "Tutorial 1" }, FixtureQueue.Started.Select(s => s.name));
        Assert.False(Inventory.IsRemovable);

        // Zeroing the count stands for the visitor leaving, which lets the next visit start.
        _world.Level.InGameClientCount = 0;
        _world.Run(2f);
        Assert.Equal(new[] { "Tutorial 1", "Tutorial 2" }, FixtureQueue.Started.Select(s => s.name));
        Assert.Equal(1f, _world.Clock.fillAmount);

        _world.Level.InGameClientCount = 0;
        _world.Host.Step();
        Assert.Equal(new[] { "Tutorial 1", "Tutorial 2", "Queue" }, FixtureQueue.Started.Select(s => s.name));
        Assert.True(Inventory.IsRemovable);
        // The day starts with the queues, in the same frame.
        Assert.True(_world.Clock.fillAmount < 1f);
        Assert.InRange(FramesUntilClosed(60), 48, 51);
    }
}
