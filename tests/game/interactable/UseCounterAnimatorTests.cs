using Engine;
using Interactable;

namespace game.Tests;

public class UseCounterAnimatorTests : IDisposable
{
    private readonly ObjectWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>A shelf whose child "Jars" stands at x = the count shown.</summary>
    private (UseCounter counter, UseCounterAnimator animator) Shelf(float speed, int count = 0)
    {
        var (obj, counter) = ObjectWorld.CounterObject("Shelf", count, 5);
        var jars = ObjectWorld.Make("Jars", parent: obj.Transform);
        var animator = jars.AddComponent<UseCounterAnimator>();
        animator.Speed = speed;
        animator.AnimationClip = AnimationClip.FromJson("""{"length": 10, "curves": [{"property": "position.x", "keys": [[0, 0], [10, 10]]}]}""",
            _world.Runtime.Content, "jars");
        _world.Place(obj);
        _world.StartLevel();
        return (counter, animator);
    }

    private static float Shown(UseCounterAnimator a) => a.transform.LocalPosition.X;

    [Fact]
    public void Without_a_speed_the_new_count_shows_at_once_and_the_start_shows_the_first_count()
    {
        var (counter, animator) = Shelf(0, count: 3);
        Assert.Equal(3f, Shown(animator));

        counter.Decreas();

        Assert.Equal(2f, Shown(animator));
        Assert.Equal(2f, animator.LastProgress);
    }

    [Fact]
    public void With_speed_2_a_change_slides_for_half_a_second_and_ends_exactly_on_the_count()
    {
        var (counter, animator) = Shelf(2);

        counter.AddUseCount(2);
        Assert.Equal(0f, Shown(animator));
        _world.Step(5);
        Assert.Equal(1f, Shown(animator), 3);
        _world.Step(4);
        Assert.True(Shown(animator) < 2f);
        _world.Step(2);

        Assert.Equal(2f, Shown(animator));
        Assert.True(animator.LastAnimation!.IsDone);
    }

    [Fact]
    public void A_change_during_a_slide_starts_again_from_the_value_reached()
    {
        var (counter, animator) = Shelf(2);
        counter.AddUseCount(2);
        _world.Step(5); // half way: showing 1

        counter.UseCount = 0;
        _world.Step(5);

        Assert.Equal(0.5f, Shown(animator), 3); // half way from 1 down to 0, not from 2 and not from 0
        _world.Step(6);
        Assert.Equal(0f, Shown(animator));
    }
}
