using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The on-screen log of debug builds: the latest diagnostic lines over everything else, so a tester
/// sees a problem when it happens. It never takes the pointer.
/// </summary>
public sealed class DebugLogConsole : Component
{
    public int lineCount = 12;
    public float fontSize = 20;

    private readonly Queue<string> _lines = new();
    private readonly object _gate = new();
    private bool _changed;
    private Text? _text;

    protected override void Awake()
    {
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        var lines = World.Create("Lines", transform, rect: true);
        var r = lines.RectTransform!;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = new Vector2(-24, -24);
        _text = lines.AddComponent<Text>();
        _text.fontSize = fontSize;
        _text.alignment = TextAnchor.LowerLeft;
        _text.color = new Color(1f, 0.95f, 0.6f, 0.9f);
        _text.raycastTarget = false;
    }

    protected override void OnEnable() => Log.MessageLogged += OnMessage;
    protected override void OnDisable() => Log.MessageLogged -= OnMessage;

    // Loader threads log too, hence the lock; the text itself changes on the main thread only.
    private void OnMessage(LogLevel level, string message, string stackTrace)
    {
        lock (_gate)
        {
            _lines.Enqueue(level == LogLevel.Info ? message : $"[{level}] {message}");
            while (_lines.Count > Math.Max(1, lineCount)) _lines.Dequeue();
            _changed = true;
        }
    }

    protected override void LateUpdate()
    {
        if (_text == null) return;
        lock (_gate)
        {
            if (!_changed) return;
            _changed = false;
            _text.text = string.Join('\n', _lines);
        }
    }
}
