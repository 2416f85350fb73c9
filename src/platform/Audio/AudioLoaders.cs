namespace Engine;

/// <summary>Teaches a content store to read sounds: "Sounds/click" finds Sounds/click.wav, .ogg or .mp3.</summary>
public static class AudioLoaders
{
    public static readonly string[] Extensions = { ".wav", ".ogg", ".mp3" };

    public static void Register(ContentStore store) =>
        store.RegisterLoader<AudioClip>(Extensions, static (_, path, file) => AudioClip.FromFile(path, file));
}
