using Engine;
using MiniGame;

namespace game.Tests;

/// <summary>
/// The city's card game as shipped ("level_61" from the game's content) in a headless world with a
/// sandboxed player, English texts and a recorder of the publisher's level events. Taps go through
/// the real pointer routing, at the cards' places on the screen.
/// </summary>
public sealed class CardWorld : IDisposable
{
    public const float Frame = 0.05f;
    public const int Level = 61;

    private readonly ShippedLevelWorld _world = new(hints: false, level: Level);
    public HeadlessHost Host => _world.Host;
    public RecordedLevelEvents Events => _world.Events;
    public List<string> Problems => _world.Problems;

    /// <summary>Loads the scene and runs its first frame, in which the desk deals.</summary>
    public void Load() => _world.Load("level_61");

    public float Now => Host.Runtime.Time.time;

    public SceneObject Find(string path) =>
        Host.Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in level_61.");

    public Desk Desk => Find("CardGame/Table/Desk").GetComponent<Desk>()!;
    public TimeBar Bar => Find("CardGame/TimeBar").GetComponent<TimeBar>()!;
    public SceneObject ResultPanel => Find("CardGame/ResultPanel");

    /// <summary>Taps a card where the player sees it.</summary>
    public void Tap(Card card) => Host.Tap(RectTransformUtility.ScreenRect(card.rectTransform!).center);

    /// <summary>Taps a card, doing <paramref name="beforeRelease"/> in the frame before the release:
    /// the tap is handled before that frame's ticks, so whatever is set there is what the tap sees.</summary>
    public void Tap(Card card, Action beforeRelease)
    {
        Host.PointerTo(RectTransformUtility.ScreenRect(card.rectTransform!).center);
        Host.PointerDown();
        Host.Step();
        beforeRelease();
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Runs past the opening show until every card lies face down, ready for taps.</summary>
    public void RunPastPreview()
    {
        bool ready = Host.RunUntil(() => Desk.Cards.Count > 0 && Desk.Cards.All(c => c.State == CardState.Close), 10);
        if (!ready) throw new InvalidOperationException("The cards did not all turn face down after the preview.");
    }

    public Card MateOf(Card card) => Desk.Cards.First(c => c != card && c.Picture == card.Picture);
    public Card StrangerTo(Card card) => Desk.Cards.First(c => c.Picture != card.Picture);

    public void Dispose()
    {
        // Leaving the card game points the map at its screen.
        GameController.CurrentMenuNumber = 0;
        _world.Dispose();
    }
}
