using System.Diagnostics;
using Engine.Gpu;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine;

/// <summary>A frame read back from the GPU: RGBA bytes, rows from the top, premultiplied alpha.</summary>
public sealed record FrameCapture(int Width, int Height, byte[] Rgba);

/// <summary>
/// Runs a world in a desktop window through MonoGame: real frame time, mouse, keyboard and typed
/// text go into the world's input, and each frame is drawn on the GPU the same way the headless
/// host would draw it (<see cref="FrameRenderer"/>). The window is resizable; F11 and Alt+Enter
/// switch full screen. The display settings (full screen, window size) are remembered per monitor
/// in <see cref="PlatformPrefs"/> unless the host is told not to.
/// </summary>
public sealed class DesktopHost : Game, IDisplayBackend
{
    private const string PrefMonitor = "display.monitor", PrefFullScreen = ScreenState.FullScreenPref,
        PrefWidth = "display.windowWidth", PrefHeight = "display.windowHeight";

    private readonly GraphicsDeviceManager _graphics;
    private readonly ContentStore _content;
    private readonly string _firstScene;
    private readonly bool _quitOnEscape;
    private readonly PlatformPrefs? _prefs;
    private readonly Action<Runtime>? _beforeFirstScene;
    private readonly Stopwatch _clock = new();
    private readonly HashSet<Keys> _keysHeld = new();
    private readonly List<Keys> _keysReleased = new();
    private readonly Dictionary<(Sprite, int, int), MouseCursor> _cursors = new();
    private Keys[] _keyBuffer = new Keys[16];
    private KeyboardState _lastKeyboard;
    private int _lastWheel;
    private long _lastTicks;
    private bool _stepped, _applyingSize;
    private int _windowWidth, _windowHeight;
    private int _requestedWidth, _requestedHeight;

    private TextureCache? _textures;
    private GpuDrawer? _drawer;
    private GpuRenderTextures? _renderTextures;

    private int _captureFrame = -1;
    private Action<FrameCapture>? _onCapture;

    public Runtime Runtime { get; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>What the GPU was asked to do for the latest frame drawn, render-texture work included.</summary>
    public DrawStats LastFrameStats { get; private set; }

    /// <summary>Where the latest frame's time went, in seconds: the world's step (game logic, sound),
    /// building and sending the draws, and presenting (a software renderer does most of its
    /// rasterising there).</summary>
    public (double update, double draw, double present) LastFrameTimes => (_updateTicks / (double)Stopwatch.Frequency,
        _drawTicks / (double)Stopwatch.Frequency, _presentTicks / (double)Stopwatch.Frequency);
    private long _updateTicks, _drawTicks, _presentTicks;
    private bool _drew;

    /// <summary>Raised after each frame was drawn and ended.</summary>
    public event Action? FrameDrawn;

    /// <summary>Raised each frame once the window's pointer, buttons and keys are in the world's input,
    /// before the frame runs: scripted input (the developer options) overrides them here.</summary>
    public event Action<InputState>? InputRead;

    public bool LastRequestRefused { get; private set; }

    /// <param name="content">The content the world loads from.</param>
    /// <param name="firstScene">The scene loaded before the first frame.</param>
    /// <param name="quitOnEscape">Escape closes the window; for samples and tools, since the game answers Escape itself.</param>
    /// <param name="windowSize">A window size that overrides the remembered one.</param>
    /// <param name="rememberDisplay">Read and write the display settings; off for tests and captures.</param>
    /// <param name="beforeFirstScene">The game's start-up: runs once, with the display known, before the first scene loads.</param>
    public DesktopHost(ContentStore content, string firstScene, bool quitOnEscape = false, (int width, int height)? windowSize = null, bool rememberDisplay = true,
        Action<Runtime>? beforeFirstScene = null)
    {
        _content = content;
        _beforeFirstScene = beforeFirstScene;
        _firstScene = firstScene;
        _quitOnEscape = quitOnEscape;
        Runtime = new Runtime(content);
        if (rememberDisplay) _prefs = PlatformPrefs.Open(content.Settings);

        _graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            // Everything is drawn in order, so no depth buffer; Mesa's software renderer would pay for one.
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = false,
            // Full screen as a borderless desktop-sized window: no mode switch, quick to toggle.
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = content.Settings.ProductName;

        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (w, h, full) = StartingDisplay(mode.Width, mode.Height, windowSize);
        _windowWidth = w; _windowHeight = h;
        _graphics.IsFullScreen = full;
        _graphics.PreferredBackBufferWidth = full ? mode.Width : w;
        _graphics.PreferredBackBufferHeight = full ? mode.Height : h;

        Runtime.Screen.Backend = this;
        Runtime.Screen.Prefs = _prefs;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += OnTextInput;
        Activated += OnFocusChange;
        Deactivated += OnFocusChange;
        Application.QuitRequested += OnQuitRequested;
    }

    private void OnFocusChange(object? sender, EventArgs e) => Runtime.Screen.ReportFocus(IsActive);

    private void OnQuitRequested(Runtime? rt)
    {
        if (rt == null || rt == Runtime) Exit();
    }

    /// <summary>Hands over frame <paramref name="frame"/> (1 is the first drawn) as pixels: it is drawn into
    /// a render target, since reading the window back is unreliable under virtual screens.</summary>
    public void CaptureFrame(int frame, Action<FrameCapture> done)
    {
        _captureFrame = Math.Max(1, frame);
        _onCapture = done;
    }

    private (int w, int h, bool full) StartingDisplay(int monitorW, int monitorH, (int width, int height)? asked)
    {
        if (asked is { } a) return (a.width, a.height, false);
        // The largest 16:9 window that fits the monitor with room for its frame and the task bar.
        (int w, int h) fallback = (monitorW, monitorH);
        foreach (var (cw, ch) in new[] { (1920, 1080), (1600, 900), (1280, 720), (960, 540) })
            if (cw <= monitorW * 0.9f && ch <= monitorH * 0.9f) { fallback = (cw, ch); break; }
        if (_prefs == null || _prefs.GetString(PrefMonitor) != MonitorId(monitorW, monitorH))
            return (fallback.w, fallback.h, _prefs?.GetInt(PrefFullScreen) == 1);
        int pw = _prefs.GetInt(PrefWidth), ph = _prefs.GetInt(PrefHeight);
        bool full = _prefs.GetInt(PrefFullScreen) == 1;
        return pw > 0 && ph > 0 && pw <= monitorW && ph <= monitorH ? (pw, ph, full) : (fallback.w, fallback.h, full);
    }

    private static string MonitorId(int w, int h) => $"{GraphicsAdapter.DefaultAdapter.Description} {w}x{h}";

    // ---- start-up ------------------------------------------------------------------------------

    protected override void Initialize()
    {
        base.Initialize();
        // A sound output chosen before the window opened (the null device in tests) is kept.
        if (Audio.Mode == AudioMode.Silent) Audio.Initialize(AudioMode.Auto);
        ReportDisplay();
        // The first scene's pictures decode on other cores while the game's start-up runs. A scene that
        // cannot be read is read again below, where its fault is reported.
        SceneDocument? first = null;
        try { first = _content.ReadScene(_firstScene); }
        catch (ContentException) { }
        if (first != null && _textures != null) _textures.Prefetch(PictureFiles(first.Root));
        if (_beforeFirstScene != null)
        {
            // Start-up sees the first scene's name as the active one's, as it will be once loaded.
            Runtime.NewScene(_firstScene);
            _beforeFirstScene(Runtime);
        }
        try { Runtime.LoadSceneNow(_firstScene, first ?? _content.ReadScene(_firstScene)); }
        catch (ContentException e)
        {
            Log.Exception(e, $"The first scene '{_firstScene}' cannot be loaded");
            throw;
        }
        _clock.Start();
        _lastTicks = _clock.ElapsedTicks;
        _lastWheel = Mouse.GetState().ScrollWheelValue;
    }

    /// <summary>The texture files of the sprites a scene document names directly.</summary>
    private List<string> PictureFiles(System.Text.Json.Nodes.JsonNode? node, List<string>? into = null)
    {
        into ??= new List<string>();
        switch (node)
        {
            case System.Text.Json.Nodes.JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key == "sprite" && value is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out string? path))
                    {
                        try { if (_content.Load<Sprite>(path)?.TexturePath is { Length: > 0 } file) into.Add(file); }
                        catch (ContentException) { } // the scene's load reports it
                    }
                    else PictureFiles(value, into);
                }
                break;
            case System.Text.Json.Nodes.JsonArray a:
                foreach (var item in a) PictureFiles(item, into);
                break;
        }
        return into;
    }

    protected override void LoadContent()
    {
        _textures = new TextureCache(GraphicsDevice);
        _drawer = new GpuDrawer(GraphicsDevice, _textures);
        _renderTextures = new GpuRenderTextures(GraphicsDevice, _drawer);
    }

    // ---- the frame -----------------------------------------------------------------------------

    protected override void Update(GameTime gameTime)
    {
        // A frame whose drawing was skipped (a minimised window) still has to end.
        if (_stepped) { Runtime.EndFrame(); _stepped = false; }
        long now = _clock.ElapsedTicks;
        _updateTicks = 0;
        float dt = (float)((now - _lastTicks) / (double)Stopwatch.Frequency);
        _lastTicks = now;
        var keyboard = ReadInput();
        InputRead?.Invoke(Runtime.Input);
        if (HostKeys(keyboard)) return;
        // A game that asked not to run in the background stands still, its clock too, until it is back.
        if (!IsActive && !Application.runInBackground) return;
        Runtime.Step(dt);
        _stepped = true;
        Audio.Update(dt);
        base.Update(gameTime);
        _updateTicks = _clock.ElapsedTicks - now;
    }

    protected override void Draw(GameTime gameTime)
    {
        // A paused world (in the background, see Update) is still drawn, so the window keeps its picture.
        if (_drawer == null || _renderTextures == null) return;
        long start = _clock.ElapsedTicks;
        _drawer.Stats = default;
        _renderTextures.Service(Runtime);
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        bool capture = _onCapture != null && FramesDrawn + 1 >= _captureFrame;
        RenderTarget2D? target = capture ? new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None) : null;
        GraphicsDevice.SetRenderTarget(target);
        _drawer.Begin(w, h);
        FrameRenderer.Draw(Runtime, _drawer);
        _drawer.End();
        LastFrameStats = _drawer.Stats;
        FramesDrawn++;
        if (target != null)
        {
            GraphicsDevice.SetRenderTarget(null);
            var pixels = new byte[w * h * 4];
            target.GetData(pixels);
            target.Dispose();
            var done = _onCapture!;
            _onCapture = null;
            done(new FrameCapture(w, h, pixels));
        }
        if (_stepped) { Runtime.EndFrame(); _stepped = false; }
        base.Draw(gameTime);
        _drawTicks = _clock.ElapsedTicks - start;
        _drew = true;
    }

    protected override void EndDraw()
    {
        long start = _clock.ElapsedTicks;
        base.EndDraw();
        _presentTicks = _clock.ElapsedTicks - start;
        // Listeners hear of a frame once it is on the screen.
        if (!_drew) return;
        _drew = false;
        FrameDrawn?.Invoke();
    }

    private KeyboardState ReadInput()
    {
        var input = Runtime.Input;
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        // The pointer comes in window pixels; the back buffer can differ from the window (full screen).
        float sx = client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1f;
        float sy = client.Height > 0 ? pp.BackBufferHeight / (float)client.Height : 1f;
        var mouse = Mouse.GetState();
        input.SetPointer(mouse.X * sx, mouse.Y * sy, pp.BackBufferHeight);
        input.SetPointerPresent(IsActive && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < client.Width && mouse.Y < client.Height);
        input.SetButton(0, mouse.LeftButton == ButtonState.Pressed);
        input.SetButton(1, mouse.RightButton == ButtonState.Pressed);
        input.SetButton(2, mouse.MiddleButton == ButtonState.Pressed);
        int wheel = mouse.ScrollWheelValue;
        if (wheel != _lastWheel) { input.AddScroll((wheel - _lastWheel) / 120f); _lastWheel = wheel; }

        var keyboard = Keyboard.GetState();
        int count = keyboard.GetPressedKeyCount();
        if (count > _keyBuffer.Length) _keyBuffer = new Keys[count * 2];
        keyboard.GetPressedKeys(_keyBuffer);
        for (int i = 0; i < count; i++)
            if (_keysHeld.Add(_keyBuffer[i])) input.SetKey(_keyBuffer[i], true);
        foreach (var k in _keysHeld)
            if (Array.IndexOf(_keyBuffer, k, 0, count) < 0) _keysReleased.Add(k);
        for (int i = 0; i < _keysReleased.Count; i++)
        {
            _keysHeld.Remove(_keysReleased[i]);
            input.SetKey(_keysReleased[i], false);
        }
        _keysReleased.Clear();
        return keyboard;
    }

    /// <summary>Keys the host answers itself. True when the window is closing.</summary>
    private bool HostKeys(KeyboardState k)
    {
        bool Pressed(Keys key) => k.IsKeyDown(key) && !_lastKeyboard.IsKeyDown(key);
        bool alt = k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
        bool quit = _quitOnEscape && Pressed(Keys.Escape);
        bool toggle = Pressed(Keys.F11) || (alt && Pressed(Keys.Enter));
        _lastKeyboard = k;
        if (quit) { Exit(); return true; }
        if (toggle) SetResolution(_windowWidth, _windowHeight, !_graphics.IsFullScreen);
        return false;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e) => Runtime.Input.AddText(e.Character);

    // ---- display -------------------------------------------------------------------------------

    public void SetResolution(int width, int height, bool fullScreen)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        width = Math.Max(1, width); height = Math.Max(1, height);
        LastRequestRefused = false;
        if (!fullScreen)
        {
            // A window larger than the monitor would hang off it; give the largest that fits instead.
            if (width > mode.Width || height > mode.Height) LastRequestRefused = true;
            width = Math.Min(width, mode.Width); height = Math.Min(height, mode.Height);
            _windowWidth = width; _windowHeight = height;
        }
        _requestedWidth = fullScreen ? 0 : width;
        _requestedHeight = fullScreen ? 0 : height;
        _applyingSize = true;
        try
        {
            _graphics.IsFullScreen = fullScreen;
            _graphics.PreferredBackBufferWidth = fullScreen ? mode.Width : width;
            _graphics.PreferredBackBufferHeight = fullScreen ? mode.Height : height;
            _graphics.ApplyChanges();
        }
        finally { _applyingSize = false; }
        var client = Window.ClientBounds;
        if (!fullScreen && (client.Width != width || client.Height != height)) LastRequestRefused = true;
        ReportDisplay();
        SavePrefs(rememberFullScreen: true);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize) return;
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return;
        // A window system that answers a size request late, with another size, refused it.
        if (_requestedWidth > 0 && (client.Width != _requestedWidth || client.Height != _requestedHeight)) LastRequestRefused = true;
        _requestedWidth = _requestedHeight = 0;
        if (!_graphics.IsFullScreen)
        {
            // SDL has already resized the back buffer with the window; the preferred size follows, so
            // that a later ApplyChanges does not undo the player's resize.
            _windowWidth = client.Width; _windowHeight = client.Height;
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
        }
        ReportDisplay();
    }

    private void ReportDisplay()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Runtime.Screen.Report(pp.BackBufferWidth, pp.BackBufferHeight, _graphics.IsFullScreen);
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        Runtime.Screen.ReportMonitor(mode.Width, mode.Height);
    }

    /// <summary>Full screen is written only when it changes here, since the game may keep that choice
    /// itself and remove the host's key (<see cref="ScreenState.Prefs"/>).</summary>
    private void SavePrefs(bool rememberFullScreen)
    {
        if (_prefs == null) return;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _prefs.SetString(PrefMonitor, MonitorId(mode.Width, mode.Height));
        if (rememberFullScreen) _prefs.SetInt(PrefFullScreen, _graphics.IsFullScreen ? 1 : 0);
        _prefs.SetInt(PrefWidth, _windowWidth);
        _prefs.SetInt(PrefHeight, _windowHeight);
        _prefs.Save();
    }

    public void SetCursor(Sprite? sprite, System.Numerics.Vector2 hotSpot)
    {
        if (sprite == null) { Mouse.SetCursor(MouseCursor.Arrow); return; }
        int hx = (int)MathF.Round(hotSpot.X), hy = (int)MathF.Round(hotSpot.Y);
        if (!_cursors.TryGetValue((sprite, hx, hy), out var cursor))
        {
            var made = MakeCursor(sprite, hx, hy);
            if (made == null) return;
            _cursors[(sprite, hx, hy)] = cursor = made;
        }
        Mouse.SetCursor(cursor);
    }

    /// <summary>A cursor from the sprite's pixels; the hot spot is in pixels from its top-left corner.</summary>
    private MouseCursor? MakeCursor(Sprite sprite, int hx, int hy)
    {
        try
        {
            // The window system wants straight alpha, so read the file again rather than the premultiplied texture.
            using var stream = File.OpenRead(sprite.TexturePath);
            using var whole = Texture2D.FromStream(GraphicsDevice, stream);
            var r = sprite.PixelRect;
            var rect = new Rectangle((int)r.x, (int)r.y, Math.Max(1, (int)r.width), Math.Max(1, (int)r.height));
            var pixels = new XColor[rect.Width * rect.Height];
            whole.GetData(0, rect, pixels, 0, pixels.Length);
            using var part = new Texture2D(GraphicsDevice, rect.Width, rect.Height);
            part.SetData(pixels);
            return MouseCursor.FromTexture2D(part, Math.Clamp(hx, 0, rect.Width - 1), Math.Clamp(hy, 0, rect.Height - 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Cannot make a cursor from {sprite}: {e.Message}");
            return null;
        }
    }

    // ---- shutting down -------------------------------------------------------------------------

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SavePrefs(rememberFullScreen: false);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Application.QuitRequested -= OnQuitRequested;
            Audio.Shutdown();
            foreach (var c in _cursors.Values) c.Dispose();
            _cursors.Clear();
            _renderTextures?.Dispose();
            _drawer?.Dispose();
            _textures?.Dispose();
            Runtime.Dispose();
        }
        base.Dispose(disposing);
    }
}
