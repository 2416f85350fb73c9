using Engine;

namespace game;

/// <summary>One track of the soundtrack as the music player lists it.</summary>
public sealed class MusicTrackItem : AuthoredAsset
{
    public AudioClip? MusicTrack;
    /// <summary>The track's name and the name of its MP3 in the packaged "Music" folder, without ".mp3".
    /// A text under "track_" + this name, when the string files have one, is the title shown.</summary>
    public string Filename = "";

    public const string TitleKeyPrefix = "track_";

    /// <summary>The title in the player's language, or the bare name where no text was written for it.</summary>
    public string Title
    {
        get
        {
            var key = TitleKeyPrefix + Filename;
            var text = TextReplaceController.GetTextByKey(key);
            return text == key ? Filename : text;
        }
    }
}
