using System.Runtime.InteropServices;

namespace kvsdk;

/// <summary>
/// Every block of native memory the bridge hands to the publisher's library is taken and given
/// back here. Records come from the global heap and texts from the COM task allocator (as
/// Marshal pairs them); keeping both behind one door lets tests see that nothing stays behind,
/// also when a call fails half-way.
/// </summary>
internal static class NativeBlocks
{
    private static int _outstanding;

    /// <summary>Blocks taken and not yet given back, across the whole process.</summary>
    internal static int Outstanding => Volatile.Read(ref _outstanding);

    /// <summary>Test hook, run before each allocation: throwing from it stands for the allocator
    /// failing at that point.</summary>
    internal static Action? BeforeAllocate;

    /// <summary>A zero-filled block, so that a record filled only in part releases cleanly.</summary>
    public static IntPtr Record(int bytes)
    {
        BeforeAllocate?.Invoke();
        var p = Marshal.AllocHGlobal(bytes);
        Marshal.Copy(new byte[bytes], 0, p, bytes);
        Interlocked.Increment(ref _outstanding);
        return p;
    }

    public static IntPtr Record<T>() where T : struct => Record(Marshal.SizeOf<T>());

    /// <summary>A NUL-terminated UTF-8 copy; a missing text becomes an empty one, since the library
    /// expects every text pointer to be valid.</summary>
    public static IntPtr Text(string? text)
    {
        BeforeAllocate?.Invoke();
        var p = Marshal.StringToCoTaskMemUTF8(text ?? "");
        Interlocked.Increment(ref _outstanding);
        return p;
    }

    public static void FreeRecord(IntPtr p)
    {
        if (p == IntPtr.Zero) return;
        Marshal.FreeHGlobal(p);
        Interlocked.Decrement(ref _outstanding);
    }

    public static void FreeText(IntPtr p)
    {
        if (p == IntPtr.Zero) return;
        Marshal.FreeCoTaskMem(p);
        Interlocked.Decrement(ref _outstanding);
    }
}
