using System.Collections;
using Engine;
using game;
using kvsdk;

namespace MiniGame;

/// <summary>
/// The table of the memory game. It deals the cards in pairs of pictures, decides each pair the
/// player turns, and ends the game when the last pair is off the table: the time left becomes the
/// stars of the result panel.
/// </summary>
/// <remarks>
/// Sits on an interface element with a grid layout, which places the dealt cards once and is then
/// switched off so that falling cards keep their own positions. The time bar and the result panel
/// are found below the desk's grandparent.
/// </remarks>
public sealed class Desk : Component, IAuthoredCheck
{
    /// <summary>Taps are locked this long after a pair that matched...</summary>
    public const float MatchLock = 0.4f;
    /// <summary>...and this long after a pair that did not.</summary>
    public const float MissLock = 0.7f;

    /// <summary>The pictures, one per pair; they repeat when there are more pairs than pictures.</summary>
    public Sprite[] CardTypes = Array.Empty<Sprite>();
    public Card? CardTemplate;
    public int CardCount = 42;
    /// <summary>Cards still on the table.</summary>
    [RuntimeOnly] public int CardLeft;
    /// <summary>The first card of the pair being turned.</summary>
    [RuntimeOnly] public Card? FirstCard;
    /// <summary>Game time before which taps are ignored.</summary>
    [RuntimeOnly] public float LastTime;

    private readonly List<Card> _cards = new();

    /// <summary>Every dealt card, in the order they lie on the table (left to right, top to bottom).</summary>
    public IReadOnlyList<Card> Cards => _cards;

    /// <summary>The last pair has been found.</summary>
    [RuntimeOnly] public bool IsFinished;

    /// <summary>A tap on a face-down card would be taken now (no turn lock after a pair, game not over).</summary>
    public bool IsAcceptingTaps => !IsFinished && LastTime <= Time.time;

    public void CheckAuthored()
    {
        // An odd count leaves a card that can never be matched, and the game could never end.
        if (CardCount <= 0 || CardCount % 2 != 0)
            throw new ContentException($"Desk: CardCount must be a positive even number, not {CardCount}.");
    }

    protected override void Start() => StartCoroutine(Deal());

    private IEnumerator Deal()
    {
        KvController.LevelEventsIntreface.OnLevelStartEvent();
        CardLeft = CardCount;
        if (CardTemplate == null)
        {
            Log.Error($"{transform.GetPath()}: the desk has no CardTemplate; no cards are dealt.");
            yield break;
        }
        if (CardTypes.Length == 0) Log.Error($"{transform.GetPath()}: the desk has no CardTypes; the cards show no pictures.");

        _cards.Clear();
        for (int i = 0; i < CardCount; i++) _cards.Add(World.Instantiate(CardTemplate, transform));

        var keys = new Dictionary<Card, float>();
        foreach (var card in _cards) keys[card] = Engine.Random.value;
        var shuffled = _cards.OrderBy(c => keys[c]).ToList();
        for (int i = 0; i < CardCount / 2; i++)
        {
            var type = GetCardTypes(i);
            shuffled[2 * i].Instantiate(this, type);
            shuffled[2 * i + 1].Instantiate(this, type);
        }

        yield return null;
        if (GetComponent<GridLayoutGroup>() is { } grid) grid.enabled = false;
    }

    public Sprite? GetCardTypes(int i) => CardTypes.Length == 0 ? null : CardTypes[i % CardTypes.Length];

    /// <summary>A face-down card was tapped: the first of a pair turns up; the second turns up too
    /// and carries the verdict for both.</summary>
    public void CardClick(Card nextCard)
    {
        float now = Time.time;
        if (nextCard == FirstCard || LastTime > now) return;
        if (FirstCard == null)
        {
            FirstCard = nextCard;
            nextCard.OpenCard();
            return;
        }

        nextCard.OpenCard();
        bool match = FirstCard.Equals(nextCard);
        LastTime = now + (match ? MatchLock : MissLock);
        nextCard.AnimateResult(match, FirstCard);
        if (match)
        {
            CardLeft -= 2;
            if (CardLeft <= 0) FinishGame();
        }
        FirstCard = null;
    }

    /// <summary>Stops the clock and shows the stars the time left has earned.</summary>
    public void FinishGame()
    {
        if (IsFinished) return;
        IsFinished = true;

        var root = transform.Parent?.Parent?.Owner ?? gameObject;
        var bar = root.GetComponentInChildren<TimeBar>(true) ?? World.FindObjectOfType<TimeBar>(true);
        float[] fills = bar?.GetStarsProgres() ?? new float[4];
        if (bar == null) Log.Error($"{transform.GetPath()}: no time bar found for the card game's result.");
        else bar.enabled = false;

        float sum = fills[0] + fills[1] + fills[2] + fills[3];
        // Only three stars are shown.
        fills[3] = -1;

        var result = root.GetComponentInChildren<MiniGameResult>(true);
        if (result == null) Log.Error($"{root.Transform.GetPath()}: the card game has no result panel.");
        else result.Show(fills);

        KvController.LevelEventsIntreface.OnEndLevelEvent(false, (int)MathF.Floor(sum), bar?.GetScore() ?? 0);
    }
}
