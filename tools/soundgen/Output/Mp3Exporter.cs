using System.Diagnostics;

namespace SoundGen.Output;

/// <summary>
/// MP3 copies for the bonus music player, through the lame command-line encoder when it is
/// installed. It is optional: the game loops the OGG files and never needs the MP3s to build.
/// </summary>
public static class Mp3Exporter
{
    public static string? FindLame()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "lame");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static void Export(string lame, string mp3Path, float[] left, float[] right, int sampleRate)
    {
        // Outside the output folder, so an interrupted run leaves no stray file among the content.
        string wav = Path.Combine(Path.GetTempPath(), $"soundgen-{Environment.ProcessId}-{Path.GetFileNameWithoutExtension(mp3Path)}.wav");
        try
        {
            WavWriter.WriteStereo(wav, left, right, sampleRate);
            var info = new ProcessStartInfo(lame)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string arg in new[] { "-b", "128", "--quiet", wav, mp3Path }) info.ArgumentList.Add(arg);
            using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start lame");
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"lame failed ({process.ExitCode}) on {mp3Path}: {stderr.Result}");
        }
        finally
        {
            File.Delete(wav);
        }
    }
}
