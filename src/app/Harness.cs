using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Engine;

namespace PostcardDays;

/// <summary>
/// Options of the executable for developers and the window tests; the game itself reads no command line.
/// <code>
///   --scene NAME                  start in this scene instead of the project's first scene
///   --content DIR                 use this content folder (tests bring their own small one)
///   --game-content DIR            the game's own content from DIR, with the game's start-up, for a
///                                 program built outside the repository (the window tests' copy)
///   --size WxH                    window size in pixels
///   --capture FILE.png            write a drawn frame to FILE.png and exit (code 0)...
///   --capture-after-frames N      ...frame N (default 5), drawn through a render target
///   --capture-after-resize        ...counting frames from the window's latest change of size
///                                 (tests that resize the window; waits for a change)
///   --capture-scene NAME          ...counting from the load of scene NAME; a scene left before the
///                                 capture is an error (exit code 2)
///   --capture-after-seconds S     ...the frame after the first one drawn S game seconds or more
///                                 after the count starts, instead of a number of frames
///   --report-scenes               print "Scene NAME at T s" (the game clock) as each scene loads
///   --profile-start-up            print how long each step of start-up took, up to the first frame
///   --exit-after-frames N         run N frames, print the frame rate, exit: a quick speed check; also
///                                 prints what the GPU was asked per frame (draw calls, quads, pixels
///                                 filled, render-target passes) and where the frame's time went
///   --pointer-down X,Y            hold the pointer at screen point X,Y (pixels from the bottom-left,
///                                 y up) with the first button down from the first frame on, whatever
///                                 the real mouse does: captures a widget in its pressed look
///   --tap S@X,Y                   tap screen point X,Y (as --pointer-down) S seconds of the unscaled
///                                 game clock after the capture scene loaded (or the start), so a
///                                 paused scene can be tapped too:
///                                 down for one frame, up the next; repeat the option for more taps
/// </code>
/// With --size, --capture, --exit-after-frames, --pointer-down or --report-scenes the remembered display settings are neither used nor changed.
/// </summary>
public sealed class DevOptions
{
    /// <summary>The sample scene, where Escape closes the window.</summary>
    public const string SampleScene = "SampleScene";

    public string? Scene { get; private set; }
    public string? ContentRoot { get; private set; }
    public string? GameContentRoot { get; private set; }
    public (int width, int height)? WindowSize { get; private set; }
    public string? CapturePath { get; private set; }
    public int CaptureAfterFrames { get; private set; } = 5;
    public bool CaptureAfterResize { get; private set; }
    public string? CaptureScene { get; private set; }
    public double? CaptureAfterSeconds { get; private set; }
    public bool ReportScenes { get; private set; }
    public bool ProfileStartUp { get; private set; }
    public int ExitAfterFrames { get; private set; }
    public (float x, float y)? PointerDown { get; private set; }
    public List<(double seconds, float x, float y)> Taps { get; } = new();

    public bool IsHarness => WindowSize != null || CapturePath != null || ExitAfterFrames > 0 || PointerDown != null || Taps.Count > 0 || ReportScenes;

    public static DevOptions Parse(string[] args)
    {
        var o = new DevOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--scene": o.Scene = Value(); break;
                case "--content": o.ContentRoot = Path.GetFullPath(Value()); break;
                case "--game-content": o.GameContentRoot = Path.GetFullPath(Value()); break;
                case "--size": o.WindowSize = ParseSize(Value()); break;
                case "--capture": o.CapturePath = Path.GetFullPath(Value()); break;
                case "--capture-after-frames": o.CaptureAfterFrames = PositiveInt(Value(), "--capture-after-frames"); break;
                case "--capture-after-resize": o.CaptureAfterResize = true; break;
                case "--capture-scene": o.CaptureScene = Value(); break;
                case "--capture-after-seconds": o.CaptureAfterSeconds = PositiveSeconds(Value()); break;
                case "--report-scenes": o.ReportScenes = true; break;
                case "--profile-start-up": o.ProfileStartUp = true; break;
                case "--exit-after-frames": o.ExitAfterFrames = PositiveInt(Value(), "--exit-after-frames"); break;
                case "--pointer-down": o.PointerDown = ParsePoint(Value()); break;
                case "--tap": o.Taps.Add(ParseTap(Value())); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        if (o.ContentRoot != null && o.GameContentRoot != null) throw new ArgumentException("--content and --game-content exclude each other.");
        if (o.CaptureAfterResize && (o.CaptureScene != null || o.CaptureAfterSeconds != null))
            throw new ArgumentException("--capture-after-resize counts from a resize; it does not go with --capture-scene or --capture-after-seconds.");
        return o;
    }

    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0)
            return (w, h);
        throw new ArgumentException($"--size wants WIDTHxHEIGHT, such as 1280x720, not '{s}'.");
    }

    private static (float, float) ParsePoint(string s)
    {
        var parts = s.Split(',');
        if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
            float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) && x >= 0 && y >= 0)
            return (x, y);
        throw new ArgumentException($"--pointer-down wants a screen point X,Y in pixels, such as 740,760, not '{s}'.");
    }

    private static (double, float, float) ParseTap(string s)
    {
        int at = s.IndexOf('@');
        if (at <= 0 || !double.TryParse(s[..at], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || !double.IsFinite(t))
            throw new ArgumentException($"--tap wants SECONDS@X,Y, such as 1.5@960,540, not '{s}'.");
        var (x, y) = ParsePoint(s[(at + 1)..]);
        return (t, x, y);
    }

    private static double PositiveSeconds(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
            ? v : throw new ArgumentException($"--capture-after-seconds wants a positive number of seconds, such as 2.5, not '{s}'.");

    private static int PositiveInt(string s, string option) =>
        int.TryParse(s, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{option} wants a positive whole number, not '{s}'.");

    public ContentStore Content() =>
        ContentRoot == null ? ContentStore.Default() : new ContentStore(ContentRoot, Path.Combine(ContentRoot, "Generated"));

    public void Attach(DesktopHost host)
    {
        // Scripts that drive the window wait for this line before they send keys.
        if (IsHarness) host.FrameDrawn += () =>
        {
            if (host.FramesDrawn == 1) Console.WriteLine(FormattableString.Invariant($"First frame drawn, {SinceProcessStart().TotalSeconds:F3} s after the process started"));
        };
        if (ReportScenes)
            host.Runtime.SceneLoaded += scene => Console.WriteLine(FormattableString.Invariant($"Scene {scene.Name} at {host.Runtime.Time.timeAsDouble:F2} s"));
        if (PointerDown is { } at)
        {
            // Written over the real mouse every frame; the held button reads as pressed from the first frame on.
            host.InputRead += input =>
            {
                int h = host.Runtime.Screen.Height;
                input.SetPointer(at.x, h - at.y, h);
                input.SetPointerPresent(true);
                input.SetButton(0, true);
            };
        }
        if (Taps.Count > 0) AttachTaps(host);
        if (CapturePath is { } path)
        {
            void Save(FrameCapture frame)
            {
                try { Png.Write(path, frame.Width, frame.Height, frame.Rgba); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Cannot write the capture {path}: {e.Message}");
                    Environment.ExitCode = 1;
                }
                host.Exit();
            }
            if (CaptureScene != null || CaptureAfterSeconds != null) CaptureCounted(host, Save);
            else if (!CaptureAfterResize) host.CaptureFrame(CaptureAfterFrames, Save);
            else
            {
                int since = -1;
                // The size reported at start-up is not a change; later ones restart the count.
                host.Runtime.Screen.Resized += () =>
                {
                    if (host.FramesDrawn == 0) return;
                    since = 0;
                    if (CaptureAfterFrames == 1) host.CaptureFrame(host.FramesDrawn + 1, Save);
                };
                host.FrameDrawn += () =>
                {
                    if (since >= 0 && ++since == CaptureAfterFrames - 1) host.CaptureFrame(host.FramesDrawn + 1, Save);
                };
            }
        }
        if (ExitAfterFrames > 0)
        {
            // The first frames load textures and fonts; time the steady state after them.
            const int warmUp = 30;
            var clock = new Stopwatch();
            long allocatedBefore = 0;
            var drawn = default(Engine.Gpu.DrawStats);
            double updating = 0, drawing = 0, presenting = 0;
            host.FrameDrawn += () =>
            {
                if (host.FramesDrawn == Math.Min(warmUp, ExitAfterFrames - 1))
                {
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    clock.Restart();
                    drawn = default;
                    updating = drawing = presenting = 0;
                }
                else
                {
                    drawn += host.LastFrameStats;
                    var (u, d, p) = host.LastFrameTimes;
                    updating += u; drawing += d; presenting += p;
                }
                if (host.FramesDrawn < ExitAfterFrames) return;
                int timed = ExitAfterFrames - Math.Min(warmUp, ExitAfterFrames - 1);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                Console.WriteLine($"{timed} frames in {clock.Elapsed.TotalSeconds:F2} s: {timed / clock.Elapsed.TotalSeconds:F1} frames/s " +
                                  $"at {host.Runtime.Screen.Width}x{host.Runtime.Screen.Height}, {allocated / timed} bytes allocated per frame");
                // Counts that do not change with the machine's load, to compare changes to the drawing by.
                double screen = Math.Max(1.0, (double)host.Runtime.Screen.Width * host.Runtime.Screen.Height);
                double per = timed;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Per frame: {drawn.Batches / per:F1} draw calls ({drawn.TextureSwitches / per:F1} for a change of texture), {drawn.Quads / per:F0} quads, {drawn.FilledPixels / per / screen:F2} screens of pixels filled ({drawn.UnblendedPixels / per / screen:F2} without blending), {drawn.Clears / per:F1} clears, {drawn.TargetPasses / per:F1} render-target passes; {updating / per * 1000:F2} ms updating, {drawing / per * 1000:F2} ms drawing, {presenting / per * 1000:F2} ms presenting"));
                host.Exit();
            };
        }
    }

    /// <summary>Scripted taps in game time, so a window test reaches the same moment of a scene
    /// however fast the machine draws.</summary>
    private void AttachTaps(DesktopHost host)
    {
        var taps = Taps.OrderBy(t => t.seconds).ToList();
        bool counting = CaptureScene == null, down = false;
        double from = 0;
        int next = 0;
        if (CaptureScene is { } scene)
            host.Runtime.SceneLoaded += loaded =>
            {
                if (loaded.Name != scene || counting) return;
                counting = true;
                from = host.Runtime.Time.unscaledTimeAsDouble;
            };
        host.InputRead += input =>
        {
            if (!counting || next >= taps.Count) return;
            var (seconds, x, y) = taps[next];
            int h = host.Runtime.Screen.Height;
            if (down)
            {
                input.SetPointer(x, h - y, h);
                input.SetButton(0, false);
                down = false;
                next++;
            }
            else if (host.Runtime.Time.unscaledTimeAsDouble - from >= seconds)
            {
                input.SetPointer(x, h - y, h);
                input.SetPointerPresent(true);
                input.SetButton(0, true);
                down = true;
            }
        };
    }

    /// <summary>The capture counted from a scene's load and/or in game seconds.</summary>
    private void CaptureCounted(DesktopHost host, Action<FrameCapture> save)
    {
        bool counting = CaptureScene == null, asked = false;
        double from = 0;
        if (CaptureScene is { } scene)
        {
            var inner = save;
            // A picture of the next scene would pass for one of this scene in a careless look.
            save = frame =>
            {
                if (host.Runtime.ActiveScene.Name == scene) { inner(frame); return; }
                Log.Error($"No capture: the scene '{scene}' was left before the frame asked for (now in '{host.Runtime.ActiveScene.Name}').");
                Environment.ExitCode = 2;
                host.Exit();
            };
            // The first scene loads before the first frame, so it can be counted from too.
            host.Runtime.SceneLoaded += loaded =>
            {
                if (loaded.Name != scene || counting) return;
                counting = true;
                from = host.Runtime.Time.timeAsDouble;
                if (CaptureAfterSeconds == null) { asked = true; host.CaptureFrame(host.FramesDrawn + CaptureAfterFrames, save); }
            };
        }
        if (CaptureAfterSeconds is { } seconds)
        {
            host.FrameDrawn += () =>
            {
                if (!counting || asked || host.Runtime.Time.timeAsDouble - from < seconds) return;
                asked = true;
                host.CaptureFrame(host.FramesDrawn + 1, save);
            };
        }
    }

    /// <summary>Since the process began, runtime start-up included: what a player waits before the first picture.</summary>
    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}

/// <summary>Prints how long each step of start-up took (--profile-start-up): where the wait before the first picture goes.</summary>
public sealed class StartUpProfile
{
    private readonly Stopwatch? _clock;
    private TimeSpan _last;

    public StartUpProfile(bool enabled)
    {
        if (!enabled) return;
        _clock = Stopwatch.StartNew();
        Print("runtime start, up to the program's first line", DevOptions.SinceProcessStart());
    }

    /// <summary>Ends the step that began at the previous mark.</summary>
    public void Mark(string step)
    {
        if (_clock == null) return;
        var now = _clock.Elapsed;
        Print(step, now - _last);
        _last = now;
    }

    /// <summary>Marks the steps inside the host's start, which the program cannot see from outside.</summary>
    public void Attach(DesktopHost host)
    {
        if (_clock == null) return;
        bool loaded = false, updated = false;
        host.Runtime.SceneLoaded += scene => { if (!loaded) { loaded = true; Mark($"first scene '{scene.Name}' built"); } };
        host.InputRead += _ => { if (!updated) { updated = true; Mark("drawing set-up, up to the first frame's start"); } };
        host.FrameDrawn += () =>
        {
            if (host.FramesDrawn != 1) return;
            Mark("first frame: update and draw (textures, fonts)");
            var (update, draw, present) = host.LastFrameTimes;
            Print("  of which the world's first step", TimeSpan.FromSeconds(update));
            Print("  of which drawing (loading textures and fonts)", TimeSpan.FromSeconds(draw));
            Print("  of which presenting (the renderer's first shaders)", TimeSpan.FromSeconds(present));
            Print("in all, since the process started", DevOptions.SinceProcessStart());
            // Compiling methods on first use is spread over every step above; this is its share.
            Print($"of which compiling {System.Runtime.JitInfo.GetCompiledMethodCount()} methods on first use", System.Runtime.JitInfo.GetCompilationTime());
        };
    }

    private static void Print(string step, TimeSpan took) => Console.WriteLine(FormattableString.Invariant($"[start-up] {took.TotalMilliseconds,6:F0} ms  {step}"));
}

/// <summary>Writes RGBA pictures as PNG: 8 bits per channel, no filtering, zlib-compressed.</summary>
public static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * stride, stride);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4, 4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
