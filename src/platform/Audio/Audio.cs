using System.Runtime.InteropServices;

namespace Engine;

public enum AudioMode
{
    /// <summary>Open the sound device; without one, run silent and say so once in the log.</summary>
    Auto,
    /// <summary>Open OpenAL's null output: everything plays, nothing is heard (continuous integration).</summary>
    Null,
    /// <summary>Never touch the native audio library (plain headless tests, tools).</summary>
    Silent,
}

/// <summary>
/// The process's sound output. Until <see cref="Initialize"/> is called it is silent, so code
/// that never asks for sound (tests, tools) never loads the native library. Hosts call
/// <see cref="Update()"/> once per frame.
/// </summary>
public static class Audio
{
    public const string NoDeviceNotice = "Audio: no sound device, running silent";

    private static AudioDevice _device = new SilentAudioDevice();
    private static bool _openFailed, _noticeLogged;

    /// <summary>The output in use; never null.</summary>
    public static AudioDevice Device => _device;
    public static AudioMode Mode { get; private set; } = AudioMode.Silent;
    public static bool IsSilent => _device.IsSilent;

    /// <summary>Scales every sound, 0..1; takes effect at once.</summary>
    public static float MasterVolume
    {
        get => _device.MasterVolume;
        set => _device.MasterVolume = value;
    }

    /// <summary>Chooses the output; sounds playing on the previous one stop. Call it before any
    /// sound is needed: OpenAL reads its settings once per process, when it first opens.</summary>
    public static void Initialize(AudioMode mode) => Initialize(mode, static () => new MonoGameAudioDevice());

    internal static void Initialize(AudioMode mode, Func<AudioDevice> open)
    {
        AudioDevice next;
        switch (mode)
        {
            case AudioMode.Silent:
                next = new SilentAudioDevice();
                break;
            case AudioMode.Null:
                // After a failed open MonoGame reports success and has no output, so a null device
                // cannot be had any more in this process: say so rather than crash later.
                if (_openFailed) throw new InvalidOperationException("The sound device already failed to open in this process; the null output must be chosen before any other.");
                NativeEnvironment.Set("ALSOFT_DRIVERS", "null");
                try { next = open(); }
                catch { _openFailed = true; throw; }
                break;
            default:
                next = _openFailed ? new SilentAudioDevice() : TryOpen(open);
                break;
        }
        // The master volume is the player's setting and outlives the device; the voice cap is the device's own.
        next.MasterVolume = _device.MasterVolume;
        var old = _device;
        _device = next;
        Mode = mode;
        old.Dispose();
    }

    private static AudioDevice TryOpen(Func<AudioDevice> open)
    {
        try
        {
            return open();
        }
        catch (Exception)
        {
            // NoAudioHardwareException in the usual case; a missing native library is the same to the player.
            _openFailed = true;
            if (!_noticeLogged)
            {
                _noticeLogged = true;
                Log.Warning(NoDeviceNotice);
            }
            return new SilentAudioDevice();
        }
    }

    /// <summary>Pumps the output for the frame that has just run on this thread's world.</summary>
    public static void Update() => Update(Runtime.Current?.Time.unscaledDeltaTime ?? 0f);

    /// <summary>Pumps the output; <paramref name="realDelta"/> is the frame's unscaled time.</summary>
    public static void Update(float realDelta) => _device.Update(realDelta);

    /// <summary>Stops every sound and returns to silence (the host shutting down).</summary>
    public static void Shutdown() => Initialize(AudioMode.Silent);

    /// <summary>Forgets a failed open, so tests can fake one and still use the null output afterwards.</summary>
    internal static void ForgetFailedOpen() => _openFailed = _noticeLogged = false;
}

/// <summary>Environment variables the native libraries see. .NET keeps its own copy of the
/// environment, which native code never reads; only libc's setenv reaches OpenAL.</summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            if (setenv(name, value, 1) != 0) Log.Warning($"Audio: could not set {name} for the native library.");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
