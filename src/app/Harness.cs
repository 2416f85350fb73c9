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
///   --size WxH                    window size in pixels
///   --capture FILE.png            write a drawn frame to FILE.png and exit (code 0)...
///   --capture-after-frames N      ...frame N (default 5), drawn through a render target
///   --capture-after-resize        ...counting frames from the window's latest change of size
///                                 (tests that resize the window; waits for a change)
///   --exit-after-frames N         run N frames, print the frame rate, exit: a quick speed check
/// </code>
/// With --size, --capture or --exit-after-frames the remembered display settings are neither used nor changed.
/// </summary>
public sealed class DevOptions
{
    /// <summary>The sample scene, where Escape closes the window.</summary>
    public const string SampleScene = "SampleScene";

    public string? Scene { get; private set; }
    public string? ContentRoot { get; private set; }
    public (int width, int height)? WindowSize { get; private set; }
    public string? CapturePath { get; private set; }
    public int CaptureAfterFrames { get; private set; } = 5;
    public bool CaptureAfterResize { get; private set; }
    public int ExitAfterFrames { get; private set; }

    public bool IsHarness => WindowSize != null || CapturePath != null || ExitAfterFrames > 0;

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
                case "--size": o.WindowSize = ParseSize(Value()); break;
                case "--capture": o.CapturePath = Path.GetFullPath(Value()); break;
                case "--capture-after-frames": o.CaptureAfterFrames = PositiveInt(Value(), "--capture-after-frames"); break;
                case "--capture-after-resize": o.CaptureAfterResize = true; break;
                case "--exit-after-frames": o.ExitAfterFrames = PositiveInt(Value(), "--exit-after-frames"); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        return o;
    }

    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0)
            return (w, h);
        throw new ArgumentException($"--size wants WIDTHxHEIGHT, such as 1280x720, not '{s}'.");
    }

    private static int PositiveInt(string s, string option) =>
        int.TryParse(s, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{option} wants a positive whole number, not '{s}'.");

    public ContentStore Content() =>
        ContentRoot == null ? ContentStore.Default() : new ContentStore(ContentRoot, Path.Combine(ContentRoot, "Generated"));

    public void Attach(DesktopHost host)
    {
        // Scripts that drive the window wait for this line before they send keys.
        if (IsHarness) host.FrameDrawn += () => { if (host.FramesDrawn == 1) Console.WriteLine("First frame drawn"); };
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
            if (!CaptureAfterResize) host.CaptureFrame(CaptureAfterFrames, Save);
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
            host.FrameDrawn += () =>
            {
                if (host.FramesDrawn == Math.Min(warmUp, ExitAfterFrames - 1))
                {
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    clock.Restart();
                }
                if (host.FramesDrawn < ExitAfterFrames) return;
                int timed = ExitAfterFrames - Math.Min(warmUp, ExitAfterFrames - 1);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                Console.WriteLine($"{timed} frames in {clock.Elapsed.TotalSeconds:F2} s: {timed / clock.Elapsed.TotalSeconds:F1} frames/s " +
                                  $"at {host.Runtime.Screen.Width}x{host.Runtime.Screen.Height}, {allocated / timed} bytes allocated per frame");
                host.Exit();
            };
        }
    }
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
