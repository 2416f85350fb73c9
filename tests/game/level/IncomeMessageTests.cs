/*
 * Checks the messages that float up where money or a bonus is won: their order, texts, movement
 * and removal. Tests call the level's money and bonus methods, advance time with Run or Step, and
 * read the messages as children of one holder. Messages at the same position wait for one another,
 * with the times kept per position in the static IncomeText.LastTimes.
 */
using System.Numerics;
using Engine;

namespace game.Tests;

public class IncomeMessageTests : IDisposable
{
    private readonly LevelWorld _world = new();
    private static readonly Vector3 SpotA = new(-2, 1, 0), SpotB = new(3, 2, 0);

    public IncomeMessageTests() => _world.Load();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Waiting messages are included, in child order, which the tests rely on as the order of the
    /// calls.
    /// </summary>
    private List<SceneObject> Messages()
    {
        var holder = _world.Find("Level/Messages").Transform;
        return Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).Owner).ToList();
    }

    private static string[] Texts(SceneObject message) => message.GetComponentsInChildren<Text>(true).Select(t => t.text).ToArray();

    [Fact]
    public void Messages_at_one_spot_start_half_a_second_apart_in_the_order_asked_while_another_spot_shows_at_once()
    {
        // The first collection of a level only opens the bonus window; the next one within it pays.
        _world.Level.CheckMoneyBonus("OrderStack", SpotA);
        _world.Level.AddMoney("Order", 40, SpotA);
        _world.Level.CheckMoneyBonus("OrderStack", SpotA);
        _world.Level.AddBonus("FromClient", SpotA);
        _world.Level.AddMoney("Order", 30, SpotB);
        var messages = Messages();
        Assert.Equal(4, messages.Count);
        var (a1, a2, a3, b1) = (messages[0], messages[1], messages[2], messages[3]);
        // 40 and 30 from the orders plus 10 from the second stack check; the client bonus adds no
        // money.
        Assert.Equal(80, _world.Bar.GetMoneyCount());
        Assert.Equal(new[] { true, false, false, true }, messages.Select(m => m.ActiveSelf));

        // Stops two frames short of 0.5 s, then goes two frames past it, so the second message
        // must appear within that gap. Another 0.5 s passes the third one's start at 1 s.
        _world.Run(0.5f - 2 * LevelWorld.Frame);
        Assert.False(a2.ActiveSelf);
        _world.Run(4 * LevelWorld.Frame);
        Assert.True(a2.ActiveSelf);
        Assert.False(a3.ActiveSelf);
        _world.Run(0.5f);
        Assert.True(a3.ActiveSelf);

        Assert.Equal(new[] { "+40", TextReplaceController.GetText("Order") }, Texts(a1));
        Assert.Equal(new[] { "+10", TextReplaceController.GetText("OrderStack") }, Texts(a2));
        // A bonus has a bare plus sign, with the heart in place of an amount.
        Assert.Equal(new[] { "+", TextReplaceController.GetText("FromClient") }, Texts(a3));
        Assert.Equal(new[] { "+30", TextReplaceController.GetText("Order") }, Texts(b1));
        Assert.False(a1.Find("Heart")!.ActiveSelf);
        Assert.True(a3.Find("Heart")!.ActiveSelf);
    }

    [Fact]
    public void A_message_grows_in_where_it_was_won_then_rises_one_unit_in_a_second_and_is_gone()
    {
        _world.Level.AddMoney("Order", 40, SpotA);
        var message = Assert.Single(Messages());
        Assert.Equal(new Vector2(SpotA.X, SpotA.Y), new Vector2(message.Transform.Position.X, message.Transform.Position.Y));
        Assert.InRange(message.Transform.LocalScale.X, 0f, 0.1f);

        _world.Run(0.2f);
        Assert.InRange(message.Transform.LocalScale.X, 0.5f, 0.7f);
        Assert.Equal(SpotA.Y, message.Transform.Position.Y, 3);

        // Now at 0.84 s. Half a unit risen at one unit a second puts the start of the rise near
        // 0.34 s and its end near 1.34 s, so the message must be gone at 1.44 s.
        _world.Run(0.64f);
        Assert.Equal(1f, message.Transform.LocalScale.X);
        Assert.Equal(SpotA.Y + 0.5f, message.Transform.Position.Y, 1);

        _world.Run(0.6f);
        Assert.True(message.IsDestroyed);
        Assert.Empty(Messages());
    }

    [Fact]
    public void A_message_far_left_of_the_screen_is_dropped_without_taking_its_spot()
    {
        // Just beyond the limit: x = -50.5 is dropped while -50 still shows. Both pay their 40, so
        // the money reaches 80 with one message left.
        var hidden = new Vector3(-50.5f, 1, 0);
        _world.Level.AddMoney("Order", 40, hidden);
        _world.Level.AddMoney("Order", 40, new Vector3(-50, 1, 0));
        _world.Host.Step();

        var left = Assert.Single(Messages());
        Assert.True(left.ActiveSelf);
        Assert.Equal(80, _world.Bar.GetMoneyCount());
        Assert.False(IncomeText.LastTimes.ContainsKey(new Vector2(hidden.X, hidden.Y)));
    }
}
