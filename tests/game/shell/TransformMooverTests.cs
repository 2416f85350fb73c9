using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>Raises its authored event when told to, as a button does on a click.</summary>
public sealed class MooverTestButton : Component
{
    public AuthoredEvent onClick = new();
}

public class TransformMooverTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly ShellWorld _world = new(Frame);

    public void Dispose() => _world.Dispose();

    /// <summary>A moover, a target and a button whose click calls the moover with the target, all in data.
    /// The scene replaces the world's own objects, so the moover's task is the only one running.</summary>
    private (TransformMoover moover, MooverTestButton button) Load(string method, float speed, float distance)
    {
        var json = FormattableString.Invariant($$$"""
        {"objects": [
          {"name": "Mover", "pos": [0, 1, 0], "components": [{"type": "TransformMoover", "Speed": {{{speed}}}}]},
          {"name": "Target", "pos": [{{{distance}}}, 1, 0]},
          {"name": "Button", "components": [{"type": "MooverTestButton", "onClick": [
            {"target": {"ref": "Mover"}, "component": "TransformMoover", "method": "{{{method}}}", "arg": {"ref": "Target"}}]}]}
        ]}
        """);
        var scene = _world.Host.Runtime.LoadSceneNow("moves", SceneDocument.FromJson("moves", json));
        _world.Host.Step();
        var roots = scene.Roots;
        return (roots.Single(r => r.Name == "Mover").GetComponent<TransformMoover>()!,
                roots.Single(r => r.Name == "Button").GetComponent<MooverTestButton>()!);
    }

    [Theory]
    // Speed is units per second for a walk and the flight time for a jump.
    [InlineData("MoveTo", 5f, 10f, 2f)]
    [InlineData("MoveTo", 2f, 1f, 0.5f)]
    [InlineData("JumpTo", 5f, 10f, 5f)]
    [InlineData("JumpTo", 0.5f, 10f, 0.5f)]
    public void An_authored_click_moves_the_object_onto_its_target_in_the_time_its_speed_gives(string method, float speed, float distance, float seconds)
    {
        var (moover, button) = Load(method, speed, distance);

        button.onClick.Invoke();
        var tasks = _world.Host.Runtime.Tasks;
        Assert.Equal(1, tasks.Count);
        int frames = 0;
        while (tasks.Count > 0 && frames < 1000) { _world.Host.Step(); frames++; }

        Assert.InRange(frames * Frame, seconds - 1e-4f, seconds + Frame + 1e-4f);
        Assert.Equal(new Vector3(distance, 1, 0), moover.transform.Position);
    }

    [Theory]
    [InlineData("MoveTo")]
    [InlineData("JumpTo")]
    public void Switching_the_moover_off_stops_the_object_where_it_is(string method)
    {
        var (moover, button) = Load(method, 5f, 40f);
        button.onClick.Invoke();
        _world.Host.Steps(4);
        var stoppedAt = moover.transform.Position;
        Assert.NotEqual(new Vector3(0, 1, 0), stoppedAt);

        moover.gameObject.SetActive(false);
        _world.Host.Steps(2);
        moover.gameObject.SetActive(true);
        _world.Host.Steps(60);

        Assert.Equal(stoppedAt, moover.transform.Position);
    }
}
