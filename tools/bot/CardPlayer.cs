using Engine;
using MiniGame;

namespace Bot;

/// <summary>
/// The card game played as a player with a good memory plays it: turn a card nobody has seen yet,
/// and when its twin has been seen before, turn that one; whenever two seen cards are known to
/// match, take them first. Only cards seen face up after the opening look are remembered, and
/// a card is only known once it has been showing for the reaction time.
/// </summary>
public sealed class CardPlayer
{
    private readonly BotOptions _options;
    private readonly Desk _desk;
    private readonly Dictionary<Card, (Sprite picture, float since)> _memory = new();
    private float _start = float.NaN;

    public CardPlayer(Desk desk, BotOptions options)
    {
        _desk = desk;
        _options = options;
    }

    /// <summary>Looks at the table: remembers every card lying face up.</summary>
    public void Watch(float now)
    {
        if (_desk.Cards.Count == 0) return;
        if (float.IsNaN(_start)) _start = now;
        // The opening look at all the cards is too short to learn them.
        if (now - _start < Card.PreviewSeconds + 1f) return;
        foreach (var card in _desk.Cards)
            if (!card.IsDropped && card.IsFaceUp && card.Picture is { } picture && !_memory.ContainsKey(card))
                _memory[card] = (picture, now);
    }

    private bool Known(Card c, float now) => _memory.TryGetValue(c, out var m) && now - m.since >= _options.ReactionTime;

    /// <summary>The card to turn now; none while the table is not ready for a tap.</summary>
    public Card? Pick(float now)
    {
        if (!_desk.IsAcceptingTaps) return null;
        var down = _desk.Cards.Where(c => c.State == CardState.Close && !c.IsDropped).ToList();
        if (down.Count == 0) return null;
        var first = _desk.FirstCard;
        if (first == null)
        {
            // A pair already known is a sure point.
            var pair = down.Where(c => Known(c, now)).GroupBy(c => _memory[c].picture).FirstOrDefault(g => g.Count() >= 2);
            if (pair != null) return pair.First();
            return down.FirstOrDefault(c => !_memory.ContainsKey(c)) ?? down[0];
        }
        // The second card waits until the first has been seen.
        if (!Known(first, now)) return null;
        var picture = _memory[first].picture;
        var twin = down.FirstOrDefault(c => c != first && Known(c, now) && _memory[c].picture == picture);
        return twin ?? down.FirstOrDefault(c => c != first && !_memory.ContainsKey(c)) ?? down.FirstOrDefault(c => c != first);
    }
}
