/*
 * Taps the player's switches, Save and Close buttons in a headless game, lets simulated time run,
 * and checks what sounds, which switches are on and which files appear. Tests that depend on track
 * lengths or file contents start with OpenWithShortTracks, which builds a world with three small
 * generated tracks, starts the sound manager, enters the scene and opens the player. Tests of the
 * shipped tracks use the world that _bonus makes on first use. The player's own Emitter and the
 * sound manager's innerAudio, which carries the menu's music, are separate sources, and many
 * checks compare the two.
 */
using Engine;

namespace game.Tests;

/// <summary>
/// The music player: a track stops the menu's music, the next track follows the end of one (the
/// first after the last), closing brings the menu's music back, and saving copies the track's MP3
/// into the player's documents without replacing anything there.
/// </summary>
public sealed class MusicPlayerTests : IDisposable
{
    /// <summary>
    /// These paths must match the asset files that OpenWithShortTracks writes, as the scene refers
    /// to the tracks by them.
    /// </summary>
    private static readonly string[] Tracks = { "Bonus/Test/a", "Bonus/Test/b", "Bonus/Test/c" };
    private BonusWorld? _made;
    /// <summary>
    /// Made on first use with the shipped tracks. A test that wants its own tracks must set _made
    /// before anything reads _bonus; otherwise a second world replaces the first, which is then not
    /// disposed.
    /// </summary>
    private BonusWorld _bonus => _made ??= new BonusWorld(gallery: false);

    public void Dispose() => _made?.Dispose();

    /// <summary>Three short tracks of the test's own, a second, two and three seconds long, each with a small MP3.</summary>
    private MusicListCe OpenWithShortTracks(out CSoundManager sound)
    {
        _made = new BonusWorld(gallery: false, Tracks);
        for (int i = 0; i < 3; i++)
        {
            string name = "abc"[i].ToString();
            // Lengths of 1, 2 and 3 s differ, so the moment of a change tells which track has
            // ended.
            _bonus.WriteContentBytes($"TestClips/{name}.wav", BonusWorld.Wav(i + 1));
            // The third byte is the track's index, so saving the wrong track's MP3 would fail a
            // byte comparison.
            _bonus.WriteContentBytes($"Music/{name}.mp3", [0xFF, 0xFB, (byte)i, 2, 3]);
            _bonus.WriteContent($"Bonus/Test/{name}.asset.json", $$"""{ "type": "MusicTrackItem", "MusicTrack": "TestClips/{{name}}", "Filename": "{{name}}" }""");
        }
        // The files are written by now, before the scene that loads them is entered, and the sound
        // manager is there in time to play the menu's music on entering.
        sound = _bonus.StartSound();
        _bonus.Enter();
        return _bonus.OpenPlayer();
    }

    /// <summary>
    /// Gives "-" for a missing emitter, a stopped one and one without a clip alike, so a test can
    /// compare a single string.
    /// </summary>
    private static string Playing(MusicListCe player) =>
        player.Emitter is { isPlaying: true, clip: { } clip } ? clip.name : "-";

    /// <summary>
    /// The Save button is a sibling of the switch in the track's row, so it is reached through the
    /// switch's parent.
    /// </summary>
    private static Button SaveButton(MusicListCe player, int track) =>
        player.PlayToggles[track].transform.Parent!.Find("Save")!.Owner.GetComponent<Button>()!;

    /// <summary>
    /// Returns the titles of all rows switched on, not just the first, so two switches on at once
    /// would show up.
    /// </summary>
    private static string[] On(MusicListCe player) => player.PlayToggles.Where(t => t.isOn).Select(t => t.transform.Parent!.Owner.GetComponentInChildren<Text>()!.text).ToArray();

    [Fact]
    public void The_end_of_a_track_starts_the_next_and_the_end_of_the_last_starts_the_first()
    {
        var player = OpenWithShortTracks(out var sound);
        var menuMusic = sound.innerAudio!;
        // Without this check, the silence after the tap would prove nothing.
        Assert.True(menuMusic.isPlaying);

        _bonus.Tap(player.PlayToggles[0]);
        Assert.False(menuMusic.isPlaying);

        // What plays, and which switch is on, in the middle of every half second over one round and a
        // bit: 1 s + 2 s + 3 s, then the first again.
        var heard = new List<string>();
        // The quarter second keeps the samples off the changes at 1, 3 and 6 s: a is heard at 0.25
        // and 0.75, b from 1.25 to 2.75, c from 3.25 to 5.75, and a again at 6.25 and 6.75.
        _bonus.Host.RunSeconds(0.25f);
        for (int i = 0; i < 14; i++)
        {
            if (i > 0) _bonus.Host.RunSeconds(0.5f);
            heard.Add(Playing(player) + "/" + string.Join("", On(player)));
        }
        Assert.Equal(new[] { "a/a", "a/a", "b/b", "b/b", "b/b", "b/b", "c/c", "c/c", "c/c", "c/c", "c/c", "c/c", "a/a", "a/a" }, heard);
        // The end of a track stops the emitter for a moment; the menu's music must not take that
        // as its cue to return.
        Assert.False(menuMusic.isPlaying);
    }

    [Fact]
    public void Switching_another_track_on_stops_the_first_and_plays_the_second_from_its_start()
    {
        var player = OpenWithShortTracks(out _);
        _bonus.Tap(player.PlayToggles[2]);
        // Lets the emitter move away from zero, so the check of its time below can tell a fresh
        // start from a position carried over.
        _bonus.Host.RunSeconds(1f);
        _bonus.Tap(player.PlayToggles[1]);

        Assert.Equal("b", Playing(player));
        // The tap itself takes some frames, so a little time may already have passed.
        Assert.InRange(player.Emitter!.time, 0f, 0.1f);
        Assert.Equal(new[] { "b" }, On(player));
    }

    [Fact]
    public void Switching_the_playing_track_off_stops_it_without_starting_the_next_or_the_menus_music()
    {
        var player = OpenWithShortTracks(out var sound);
        _bonus.Tap(player.PlayToggles[1]);
        _bonus.Tap(player.PlayToggles[1]);
        // Longer than the 2 s of this track, so a next track started by its end would be heard by
        // now.
        _bonus.Host.RunSeconds(3f);

        Assert.Equal("-", Playing(player));
        Assert.Empty(On(player));
        // Only closing the player brings the menu's music back; switching a track off leaves
        // silence.
        Assert.False(sound.innerAudio!.isPlaying);
    }

    [Fact]
    public void Closing_while_a_track_plays_stops_it_and_the_menus_music_starts_again_from_its_beginning()
    {
        var player = OpenWithShortTracks(out var sound);
        var menuMusic = sound.innerAudio!;
        // Kept to show that the same clip returns, and not just any music.
        var menuClip = menuMusic.clip;
        _bonus.Tap(player.PlayToggles[2]);
        _bonus.Host.RunSeconds(1f);

        _bonus.Tap(BonusWorld.PlayerPath + "/Window/Close");

        Assert.False(_bonus.World.Find(BonusWorld.PlayerPath).ActiveSelf);
        Assert.False(player.Emitter!.isPlaying);
        Assert.Same(menuClip, menuMusic.clip);
        Assert.True(menuMusic.isPlaying);
        Assert.InRange(menuMusic.time, 0f, 0.1f);

        // Open again: every switch is off and nothing of the player plays.
        player = _bonus.OpenPlayer();
        // Closing must also have reset the switches, or the track would look as if it were on
        // while the menu's music plays.
        Assert.Empty(On(player));
        Assert.Equal("-", Playing(player));
        Assert.True(menuMusic.isPlaying);
    }

    [Fact]
    public void Opening_and_closing_without_playing_leaves_the_menus_music_where_it_was()
    {
        OpenWithShortTracks(out var sound);
        var menuMusic = sound.innerAudio!;
        _bonus.Host.RunSeconds(2f);
        float before = menuMusic.time;

        _bonus.Tap(BonusWorld.PlayerPath + "/Window/Close");

        Assert.True(menuMusic.isPlaying);
        // The music runs on during the tap, so its time may grow; a smaller time means that it was
        // started again.
        Assert.True(menuMusic.time >= before, "the menu's music started over");
    }

    [Fact]
    public void The_player_plays_at_the_music_volume_of_the_moment_it_opens()
    {
        var player = OpenWithShortTracks(out _);
        // The volume changes while the player is closed after a first opening, so a volume read
        // only once would fail.
        _bonus.Tap(BonusWorld.PlayerPath + "/Window/Close");
        CSoundManager.SetMusicVolume(0.3f);
        player = _bonus.OpenPlayer();

        Assert.Equal(0.3f, player.Emitter!.volume);
    }

    [Fact]
    public void The_shipped_player_lists_the_main_theme_and_the_six_settings_music_with_their_titles()
    {
        // The first use of _bonus makes the world with the shipped tracks. No sound manager is
        // started, and the list must open without one.
        _bonus.Enter();
        var player = _bonus.OpenPlayer();

        var titles = player.PlayToggles.Select(t => t.transform.Parent!.Owner.GetComponentInChildren<Text>()!.text);
        Assert.Equal(new[] { "Postcard Days: Main Theme", "Morning in the City", "Ranch Breakfast", "Evening by the River", "Canyon Road", "Sunset on the Pier", "Lagoon Breeze" }, titles);
        // Titles alone could stand beside the wrong clips, so the clips are compared with the
        // sound configuration as well, in order.
        var config = _bonus.World.Runtime.Content.Load<SoundManagerConfig>(CSoundManager.ConfigResource)!;
        // The same clips the scenes play, in the order of the map.
        Assert.Equal(new[] { config.MainMenu }.Concat(config.SettingSounds), player.MusicTracks.Select(t => t.MusicTrack));
    }

    [Fact]
    public void Saving_a_track_copies_its_mp3_once_under_the_products_name_and_says_where()
    {
        _bonus.Enter();
        var player = _bonus.OpenPlayer();
        var save = SaveButton(player, 0);

        _bonus.Tap(save);
        // The second save finds its own identical copy and must add no "(2)" file beside it.
        _bonus.Tap(save);

        Assert.Equal(new[] { "Postcard Days_OST/Postcard Days main_theme.mp3" }, _bonus.DocumentFiles());
        var packaged = _bonus.World.Runtime.Content.FindPath("Music/main_theme.mp3")!;
        Assert.Equal(File.ReadAllBytes(packaged), File.ReadAllBytes(Path.Combine(_bonus.AudioFolder, "Postcard Days main_theme.mp3")));
        Assert.Equal("Saved to the folder\n" + _bonus.AudioFolder, _bonus.World.Get<Text>(BonusWorld.PlayerPath + "/Window/SaveText").text);
    }

    public static TheoryData<string, string, string[]> SaveCases => new()
    {
        // what stands in the documents, the message's start, the files in the documents afterwards
        { "nothing", "Saved to the folder", new[] { "Postcard Days_OST/Postcard Days a.mp3" } },
        { "the player's own file of that name", "Saved to the folder", new[] { "Postcard Days_OST/Postcard Days a (2).mp3", "Postcard Days_OST/Postcard Days a.mp3" } },
        { "a file where the folder should be", "Could not save to the folder", new[] { "Postcard Days_OST" } },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void Saving_never_replaces_a_file_and_an_unusable_folder_says_so(string inTheWay, string message, string[] after)
    {
        var player = OpenWithShortTracks(out _);
        var mp3 = Path.Combine(_bonus.World.Game.ContentRoot, "Music", "a.mp3");
        if (inTheWay == "the player's own file of that name")
        {
            Directory.CreateDirectory(_bonus.AudioFolder);
            // The text differs from the track's bytes, so the save cannot take this file for its
            // own earlier copy and has to choose the name with "(2)".
            File.WriteAllText(Path.Combine(_bonus.AudioFolder, "Postcard Days a.mp3"), "mine");
        }
        // A file that bears the folder's name keeps the folder from being created, which forces
        // the failure message.
        if (inTheWay == "a file where the folder should be") File.WriteAllText(_bonus.AudioFolder, "mine");

        _bonus.Tap(SaveButton(player, 0));
        // The message must still be showing a moment after the tap, not only in the frame that set
        // it.
        _bonus.Host.RunSeconds(0.2f);

        var text = _bonus.World.Get<Text>(BonusWorld.PlayerPath + "/Window/SaveText");
        Assert.Equal(message + "\n" + _bonus.AudioFolder, text.text);
        Assert.True(text.gameObject.ActiveSelf);
        Assert.Equal(after, _bonus.DocumentFiles());
        // Where a file blocks the folder, that file is the one to check; otherwise it is the plain
        // name inside the folder, which is the player's own file or, with nothing in the way, the
        // fresh copy.
        var mine = File.Exists(_bonus.AudioFolder) ? _bonus.AudioFolder : Path.Combine(_bonus.AudioFolder, "Postcard Days a.mp3");
        if (inTheWay != "nothing") Assert.Equal("mine", File.ReadAllText(mine));
        else Assert.Equal(File.ReadAllBytes(mp3), File.ReadAllBytes(mine));
    }
}
