using Engine;
using MiniGame;

namespace game.Tests;

/// <summary>The card game of the city screen, played in its own scene by taps.</summary>
public sealed class CardGameTests : IDisposable
{
    private readonly CardWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_deal_puts_every_picture_on_exactly_two_cards_shows_them_and_turns_them_all_down()
    {
        _w.Load();
        var desk = _w.Desk;
        Assert.Equal(42, desk.Cards.Count);
        Assert.Equal(21, desk.CardTypes.Distinct().Count());
        var perPicture = desk.Cards.GroupBy(c => c.Picture).ToDictionary(g => g.Key!, g => g.Count());
        Assert.DoesNotContain(null, desk.Cards.Select(c => c.Picture));
        Assert.Equal(desk.CardTypes.ToHashSet(), perPicture.Keys.ToHashSet());
        Assert.All(perPicture, p => Assert.Equal(2, p.Value));

        // The opening show: faces up, no tap taken.
        _w.Host.Steps(10);
        Assert.All(desk.Cards, c => Assert.True(c.IsFaceUp, "a card hid its face during the opening show"));
        _w.Tap(desk.Cards[0]);
        Assert.Null(desk.FirstCard);

        _w.RunPastPreview();
        Assert.All(desk.Cards, c =>
        {
            Assert.False(c.IsFaceUp);
            Assert.Equal(Card.Close, c.transform.LocalRotation);
        });
        // The grid placed the cards once and let go of them: a falling card keeps its own place.
        Assert.False(desk.GetComponent<GridLayoutGroup>()!.enabled);
        Assert.Equal(1, _w.Events.Starts);
        Assert.Empty(_w.Problems);
    }

    public static TheoryData<bool, CardState, int> Pairs => new()
    {
        { true, CardState.Drop, 40 },
        { false, CardState.Close, 42 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_pair_that_matches_falls_off_the_table_and_one_that_does_not_turns_back(bool matching, CardState end, int left)
    {
        _w.Load();
        _w.RunPastPreview();
        var first = _w.Desk.Cards[0];
        var second = matching ? _w.MateOf(first) : _w.StrangerTo(first);
        var startFirst = first.transform.Position;

        _w.Tap(first);
        Assert.Same(first, _w.Desk.FirstCard);
        _w.Tap(second);
        Assert.Null(_w.Desk.FirstCard);
        Assert.Equal(left, _w.Desk.CardLeft);

        // Both turn up, then both go the same way; a fall takes two seconds.
        _w.Host.RunSeconds(1.2f);
        Assert.True(first.IsFaceUp == matching && second.IsFaceUp == matching,
            $"after the verdict the cards show face up: {first.IsFaceUp}, {second.IsFaceUp}");
        _w.Host.RunSeconds(2.5f);
        Assert.Equal(end, first.State);
        Assert.Equal(end, second.State);
        if (matching)
        {
            Assert.Equal(startFirst.Y - Card.DropDistance, first.transform.Position.Y, 3);
            var siblings = _w.Desk.transform.ChildCount;
            Assert.True(first.transform.GetSiblingIndex() >= siblings - 2, "a falling card is not drawn over the others");
        }
        else
        {
            Assert.Equal(startFirst, first.transform.Position);
            Assert.Equal(Card.Close, first.transform.LocalRotation);
            // Turned back, the cards take taps again.
            _w.Tap(first);
            Assert.Same(first, _w.Desk.FirstCard);
        }
        Assert.False(_w.ResultPanel.ActiveSelf);
    }

    [Fact]
    public void A_falling_card_does_not_catch_the_taps_meant_for_the_cards_it_passes()
    {
        _w.Load();
        _w.RunPastPreview();
        var desk = _w.Desk;
        var falling = desk.Cards[0];
        var mate = _w.MateOf(falling);
        // The card right below in the grid, or the one below that if it is the mate.
        var below = desk.Cards[7] != mate ? desk.Cards[7] : desk.Cards[14];
        var belowCentre = RectTransformUtility.ScreenRect(below.rectTransform!).center;

        _w.Tap(falling);
        _w.Tap(mate);
        bool over = _w.Host.RunUntil(() => falling.State == CardState.Drop &&
            RectTransformUtility.ScreenRect(falling.rectTransform!).Contains(belowCentre), 3);
        Assert.True(over, "the matched card never fell across the card below it");

        _w.Tap(below);
        Assert.Same(below, desk.FirstCard);
    }

    public static TheoryData<bool, float> Locks => new()
    {
        { true, 0.4f },
        { false, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void After_a_pair_taps_are_locked_for_a_moment_then_a_new_pair_starts_while_the_last_still_turns(bool matching, float lockSeconds)
    {
        _w.Load();
        _w.RunPastPreview();
        var desk = _w.Desk;
        var a = desk.Cards[0];
        var b = matching ? _w.MateOf(a) : _w.StrangerTo(a);
        var next = desk.Cards.First(c => c != a && c != b);

        _w.Tap(a);
        _w.Tap(a); // the first card again: still waiting for its partner
        Assert.Same(a, desk.FirstCard);
        _w.Tap(b);
        float decided = _w.Now;
        Assert.Equal(decided + lockSeconds, desk.LastTime, 4);

        _w.Tap(next);
        Assert.Equal(CardState.Close, next.State);
        Assert.Null(desk.FirstCard);

        // A tap is released on the second frame of Tap.
        _w.Host.RunUntil(() => _w.Now + 2 * CardWorld.Frame >= desk.LastTime, 2);
        _w.Tap(next);
        Assert.Same(next, desk.FirstCard);
        Assert.NotEqual(CardState.Close, next.State);
        static bool MidTurn(Card c) => c.transform.LocalRotation != Card.Open && c.transform.LocalRotation != Card.Close;
        Assert.True(MidTurn(a) || MidTurn(b), "the last pair had already settled, so the lock was not tried against a turning pair");
    }

    public static TheoryData<float[], float, int, int[], int[], int> Results => new()
    {
        // levels, time left, stored before (second star), shown fill %, stored after, stars reported
        // the default thresholds: a fourth of the last band counts towards the reported stars
        { new float[] { 0, 700, 900, 1100 }, 950, 0, new[] { 100, 100, 100 }, new[] { 100, 100, 100 }, 3 },
        { new float[] { 0, 700, 900, 1100 }, 350, 0, new[] { 100, 50, 0 }, new[] { 100, 50, 0 }, 1 },
        // a stored 80 stays when a later result gives 60
        { new float[] { 0, 700, 900, 1100 }, 420, 80, new[] { 100, 60, 0 }, new[] { 100, 80, 0 }, 1 },
        // the clock ran out exactly, or before the last pair: nothing earned, nothing broken
        { new float[] { 0, 700, 900, 1100 }, 0, 0, new[] { 0, 0, 0 }, new[] { 0, 0, 0 }, 0 },
        { new float[] { 0, 700, 900, 1100 }, -12.5f, 0, new[] { 0, 0, 0 }, new[] { 0, 0, 0 }, 0 },
        // the scene's own clock
        { new float[] { 0, 160, 240, 360 }, 250, 0, new[] { 100, 100, 100 }, new[] { 100, 100, 100 }, 3 },
        { new float[] { 0, 160, 240, 360 }, 200, 0, new[] { 100, 100, 50 }, new[] { 100, 100, 50 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_last_pair_turns_the_time_left_into_stored_stars_the_reported_count_and_the_shown_stars(
        float[] levels, float timeLeft, int storedBefore, int[] shown, int[] stored, int starCount)
    {
        _w.Load();
        ProfileManager.SetStarValue(1, CardWorld.Level, storedBefore);
        var bar = _w.Bar;
        bar.StarLevels = levels;
        bar.MaxTime = levels[3];
        _w.RunPastPreview();
        var desk = _w.Desk;
        // As if the other twenty pairs were off the table already.
        desk.CardLeft = 2;
        var first = desk.Cards[0];
        _w.Tap(first);
        _w.Tap(_w.MateOf(first), () => bar.TimeLeft = timeLeft);

        Assert.False(bar.enabled, "the clock kept running after the game");
        Assert.True(_w.ResultPanel.ActiveSelf, "the result panel did not open: " + string.Join(" | ", _w.Problems));
        Assert.Equal("Level 1B", _w.ResultPanel.GetComponent<MiniGameResult>()!.title!.text);
        Assert.Equal(stored, Enumerable.Range(0, 3).Select(i => ProfileManager.GetStarValue(i, CardWorld.Level)));
        var (heart, stars, score) = Assert.Single(_w.Events.Ended);
        Assert.False(heart);
        Assert.Equal(starCount, stars);
        Assert.Equal((int)timeLeft, score);

        _w.Host.RunSeconds(6);
        var shownStars = _w.ResultPanel.Transform.Find("Window/Stars")!;
        for (int i = 0; i < 3; i++)
        {
            var star = shownStars.GetChild(i).Owner;
            Assert.True((shown[i] >= 100) == star.Find("GoldStar")!.ActiveSelf, $"star {i + 1} gold: {star.Find("GoldStar")!.ActiveSelf}");
            Assert.Equal(shown[i] / 100f, star.Find("SilverStar")!.GetComponent<Image>()!.fillAmount, 2);
        }
        Assert.Equal(bar.GetScore(), (int)timeLeft);
    }

    [Fact]
    public void The_time_bar_runs_from_the_start_and_loses_each_star_mark_as_its_time_passes()
    {
        _w.Load();
        var bar = _w.Bar;
        float full = bar.BarMaxSize;
        Assert.True(full > 0);
        for (int i = 0; i < 4; i++)
            Assert.Equal(full * bar.StarLevels[i] / bar.MaxTime, bar.Stars[i].LocalPosition.X, 2);

        _w.Host.RunSeconds(10);
        Assert.Equal(bar.MaxTime - 10, bar.TimeLeft, 1);
        Assert.Equal(full * (bar.MaxTime - 10) / bar.MaxTime, bar.Bar!.rect.width, 0);

        bar.TimeLeft = bar.StarLevels[2] + 0.01f;
        _w.Host.Step();
        bool[] Shown() => bar.Stars.Select(s => s.rect.width > 0).ToArray();
        Assert.Equal(new[] { true, true, false, false }, Shown());
        bar.TimeLeft = bar.StarLevels[1] + 0.01f;
        _w.Host.Step();
        Assert.Equal(new[] { true, false, false, false }, Shown());
    }

    [Fact]
    public void A_quick_player_who_remembers_the_cards_turned_finds_every_pair_and_keeps_three_stars()
    {
        _w.Load();
        var desk = _w.Desk;
        var player = new MemoryPlayer(_w);
        bool done = _w.Host.RunUntil(() =>
        {
            player.Act();
            return _w.ResultPanel.ActiveSelf;
        }, 300);

        Assert.True(done, $"the game did not end: {desk.CardLeft} cards left at {_w.Now:0} s");
        // The first card of the last pair learns the verdict when its partner has turned.
        _w.Host.RunSeconds(1);
        Assert.All(desk.Cards, c => Assert.Equal(CardState.Drop, c.State));
        var (_, stars, score) = Assert.Single(_w.Events.Ended);
        Assert.True(stars == 3, $"{stars} stars with {score} s left");
        Assert.Equal(new[] { 100, 100, 100 }, Enumerable.Range(0, 3).Select(i => ProfileManager.GetStarValue(i, CardWorld.Level)));

        // Continue leaves for the map, through the publisher's leaving step and the loading scene.
        var scenes = GameInitializer.AddObject<SceneManager>();
        _w.Host.RunSeconds(5);
        _w.Host.Tap(RectTransformUtility.ScreenRect(_w.Find("CardGame/ResultPanel/Window/continue_button").RectTransform!).center);
        Assert.Equal(1, _w.Events.Leaves);
        Assert.Equal(SceneManager.MainMenuScene, scenes.next_scene);
        Assert.True(GameController.CurrentMenuNumber > 0, "the main menu would not open on the map");
        Assert.Empty(_w.Problems);
    }

    public static TheoryData<string, string> BrokenTables => new()
    {
        { "\"type\": \"Desk\", \"CardCount\": 41", "CardCount" },
        { "\"type\": \"Desk\", \"CardCount\": 0", "CardCount" },
        { "\"type\": \"TimeBar\", \"StarLevels\": [0, 900, 700, 1100]", "StarLevels" },
        { "\"type\": \"TimeBar\", \"StarLevels\": [0, 700, 900]", "StarLevels" },
        { "\"type\": \"TimeBar\", \"StarLevels\": [0, 0, 0, 0]", "StarLevels" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_card_game_authored_so_that_it_could_never_end_or_score_fails_to_load_naming_the_object(string component, string field)
    {
        var json = "{ \"objects\": [{ \"name\": \"Broken\", \"rect\": {}, \"components\": [{ " + component + " }] }] }";
        var e = Assert.Throws<ContentException>(() => _w.Host.Runtime.LoadSceneNow("cards_broken", SceneDocument.FromJson("cards_broken", json)));
        Assert.Contains("Broken", e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// Plays as a quick player does: one tap at most every 0.3 s, remembering only the pictures it
    /// has seen on cards it turned itself. A known pair is taken at once; otherwise it turns an
    /// unknown card and, when the mate of what it sees is known, takes the mate.
    /// </summary>
    private sealed class MemoryPlayer
    {
        private const float TapGap = 0.3f;
        private readonly CardWorld _w;
        private readonly Dictionary<Card, Sprite> _seen = new();
        private Card? _waitingToSee;
        private float _nextTap;
        private bool _previewOver;

        public MemoryPlayer(CardWorld w) => _w = w;

        public void Act()
        {
            var desk = _w.Desk;
            // The opening show goes by too fast to learn 42 cards; only cards turned after it are remembered.
            _previewOver |= desk.Cards.Any(c => c.State == CardState.Close);
            if (_previewOver)
                foreach (var c in desk.Cards)
                    if (c.IsFaceUp && c.Picture != null) _seen[c] = c.Picture;
            // Wait to see the card just tapped, unless the tap was not taken.
            if (_waitingToSee != null && !_seen.ContainsKey(_waitingToSee) && _waitingToSee.State != CardState.Close) return;
            _waitingToSee = null;
            if (_w.Now < _nextTap || !desk.IsAcceptingTaps) return;

            var target = Choose(desk);
            if (target == null) return;
            _w.Tap(target);
            _nextTap = _w.Now + TapGap;
            if (!_seen.ContainsKey(target)) _waitingToSee = target;
        }

        private Card? Choose(Desk desk)
        {
            bool Ready(Card c) => c.State == CardState.Close;
            var first = desk.FirstCard;
            if (first != null)
            {
                var mate = _seen.Keys.FirstOrDefault(c => c != first && Ready(c) && _seen[c] == first.Picture);
                return mate ?? desk.Cards.FirstOrDefault(c => Ready(c) && !_seen.ContainsKey(c));
            }
            var known = _seen.Keys.Where(Ready).GroupBy(c => _seen[c]).FirstOrDefault(g => g.Count() >= 2);
            if (known != null) return known.First();
            return desk.Cards.FirstOrDefault(c => Ready(c) && !_seen.ContainsKey(c))
                ?? _seen.Keys.FirstOrDefault(Ready);
        }
    }
}
