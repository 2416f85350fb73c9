using Engine;

namespace game.Tests;

/// <summary>
/// What a player would have heard: every sound source of the active scene looked at after each
/// frame, each clip noted when it starts (or starts over) with the frame, the object it plays on
/// and the clip's file name. Sources that come and go within a frame (a message destroyed the
/// frame it showed) would be missed, so look after every step.
/// </summary>
public sealed class HeardSounds
{
    private readonly Runtime _runtime;
    private Dictionary<AudioSource, (AudioClip clip, float time)> _playing = new();

    public HeardSounds(Runtime runtime) => _runtime = runtime;

    public List<(int frame, string path, string clip)> Heard { get; } = new();

    public void Listen()
    {
        var now = new Dictionary<AudioSource, (AudioClip, float)>();
        foreach (var root in _runtime.ActiveScene.Roots)
            foreach (var source in root.GetComponentsInChildren<AudioSource>(includeInactive: true))
            {
                if (!source.isPlaying || source.clip is not { } clip) continue;
                float time = source.time;
                now[source] = (clip, time);
                if (!_playing.TryGetValue(source, out var was) || was.clip != clip || time < was.time)
                    Heard.Add((_runtime.Time.frameCount, source.transform.GetPath(), Name(clip)));
            }
        _playing = now;
    }

    public static string Name(AudioClip clip) => Path.GetFileNameWithoutExtension(clip.SourceFile);

    /// <summary>The clips that started on objects whose path contains <paramref name="pathPart"/>.</summary>
    public IEnumerable<(int frame, string path, string clip)> On(string pathPart) =>
        Heard.Where(h => h.path.Contains(pathPart, StringComparison.Ordinal));

    /// <summary>What was heard within a second's worth of frames of <paramref name="frame"/>, for failure messages.</summary>
    public string Near(int frame) =>
        string.Join(", ", Heard.Where(h => Math.Abs(h.frame - frame) <= 20).Select(h => $"{h.clip}@{h.path}#{h.frame}"));

    public override string ToString() => string.Join(", ", Heard.Select(h => $"{h.clip}@{h.path}#{h.frame}"));
}
