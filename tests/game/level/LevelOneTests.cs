using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>The first city day as shipped: its scene loaded from the game's content and played by taps alone.</summary>
public sealed class LevelOneTests : IDisposable
{
    private readonly ShippedLevelWorld _world = new(hints: false, level: 1);
    private HeadlessHost Host => _world.Host;

    public void Dispose() => _world.Dispose();

    private SceneObject Find(string path) =>
        Host.Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in level_1.");

    [Fact]
    public void The_day_played_by_taps_on_the_machine_and_the_table_ends_with_money_and_a_star()
    {
        Host.Runtime.LoadSceneNow("level_1", Host.Runtime.Content.ReadScene("level_1"));
        Host.Step();

        var dialog = Find("Level/StartDialog");
        Assert.True(dialog.ActiveSelf, "level_1 opens without its start dialogue");
        // The player skips the story: the skip button leads on to the upgrade shop.
        Host.Tap(RectTransformUtility.ScreenRect(Find("Level/StartDialog/skip_button").RectTransform!).center);
        Host.Step();
        Assert.False(dialog.ActiveSelf, "the start dialogue's skip button did not close it");

        // A first-day player has no upgrade money, so the shop steps aside by itself; one who has
        // some closes it with its play button.
        var shop = Find("Level/Shop");
        Host.Steps(3);
        if (shop.ActiveSelf)
        {
            Host.Tap(RectTransformUtility.ScreenRect(Find("Level/Shop/LeftPanel/play_button").RectTransform!).center);
            Host.Step();
        }
        Assert.False(shop.ActiveSelf, "the upgrade shop did not give way to the day");

        var place = Find("Table").GetComponent<ClientPlace>()!;
        var machine = Find("CoffeeMachine").Transform.Position + new Vector3(0, 1f, 0);
        var table = place.transform.Position + new Vector3(0, 0.7f, 0);
        var result = Find("Level/ResultPanel");
        int frame = 0;
        var seen = new List<string>();
        string last = "";
        bool ended = Host.RunUntil(() =>
        {
            // The place's trail of states, for a failure message that says where the day stuck.
            var st = place.CurrentState.GetType().Name + ":" + (place.NeedRes?.Count ?? -1) + ":" + Inventory.GetResourceCount(Host.Runtime.Content.Load<Sprite>("Sprites/Items/1_coffee"));
            if (st != last) { seen.Add(st + "@" + frame); last = st; }
            // A tap every half second, as a player would: fetch a coffee when one is wanted and
            // none is at hand, otherwise the table (serving, or taking the bill).
            if (++frame % 10 == 0)
            {
                bool wantsCoffee = place.CurrentState is ShowOrder && place.NeedRes is { Count: > 0 };
                bool holding = place.NeedRes is { Count: > 0 } && Inventory.GetResourceCount(place.NeedRes[0]) > 0;
                Host.TapWorld(wantsCoffee && !holding ? machine : table);
            }
            return result.ActiveSelf;
        }, 400);

        Assert.True(ended, "the result panel did not show: " + string.Join(" | ", _world.Problems));
        var (_, stars, score) = Assert.Single(_world.Events.Ended);
        Assert.True(score > 0, $"the day earned {score}: " + string.Join(", ", seen) + " | " + string.Join(" | ", _world.Problems));
        Assert.True(stars >= 1, $"the day earned {stars} stars with {score}: " + string.Join(", ", seen));
    }
}
