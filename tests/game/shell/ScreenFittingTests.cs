/*
 * Checks how start-up sizes the game window to the monitor, how the level camera frames the level,
 * and how the blur camera renders the background. A test makes its ShellGame through Game, which
 * keeps the first one for Dispose. The window tests then go through Fit, which reports a monitor,
 * stores the FullScreen setting, starts the controllers and runs frames until the window is fitted
 * or the game asks to quit. The setting and the controllers are reached through static members, so
 * the order inside Fit matters: monitor and setting must be in place before the resolution
 * controller is added.
 */
using System.Numerics;
using Engine;

namespace game.Tests;

public sealed class ScreenFittingTests : IDisposable
{
    private ShellGame? _made;
    /// <summary>
    /// The size counts only on the first call; later calls return the same game whatever they pass.
    /// A test that needs another size, or has to prepare the game, must therefore call this before
    /// Fit does.
    /// </summary>
    private ShellGame Game(int width = 1920, int height = 1080) => _made ??= new ShellGame(width: width, height: height);

    public void Dispose() => _made?.Dispose();

    /// <summary>The window controller of start-up on a monitor of this size, with "FullScreen" stored as given
    /// (null: a first run), run until it has fitted the window.</summary>
    private CScreenResolutionController Fit(int monitorW, int monitorH, string? fullScreen)
    {
        // Makes the game at the default 1920x1080 unless the test has already made one. The fitted
        // size comes from the monitor reported next, not from this size.
        var game = Game();
        game.Runtime.Screen.ReportMonitor(monitorW, monitorH);
        ProfileManager.InstansePlayerPrefs();
        if (fullScreen != null) ProfileManager.SetString("FullScreen", fullScreen);
        GameController.Initialize();
        var fit = GameInitializer.AddObject<CScreenResolutionController>();
        // A quit also ends the wait, because on a monitor that is too small isIntance stays false
        // and the wait would run out its 5 seconds and fail here.
        Assert.True(game.Host.RunUntil(() => fit.isIntance || game.Host.QuitRequested, 5f));
        game.Host.Step();
        return fit;
    }

    /// <summary>
    /// The first row is exactly three quarters: 1080 * 0.75 = 810, and 810 * 16 / 9 = 1440. The
    /// narrower monitors get less, as 576 of 768 would already be 1024 wide, the whole monitor;
    /// they get 896x504. 504 passes the limit of 500, while 396 on the 800x600 monitor does not, so
    /// windowed mode is refused there. 1280x1024 is 5:4, so its full-screen height is 1280 * 3 / 4
    /// = 960.
    /// </summary>
    [Theory]
    // monitor; window; windowed mode refused; full-screen size (a monitor narrower than 4:3 is taken at 4:3)
    [InlineData(1920, 1080, 1440, 810, false, 1920, 1080)]
    [InlineData(1024, 768, 896, 504, false, 1024, 768)]
    [InlineData(800, 600, 704, 396, true, 800, 600)]
    [InlineData(1280, 1024, 1136, 639, false, 1280, 960)]
    public void The_window_is_16_by_9_and_three_quarters_of_the_monitor_high_unless_that_is_under_500(
        int monitorW, int monitorH, int windowW, int windowH, bool refused, int fullW, int fullH)
    {
        var fit = Fit(monitorW, monitorH, fullScreen: "0");
        var screen = _made!.Runtime.Screen;

        Assert.Equal(new Resolution(windowW, windowH), fit.lowResolution);
        Assert.Equal(new Resolution(fullW, fullH), fit.fullScreenResolution);
        Assert.Equal(refused, fit.IsFailWindowed);
        // The player asked for a window: given one, or kept in full screen with a word why.
        Assert.Equal(refused ? (fullW, fullH, true) : (windowW, windowH, false), (screen.Width, screen.Height, screen.FullScreen));
        // The panel may be null when no warning was shown. The pattern below counts null and a
        // hidden panel alike as no warning.
        var warning = GameController.Instance!.WarningPanel;
        Assert.Equal(refused, warning is { ActiveSelf: true });
        // A refusal overwrites the player's stored "0" with "1", so the setting agrees with the
        // mode really in use.
        Assert.Equal(refused ? "1" : "0", ProfileManager.GetString("FullScreen", ""));
    }

    [Fact]
    public void A_first_run_starts_in_full_screen_at_the_monitors_size()
    {
        Fit(1600, 900, fullScreen: null);
        var screen = _made!.Runtime.Screen;
        Assert.Equal((1600, 900, true), (screen.Width, screen.Height, screen.FullScreen));
        Assert.Equal("1", ProfileManager.GetString("FullScreen", ""));
    }

    [Fact]
    public void A_monitor_under_100_pixels_high_quits_the_game()
    {
        // 80 is under the limit, so Fit returns through the quit request and not through a
        // finished fitting.
        Fit(400, 80, fullScreen: "1");
        Assert.True(_made!.Host.QuitRequested);
        Assert.False(CScreenResolutionController.Instance!.isIntance);
    }

    [Fact]
    public void Switching_full_screen_off_and_on_from_outside_stores_0_then_1_and_applies_the_mode()
    {
        // The game is made here, ahead of Fit, because the preferences file lies in its sandbox
        // and the screen must hold these preferences before the controller starts.
        var game = Game();
        var prefsFile = Path.Combine(game.Data.Sandbox, "platform.prefs");
        var prefs = new PlatformPrefs(prefsFile);
        prefs.SetInt(ScreenState.FullScreenPref, 1);
        prefs.Save();
        game.Runtime.Screen.Prefs = prefs;

        var fit = Fit(1920, 1080, fullScreen: "1");
        var screen = game.Runtime.Screen;
        // The game keeps the mode itself: the platform's own memory of full screen is dropped.
        Assert.False(new PlatformPrefs(prefsFile).HasKey(ScreenState.FullScreenPref));

        var stored = new List<string>();
        // Off comes first since the game starts in full screen. The call passes the current size
        // with the mode flipped, so 1920x1080 has to shrink to 1440x810 and then grow back: the
        // new size comes from the game, not from the caller.
        foreach (bool full in new[] { false, true })
        {
            // As the full-screen keys do it: the display changes, and the game notices.
            screen.SetResolution(screen.Width, screen.Height, full);
            game.Host.Steps(2);
            stored.Add(StoredOnDisk("FullScreen"));
            Assert.Equal(full ? (1920, 1080, true) : (1440, 810, false), (screen.Width, screen.Height, screen.FullScreen));
            Assert.Equal(full, fit.IsCurentFullScreen);
        }

        Assert.Equal(new[] { "0", "1" }, stored);
    }

    /// <summary>A common setting as the next run would read it from the file.</summary>
    private static string StoredOnDisk(string key)
    {
        // Without dropping the loaded state, the answer could come from memory, and a value never
        // written to disk would pass.
        ProfileManager.ForgetLoadedState();
        ProfileManager.InstansePlayerPrefs();
        return ProfileManager.GetString(key, "");
    }

    /// <summary>
    /// The sideways shift keeps its share of the view: 0.6510417 / 5.0 and 0.703125 / 5.4 are both
    /// about 0.1302. 1024x768 counts as a square screen, so the last row keeps the half-height of 7
    /// and the position 0, 0 that the test sets up.
    /// </summary>
    [Theory]
    // close-up option, screen; expected half-height in world units and camera position
    [InlineData(1, 2400, 1080, 5.0f, -0.6510417f, 1.0f)]
    [InlineData(0, 2400, 1080, 5.4f, -0.703125f, 1.0f)]
    [InlineData(1, 1024, 768, 7.0f, 0f, 0f)]
    public void The_level_camera_fits_the_required_part_beside_the_interface_panel(int closeUp, int width, int height, float halfHeight, float x, float y)
    {
        // The size must be given here, because GameController.Initialize reads the screen shape
        // once and keeps it.
        var game = Game(width, height);
        game.Data.StartProfiles();
        ProfileManager.SetCommonProperty(GameCameraScaler.CloseUpProperty, closeUp);
        GameController.Initialize();

        var cameraObject = new SceneObject("Game Camera");
        cameraObject.AddComponent<Camera>().orthographicSize = 7f;
        var scaler = cameraObject.AddComponent<GameCameraScaler>();
        scaler.MinRect = new Rect(0, 100, 1400, 1000);
        scaler.MaxRect = new Rect(0, 0, 2400, 1536);
        // The object joins the world only now, so that the scaler already has its camera and both
        // rectangles on its first frame.
        game.Runtime.AddRoot(cameraObject);
        game.Host.Step();

        var camera = cameraObject.GetComponent<Camera>()!;
        Assert.Equal(halfHeight, camera.orthographicSize, 4);
        var p = cameraObject.Transform.Position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        // A square screen keeps the camera as it was placed.
        Assert.Equal(GameController.isSquareScreen ? 0f : -100f, p.Z);
    }

    [Fact]
    public void The_background_blur_camera_never_draws_itself_and_is_rendered_blurred_each_time_it_is_enabled()
    {
        var game = Game();
        var o = new SceneObject("Background Camera");
        o.AddComponent<Camera>();
        var blur = o.AddComponent<BlureCameraPostFxRenderer>();
        var display = o.AddComponent<SpriteDisplay>();
        blur.display = display;
        game.Runtime.AddRoot(o);
        game.Host.Step();

        var camera = blur.BgCamera!;
        Assert.False(camera.enabled);
        Assert.NotNull(camera.targetTexture);
        Assert.Same(camera.targetTexture!.Sprite, display.sprite);
        // Reading the requests also empties the queue, so the count after the switch off and on
        // below covers the new request alone.
        Assert.Equal(new[] { (camera, camera.targetTexture, true) }, Requests(game.Runtime));

        blur.enabled = false;
        blur.enabled = true;
        Assert.Single(Requests(game.Runtime));
        // The second read finds nothing: enabling asks for one rendering, not for one per frame.
        Assert.Empty(Requests(game.Runtime));
    }

    private static IEnumerable<(Camera, RenderTexture, bool)> Requests(Runtime rt)
    {
        var list = new List<RenderRequest>();
        RenderTextures.TakeRequests(rt, list);
        return list.Select(r => (r.Camera, r.Target, r.Blur)).ToList();
    }
}
