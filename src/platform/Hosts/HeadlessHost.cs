using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Engine;

/// <summary>
/// Runs a world with no window and no graphics device: frames advance by a chosen frame time and
/// input is scripted. Tests, the automated player and the benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>When set, every frame is also "drawn" into it (benchmarks, draw-order tests).</summary>
    public IDrawer? Drawer { get; set; }
    /// <summary>Set once the game asked to quit (<see cref="Application.Quit"/>); frames still run.</summary>
    public bool QuitRequested { get; private set; }

    public HeadlessHost(ContentStore? content = null, int seed = 12345, int width = 1920, int height = 1080)
    {
        Runtime = new Runtime(content, seed);
        Runtime.Screen.Report(width, height, false);
        Runtime.Screen.ReportMonitor(1920, 1080);
        Runtime.Input.SetPointer(-1, -1, height);
        Application.QuitRequested += OnQuitRequested;
    }

    private void OnQuitRequested(Runtime? rt) { if (rt == Runtime) QuitRequested = true; }

    /// <summary>Runs one whole frame.</summary>
    public void Step(float? dt = null)
    {
        Runtime.Step(dt ?? FrameTime);
        if (Drawer != null) FrameRenderer.Draw(Runtime, Drawer);
        Runtime.EndFrame();
        Audio.Update(dt ?? FrameTime);
    }

    public void Steps(int frames) { for (int i = 0; i < frames; i++) Step(); }

    /// <summary>Runs frames until this much real (unscaled) time has passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- scripted input ------------------------------------------------------------------------

    /// <summary>Moves the pointer to a screen point (pixels, y up).</summary>
    public void PointerTo(Vector2 screen) => Runtime.Input.SetPointer(screen.X, Runtime.Screen.Height - screen.Y, Runtime.Screen.Height);

    public void PointerDown() => Runtime.Input.SetButton(0, true);
    public void PointerUp() => Runtime.Input.SetButton(0, false);

    /// <summary>A tap: down in one frame, up in the next, over the same point.</summary>
    public void Tap(Vector2 screen)
    {
        PointerTo(screen);
        PointerDown();
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Taps a world point through the main camera.</summary>
    public void TapWorld(Vector3 world)
    {
        var cam = Camera.FindMain(Runtime) ?? throw new InvalidOperationException("No camera to tap through.");
        Tap(cam.WorldToScreenPoint(world));
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(Keys key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    public void Type(string text)
    {
        foreach (var ch in text) Runtime.Input.AddText(ch);
        Step();
    }

    public void Dispose()
    {
        Application.QuitRequested -= OnQuitRequested;
        Runtime.Dispose();
    }
}

/// <summary>A drawer that draws nothing and counts what it was asked for.</summary>
public sealed class CountingDrawer : IDrawer
{
    public int Quads, Solids, Texts, Clears;
    public void Reset() { Quads = Solids = Texts = Clears = 0; }
    public void SetView(Matrix4x4 toClip) { }
    public void Clear(Color color) => Clears++;
    public void DrawQuad(Sprite sprite, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Vector2 uvMin, Vector2 uvMax, Color color) => Quads++;
    public void DrawSolid(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color color) => Solids++;
    public void DrawText(FontAsset font, float size, string text, Matrix4x4 transform, Color color) => Texts++;
    public Vector2 MeasureText(FontAsset font, float size, string text) => new(text.Length * size * 0.55f, size * 1.2f);
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
}
