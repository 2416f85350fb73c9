/*
 * Exercises the main-thread queue in a test world whose frames move only when a test steps them.
 * The tests queue actions, or let another thread or a nested action queue them, then step frames
 * and compare what ran with what was expected. Evidence comes from a list of name and frame pairs,
 * the SDK log and the panels recorded by the game double. The dispatcher has to exist inside the
 * fresh world before anything is queued, which World() or world.Start() sees to.
 */
using Engine;
using kvsdk;

namespace game.Tests;

/// <summary>Work handed to the main thread runs at the next frame tick, in order, never on the caller's thread.</summary>
public class DispatcherTests
{
    /// <summary>
    /// Creates the dispatcher directly, so these tests need no started services. The caller owns
    /// the returned world and has to dispose it.
    /// </summary>
    private static (PublisherWorld world, List<(string what, int frame)> ran) World()
    {
        var world = new PublisherWorld();
        Dispatcher.EnsureCreated();
        return (world, new List<(string, int)>());
    }

    [Fact]
    public void Two_actions_queued_in_one_frame_run_in_order_at_the_next_tick_and_one_they_queue_a_tick_later()
    {
        var (world, ran) = World();
        using var _ = world;
        var frames = world.Runtime.Time;
        Dispatcher.RunOnMainThread(new ActionContainer(() =>
        {
            ran.Add(("first", frames.frameCount));
            // Queued while the batch is already running, so it has to wait for the following tick
            // instead of extending this one.
            Dispatcher.RunOnMainThread("queued by first", () => ran.Add(("queued by first", frames.frameCount)));
        }, "first"));
        Dispatcher.RunOnMainThread("second", () => ran.Add(("second", frames.frameCount)));
        Assert.Empty(ran);

        world.Host.Step();
        Assert.Equal(new[] { "first", "second" }, ran.Select(r => r.what));
        world.Host.Step();

        Assert.Equal(new[] { "first", "second", "queued by first" }, ran.Select(r => r.what));
        // Entry 0 is "first" and entry 2 is the action it queued: if the former ran in frame 10,
        // the latter must show frame 11.
        Assert.Equal(ran[0].frame + 1, ran[2].frame);
        Assert.Equal(new[] { "StartAction first", "StartAction second", "StartAction queued by first" },
            world.Sdk.LogLines.Select(l => l.message).Where(m => m.StartsWith("StartAction ")));
    }

    [Fact]
    public void The_information_panel_asked_for_on_a_background_thread_shows_on_the_main_thread_at_the_next_tick()
    {
        using var world = new PublisherWorld();
        world.Start();

        var other = new Thread(() => KvController.ShowInfoPanel(ResultCode.NetworkError));
        other.Start();
        // Joining first means the request has already been made, so the empty panel list shows
        // deferral and not a slow thread.
        other.Join();
        Assert.Empty(world.Game.Panels);
        world.Host.Step();

        Assert.Equal(new[] { "NetworkError" }, world.Game.Panels);
        Assert.Equal(new[] { world.Runtime.ManagedThreadId }, world.Game.PanelThreads);
    }

    [Fact]
    public void An_action_that_throws_ends_the_batch_and_the_rest_runs_at_the_next_tick()
    {
        var (world, ran) = World();
        using var _ = world;
        Dispatcher.RunOnMainThread("fails", () => throw new InvalidOperationException("broken action"));
        Dispatcher.RunOnMainThread("after", () => ran.Add(("after", 0)));

        // The step has to return normally although the action throws. The second step then shows
        // that "after" kept its place and that the failed action is not retried ahead of it.
        world.Host.Step();
        Assert.Empty(ran);
        world.Host.Step();

        Assert.Equal(new[] { "after" }, ran.Select(r => r.what));
    }

    [Fact]
    public void A_second_dispatcher_leaves_the_first_in_charge_and_it_survives_a_scene_load()
    {
        var (world, ran) = World();
        using var _ = world;
        var first = Dispatcher.Current!;
        var second = Engine.World.Create("Dispatcher").AddComponent<Dispatcher>();
        second.Initialize();
        world.Runtime.NewScene("Other");
        Dispatcher.RunOnMainThread("once", () => ran.Add(("once", 0)));
        // Two frames give a second dispatcher the chance to run the action again, which
        // Assert.Single would catch.
        world.Host.Steps(2);

        Assert.Same(first, Dispatcher.Current);
        Assert.Single(ran);
        Assert.Contains(world.Runtime.KeptScene.Roots, r => r.Name == Dispatcher.ObjectName);
    }
}
