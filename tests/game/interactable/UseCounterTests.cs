using Engine;
using Interactable;

namespace game.Tests;

public class UseCounterTests : IDisposable
{
    private readonly ObjectWorld _world = new();
    public void Dispose() => _world.Dispose();

    private (SceneObject obj, UseCounter counter, List<int> heard) Started(int count, int max)
    {
        var (obj, counter) = ObjectWorld.CounterObject("Crate", count, max);
        var heard = new List<int>();
        counter.UseCountChange.Add(() => heard.Add(counter.UseCount));
        _world.Place(obj);
        _world.StartLevel();
        heard.Clear();
        return (obj, counter, heard);
    }

    [Theory]
    [InlineData(0, 3, 5, true, 3)]   // clamped to the capacity, still a yes
    [InlineData(1, 3, 1, true, 2)]
    [InlineData(0, 1, 0, true, 0)]   // a question, answered yes, nothing put in
    [InlineData(1, 3, -1, true, 1)]
    [InlineData(1, 1, 0, false, 1)]  // full: the question is answered no
    [InlineData(3, 3, 1, false, 3)]
    public void AddUseCount_adds_up_to_the_capacity_or_answers_a_question(int count, int max, int add, bool accepted, int after)
    {
        var (_, counter, heard) = Started(count, max);

        Assert.Equal(accepted, counter.AddUseCount(add));

        Assert.Equal(after, counter.UseCount);
        Assert.Equal(after != count ? new[] { after } : Array.Empty<int>(), heard);
    }

    [Fact]
    public void Additions_and_removals_log_the_object_and_its_new_count()
    {
        var (_, counter, _) = Started(0, 3);

        counter.AddUseCount(2);
        counter.Decreas();
        counter.Decreas();
        counter.Decreas(); // callers are meant to check first; the count does not stop at zero

        Assert.Equal(-1, counter.UseCount);
        Assert.Equal(new[] { "Crate AddCountTo 2", "Crate DecreasCountTo 1", "Crate DecreasCountTo 0", "Crate DecreasCountTo -1" },
            _world.Lines.Where(l => l.StartsWith("Crate ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(3, 1, 1, true)]
    [InlineData(3, 0, 0, false)]
    [InlineData(1, 5, 1, true)]
    public void A_new_capacity_clamps_the_count_and_says_whether_the_object_can_be_tapped(int count, int newMax, int after, bool tappable)
    {
        var (obj, counter, heard) = Started(count, 5);

        counter.MaxUseCount = newMax;

        Assert.Equal(after, counter.UseCount);
        Assert.Equal(after != count ? new[] { after } : Array.Empty<int>(), heard);
        Assert.Equal(tappable, counter.IsReady());
        Assert.Equal(tappable, obj.GetComponent<BoxArea2D>()!.enabled);
    }

    [Fact]
    public void Setting_the_same_count_calls_no_listener_but_still_puts_the_touch_area_right()
    {
        var (obj, counter, heard) = Started(0, 3);
        var area = obj.GetComponent<BoxArea2D>()!;
        area.enabled = true;

        counter.UseCountSet(0);

        Assert.Empty(heard);
        Assert.False(area.enabled);
    }

    [Fact]
    public void The_level_start_clamps_the_authored_count_and_publishes_it()
    {
        var (obj, counter) = ObjectWorld.CounterObject("Shelf", 5, 2);
        var heard = new List<int>();
        counter.UseCountChange.Add(() => heard.Add(counter.UseCount));
        _world.Place(obj);

        _world.StartLevel();

        Assert.Equal(2, counter.UseCount);
        Assert.Equal(new[] { 2 }, heard);
    }

    [Fact]
    public void An_empty_object_ignores_taps_until_something_is_put_in()
    {
        var (obj, counter) = ObjectWorld.CounterObject("Crate", 0, 2);
        obj.AddComponent<Output>().Resourse = _world.Sprite("5_berries");
        var worker = obj.AddComponent<TapWorker>();
        _world.Place(obj);
        _world.StartLevel();

        _world.Tap(obj);
        Assert.Equal(0, worker.Taps);

        counter.AddUseCount(1);
        _world.Tap(obj);
        _world.Tap(obj);

        Assert.Equal(1, worker.Taps); // the first tap emptied it again
        Assert.Equal(new[] { true }, worker.Results);
        Assert.Equal(new[] { _world.Sprite("5_berries") }, _world.Inventory.Held);
    }

    [Fact]
    public void The_level_start_reaches_the_root_and_its_children_in_order_but_not_grandchildren()
    {
        var root = ObjectWorld.Make("Stand");
        root.AddComponent<InteractableObject>();
        root.AddComponent<StartProbe>().Label = "root 1";
        root.AddComponent<StartProbe>().Label = "root 2";
        var first = ObjectWorld.Make("First", parent: root.Transform);
        first.AddComponent<StartProbe>().Label = "child 1";
        ObjectWorld.Make("Deep", parent: first.Transform).AddComponent<StartProbe>().Label = "grandchild";
        ObjectWorld.Make("Second", parent: root.Transform).AddComponent<StartProbe>().Label = "child 2";
        _world.Place(root);
        StartProbe.Started.Clear();

        _world.StartLevel();

        Assert.Equal(new[] { "root 1", "root 2", "child 1", "child 2" }, StartProbe.Started);
    }

    public sealed class StartProbe : Component, IObjectComponent
    {
        public static readonly List<string> Started = new();
        public string Label = "";
        public void OnStartObject() => Started.Add(Label);
    }
}
