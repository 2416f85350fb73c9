namespace game;

/// <summary>
/// Writes a file so that a crash, a kill or a full disk at any moment leaves either the old
/// content or the new one, never a mix: the bytes go to a temporary file beside the target, reach
/// the disk, and only then replace the target in one rename.
/// </summary>
internal static class SafeFile
{
    internal const string TempSuffix = ".tmp";

    /// <summary>Points in a write where tests make it fail, as a process killed there would.</summary>
    internal enum Stage { HalfWritten, BeforeReplace }

    /// <summary>Called at each <see cref="Stage"/>; a test hook that throws stands for the process dying there.</summary>
    internal static Action<string, Stage>? Interrupt;

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var temp = path + TempSuffix;
        // A temporary file left by an earlier crash is simply overwritten.
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = bytes.Length / 2;
            fs.Write(bytes, 0, half);
            if (Interrupt != null) { fs.Flush(); Interrupt(path, Stage.HalfWritten); }
            fs.Write(bytes, half, bytes.Length - half);
            fs.Flush(flushToDisk: true);
        }
        Interrupt?.Invoke(path, Stage.BeforeReplace);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Removes the temporary file of a write that failed with an error (not one that was killed).</summary>
    public static void DiscardTemp(string path)
    {
        try { File.Delete(path + TempSuffix); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
