using Engine;

namespace game;

/// <summary>
/// Copies bonus files (wallpapers, soundtrack) into a folder of the player's documents. The folder
/// belongs to the player, so nothing there is ever replaced: a name already taken by a file of the
/// same content counts as saved before, a name taken by anything else makes the copy take the next
/// free name ("name (2).png"). A folder that cannot be made or written is reported, not thrown.
/// </summary>
public static class BonusExport
{
    public const string SavedKey = "file_saved_to_folder";
    public const string FailedKey = "file_save_failed";

    public enum Result
    {
        /// <summary>A new file was written.</summary>
        Saved,
        /// <summary>The same content is already in the folder (an earlier save).</summary>
        AlreadyThere,
        /// <summary>Nothing to copy: the packaged file does not exist.</summary>
        NoSource,
        Failed,
    }

    /// <summary>The product's name as the export files start with it.</summary>
    public static string ProductName => (Runtime.Current?.Content ?? ContentStore.Default()).Settings.ProductName;

    /// <summary>Makes the folder if needed; false (logged) when it cannot be made.</summary>
    public static bool PrepareFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Cannot make the folder '{folder}': {e.Message}");
            return false;
        }
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="folder"/> as <paramref name="fileName"/>,
    /// or as the first free variant of it.</summary>
    public static Result Copy(string source, string folder, string fileName)
    {
        if (!File.Exists(source)) return Result.NoSource;
        string stem = Path.GetFileNameWithoutExtension(fileName), ext = Path.GetExtension(fileName);
        string? temp = null;
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                var target = Path.Combine(folder, n == 1 ? fileName : $"{stem} ({n}){ext}");
                if (File.Exists(target) || Directory.Exists(target))
                {
                    if (SameContent(source, target)) return Result.AlreadyThere;
                    continue;
                }
                // Written under a hidden name first and moved without replacing: a half-written
                // file never carries the real name, and a file that appeared meanwhile survives.
                temp ??= Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".part");
                if (!File.Exists(temp)) File.Copy(source, temp, overwrite: false);
                try
                {
                    File.Move(temp, target, overwrite: false);
                    temp = null;
                    return Result.Saved;
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Taken between the check and the move: try the next name.
                }
            }
            Log.Error($"No free name for '{fileName}' in '{folder}'.");
            return Result.Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot save '{fileName}' into '{folder}': {e.Message}");
            return Result.Failed;
        }
        finally
        {
            if (temp != null)
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool SameContent(string a, string b)
    {
        try
        {
            var fa = new FileInfo(a);
            var fb = new FileInfo(b);
            if (!fb.Exists || fa.Length != fb.Length) return false;
            return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The message for a save into <paramref name="folder"/>: saved, or could not be saved.</summary>
    public static string Message(bool ok, string folder) =>
        TextReplaceController.GetTextWithParameter(ok ? SavedKey : FailedKey, folder);
}

/// <summary>The "saved" line of the bonus panels: hidden, shown a moment later, hidden again after
/// four seconds; a new save starts it over.</summary>
internal static class SaveMessage
{
    public const float ShowDelay = 0.1f;
    public const float ShowSeconds = 4f;

    /// <summary>Starts the blink over on <paramref name="owner"/>, stopping the one still running; an
    /// inactive panel runs none.</summary>
    public static void Restart(Component owner, Text? text, ref Coroutine? running)
    {
        if (text == null) return;
        owner.StopCoroutine(running);
        running = owner.isActiveAndEnabled ? owner.StartCoroutine(Blink(text)) : null;
    }

    public static System.Collections.IEnumerator Blink(Text text)
    {
        text.gameObject.SetActive(false);
        yield return new WaitForSeconds(ShowDelay);
        text.gameObject.SetActive(true);
        yield return new WaitForSeconds(ShowSeconds);
        text.gameObject.SetActive(false);
    }
}
