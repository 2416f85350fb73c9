using System.Collections;
using Engine;

namespace game;

/// <summary>
/// Exists for the sample scene "DayInterfaceSample" only: it hands the level some money and a
/// few goods as the day opens, so the interface can be looked at (and its window test can check
/// it) part-way through a day without anyone having to play one. No level places it.
/// </summary>
public sealed class LevelInterfaceSample : Component
{
    /// <summary>Money put on the level's bar as the day opens; it counts up as any income does.</summary>
    public int StartMoney;
    /// <summary>Goods put in the inventory as the day opens, one slot each, in this order.</summary>
    public Sprite[] StartGoods = Array.Empty<Sprite>();

    protected override void Start() => StartCoroutine(Give());

    private IEnumerator Give()
    {
        // The level controller picks the bar of the layout in use on its first frame; the goods
        // wait for the inventory to have built its slots.
        yield return null;
        var level = LevelController.Instance;
        if (level == null)
        {
            Log.Error($"{transform.GetPath()}: the level interface sample needs a level controller in its scene.");
            yield break;
        }
        if (StartMoney > 0) level.MoneyBar?.AddMoney(StartMoney);
        foreach (var good in StartGoods)
            if (!level.AddResource(good, 1))
                Log.Error($"{transform.GetPath()}: the inventory took no {good?.name ?? "(missing picture)"}.");
    }
}
