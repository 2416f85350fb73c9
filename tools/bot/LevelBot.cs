using System.Numerics;
using Engine;
using game;

namespace Bot;

/// <summary>
/// Plays one level of the game the way a player does: only by tapping the screen of a headless
/// world, faster than real time. It gets past the opening dialogue and the shop, then every
/// decision looks at what the guests want and what the objects and the hands hold, and taps the
/// one thing that helps most, no sooner than its reaction time after the thing showed and no
/// faster than its taps per second allow.
/// </summary>
public sealed class LevelBot : IDisposable
{
    private readonly ContentStore _store;
    private readonly BotOptions _options;
    private readonly string _sandbox;
    private readonly HeadlessHost _host;
    private readonly Planner _planner;
    // What the game's statics held before the run, given back when it ends.
    private readonly string? _previousDataRoot = PersistentData.RootOverride;
    private readonly int _previousLevel = GameController.CurrentLevelNumber;
    private float _now;
    private int _taps;
    // The level's tutorial hints, and those a player has had on screen.
    private readonly List<CTutorialHint> _hints = new();
    private readonly HashSet<CTutorialHint> _hintsShown = new();

    /// <summary>Hears every tap with the reason for it (balancing, finding why a day goes wrong).</summary>
    public static Action<string>? Trace;

    private LevelBot(ContentStore store, BotOptions options)
    {
        _store = store;
        _options = options;
        // The player's files of a bot run go to a folder of its own, never into a real player's.
        _sandbox = Path.Combine(Path.GetTempPath(), "pd-bot-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(_sandbox);
        PersistentData.RootOverride = _sandbox;
        _host = new HeadlessHost(store, options.Seed) { FrameTime = options.FrameTime };
        _planner = new Planner(options);
    }

    /// <summary>Plays level <paramref name="level"/> ("level_" + number) from its opening to its result panel.</summary>
    public static LevelResult Play(ContentStore store, int level, BotOptions? options = null)
    {
        using var bot = new LevelBot(store, options ?? BotOptions.Human);
        return bot.Run(level);
    }

    private LevelResult Run(int level)
    {
        var scene = "level_" + level;
        StartGame(level);
        _host.Runtime.LoadSceneNow(scene, _store.ReadScene(scene));
        _hints.AddRange(_host.Runtime.FindObjectsOfType<CTutorialHint>(true));
        Step();

        if (_host.Runtime.FindObjectOfType<MiniGame.Desk>() is { } desk) return PlayCards(scene, desk);
        var controller = LevelController.Instance ?? throw new InvalidOperationException($"{scene} has no level controller.");
        var panel = controller.transform.Find(LevelController.InterfacePanelName)?.Owner;
        if (!PassOpening(panel))
            return Result(scene, controller, false, "the opening dialogue or the shop did not give way to the day");

        var result = controller.GetComponentInChildren<CLevelResult>(true)?.gameObject;
        float limit = MathF.Min(_now + _options.StopAfter, controller.AllLevelTime + _options.Overtime + 60f);
        float nextTap = 0;
        var tracker = new VisitTracker(_host.Runtime.FindObjectsOfType<ClientPlace>());
        _planner.Begin(_host.Runtime);
        while (_now < limit && !(result?.ActiveInHierarchy ?? controller.IsEndLevel && controller.InGameClientCount <= 0))
        {
            tracker.Watch();
            if (Trace != null && (int)(_now / 5) != (int)((_now - _options.FrameTime) / 5))
                Trace($"{_now,6:0.0} " + string.Join(" | ", tracker.Places.Select(p => $"{p.name}:{p.CurrentState.GetType().Name}:{p.AngryTime:0}:{string.Join(",", p.NeedRes?.Select(x => x.name) ?? [])}"))
                      + " hands " + string.Join(",", Inventory.Instance?.inventoryObjects.Select(o => o.getIconSprite()?.name ?? "-") ?? []));
            if (_options.PlaysTheDay && _now >= nextTap && _planner.Decide(_now) is { } tap)
            {
                Trace?.Invoke($"{_now,6:0.0} tap {_planner.LastReason}");
                if (float.IsNegativeInfinity(tap.Z)) TapScreen(new Vector2(tap.X, tap.Y));
                else TapWorld(tap);
                nextTap = _now + 1f / _options.TapsPerSecond;
                continue;
            }
            Step();
        }
        tracker.Watch();
        bool done = result?.ActiveInHierarchy ?? false;
        return Result(scene, controller, done, done ? "" : $"the day did not end within {limit:0} s", tracker) with
        {
            Hints = _hints.Count,
            HintsShown = _hintsShown.Count,
            HintsNeverShown = _hints.Where(h => !_hintsShown.Contains(h)).Select(h => h.IsDestroyed ? h.name : h.transform.GetPath()).ToList(),
            HintLeftShowing = _hints.Any(h => !h.IsDestroyed && h.gameObject.ActiveInHierarchy),
        };
    }

    /// <summary>The card game: pairs turned until the table is empty or the time is up.</summary>
    private LevelResult PlayCards(string scene, MiniGame.Desk desk)
    {
        var player = new CardPlayer(desk, _options);
        var bar = _host.Runtime.FindObjectOfType<MiniGame.TimeBar>(true);
        float limit = MathF.Min(_now + _options.StopAfter, (bar?.StarLevels.LastOrDefault() ?? 600f) + 30f);
        float nextTap = 0;
        while (!desk.IsFinished && _now < limit)
        {
            player.Watch(_now);
            if (_options.PlaysTheDay && _now >= nextTap && player.Pick(_now) is { rectTransform: { } rect })
            {
                Trace?.Invoke($"{_now,6:0.0} turn a card");
                TapScreen(RectTransformUtility.ScreenRect(rect).center);
                nextTap = _now + 1f / _options.TapsPerSecond;
                continue;
            }
            Step();
        }
        // The stars as the game counts them: each band of time still left earns its share.
        var fills = bar?.GetStarsProgres() ?? new float[4];
        int stars = desk.IsFinished ? Math.Min(3, (int)MathF.Floor(fills.Sum())) : 0;
        return new LevelResult(scene, desk.IsFinished, bar?.GetScore() ?? 0, stars, 0, 0, 0, 0, _taps, _now,
            desk.IsFinished ? "" : $"pairs left: {desk.CardLeft / 2}");
    }

    private LevelResult Result(string scene, LevelController level, bool completed, string note, VisitTracker? visits = null)
    {
        var bar = level.MoneyBar;
        int stars = bar?.GetStarsProgres().Take(3).Count(p => p >= 100) ?? 0;
        return new LevelResult(scene, completed, bar?.GetMoneyCount() ?? 0, stars, Math.Min(level.heartCount, level.MaxHeartCount), level.MaxHeartCount,
            visits?.Served ?? 0, visits?.Lost ?? 0, _taps, _now, note);
    }

    // ---- the game around the level ------------------------------------------------------------

    /// <summary>What start-up gives a level: a player's profile, the texts, the level number.</summary>
    private void StartGame(int level)
    {
        _ = typeof(LevelController).Assembly;
        ProfileManager.InstansePlayerPrefs();
        var o = new SceneObject("ProfileManager");
        var pm = o.AddComponent<ProfileManager>();
        _host.Runtime.AddRoot(o);
        pm.Initialize();
        ProfileManager.CurrentProfileDifficulty = _options.Difficulty;
        TextReplaceController.Instance();
        TextReplaceController.FillDictionary("en");
        ProfileManager.SetCommonProperty(LevelController.ShowHintProperty, _options.Hints ? 1 : 0);
        GameController.CurrentLevelNumber = level;
    }

    /// <summary>Skips the story and leaves the shop, as a player who wants to play does.</summary>
    private bool PassOpening(SceneObject? panel)
    {
        for (int i = 0; i < 600 && panel != null && !panel.ActiveInHierarchy; i++)
        {
            var dialog = _host.Runtime.FindObjectsOfType<Dialog>().FirstOrDefault(d => d.gameObject.ActiveInHierarchy);
            var shop = _host.Runtime.FindObjectsOfType<ShopPanel>().FirstOrDefault(s => s.gameObject.ActiveInHierarchy);
            var button = dialog?.gameObject.Find("skip_button") ?? shop?.gameObject.Find("LeftPanel/play_button");
            if (button?.RectTransform is { } rect && button.ActiveInHierarchy)
            {
                TapScreen(RectTransformUtility.ScreenRect(rect).center);
                // Reading the button and reaching for it takes a player a moment too.
                for (float wait = MathF.Max(_options.ReactionTime, 1f / _options.TapsPerSecond); wait > 0; wait -= _options.FrameTime) Step();
            }
            else Step();
        }
        return panel == null || panel.ActiveInHierarchy;
    }

    // ---- input and time -----------------------------------------------------------------------

    private void Step()
    {
        _host.Step();
        _now += _options.FrameTime;
        foreach (var h in _hints)
            if (!h.IsDestroyed && h.gameObject.ActiveInHierarchy && _hintsShown.Add(h)) Trace?.Invoke($"{_now,6:0.0} hint {h.gameObject.Name} shows");
    }

    private void TapScreen(Vector2 at)
    {
        _host.PointerTo(at);
        _host.PointerDown();
        Step();
        _host.PointerUp();
        Step();
        _taps++;
    }

    private void TapWorld(Vector3 at)
    {
        var cam = Camera.FindMain(_host.Runtime);
        if (cam == null) { Step(); return; }
        TapScreen(cam.WorldToScreenPoint(at));
    }

    public void Dispose()
    {
        _host.Dispose();
        TextReplaceController.isInstance = false;
        TextReplaceController.TextDictionary.Clear();
        Worker.Workers.Clear();
        Client.Clients.Clear();
        PersistentData.RootOverride = _previousDataRoot;
        GameController.CurrentLevelNumber = _previousLevel;
        try { Directory.Delete(_sandbox, true); } catch (IOException) { }
    }

    /// <summary>Counts guests as their visits end: served if they still had patience, lost if not.</summary>
    private sealed class VisitTracker
    {
        private readonly List<ClientPlace> _places;
        private readonly Dictionary<ClientPlace, ClientPlace.State> _last = new();
        public int Served, Lost;

        public VisitTracker(List<ClientPlace> places) => _places = places;
        public IEnumerable<ClientPlace> Places => _places;

        public void Watch()
        {
            foreach (var place in _places)
            {
                if (place.IsDestroyed) continue;
                var state = place.CurrentState;
                if (_last.TryGetValue(place, out var before) && before != state && state is Free && before is not Free)
                {
                    if (place.AngryTime >= 0) Served += place.ClientCount;
                    else Lost += place.ClientCount;
                }
                _last[place] = state;
            }
        }
    }
}
