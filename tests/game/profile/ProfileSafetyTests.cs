/*
 * Exercises saving, creating and deleting under failures and with awkward names, and judges the
 * outcome by the files in the sandbox and by what loads afterwards. The failure tests put a
 * delegate into SafeFile.Interrupt, which receives the stage a write has reached, then call Crash
 * and load again to see what a new run would find. The name tests compare the sandbox's file list
 * before and after a call. SafeFile.Interrupt is static and outlives a test, so both Crash and
 * Dispose clear it.
 */
using Engine;

namespace game.Tests;

/// <summary>Saving never leaves a damaged file, and player names never reach outside the profile folder.</summary>
public sealed class ProfileSafetyTests : IDisposable
{
    private readonly GameDataSandbox _data = new();

    public void Dispose()
    {
        // Cleared first, so that a write made while the sandbox shuts down cannot run into the
        // planned failure.
        SafeFile.Interrupt = null;
        _data.Dispose();
    }

    /// <summary>Stands for the process dying: nothing in the game catches it, nothing cleans up.</summary>
    private sealed class ProcessKilled : Exception { }

    /// <summary>
    /// The stage is matched by its text, so a misspelled name never fires and the save runs through
    /// undisturbed.
    /// </summary>
    private void InterruptAt(string stage, Exception failure) =>
        SafeFile.Interrupt = (_, s) => { if (s.ToString() == stage) throw failure; };

    /// <summary>Ends the run as a crash would: no saving at quit.</summary>
    private void Crash()
    {
        SafeFile.Interrupt = null;
        // Restart quits the run, and quitting saves. Forgetting the loaded state first keeps the
        // unsaved volume of 90 from reaching the disk that way.
        ProfileManager.ForgetLoadedState();
        _data.Restart();
    }

    [Theory]
    [InlineData("HalfWritten", "killed")]
    [InlineData("BeforeReplace", "killed")]
    [InlineData("HalfWritten", "disk error")]
    [InlineData("BeforeReplace", "disk error")]
    public void A_save_that_dies_part_way_leaves_the_previous_profile_whole(string stage, string how)
    {
        _data.StartProfiles();
        ProfileManager.createProfile("Ann");
        ProfileManager.SetCommonProperty("sound_volume", 10);
        ProfileManager.SaveProfile();
        // From here memory holds 90 and the file 10; only the interrupted save could bring 90 to
        // the disk.
        ProfileManager.SetCommonProperty("sound_volume", 90);

        if (how == "killed")
        {
            InterruptAt(stage, new ProcessKilled());
            Assert.Throws<ProcessKilled>(ProfileManager.SaveProfile);
        }
        else
        {
            InterruptAt(stage, new IOException("No space left on device"));
            // Unlike the kill, a disk error must stay inside SaveProfile: if it came out, this
            // plain call would fail the test. The game is still running, so it must also have
            // removed its temporary file.
            ProfileManager.SaveProfile();
            Assert.DoesNotContain(_data.AllFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }
        Crash();
        _data.StartProfiles();

        Assert.Equal(READ_PROFILE_RESULT.READ_SUCCESS, ProfileManager.loadProfile("Ann"));
        Assert.Equal(10, ProfileManager.GetCommonProperty("sound_volume"));

        // Whatever the dead save left behind does not stand in the way of the next one.
        ProfileManager.SetCommonProperty("sound_volume", 55);
        // Crash has cleared the hook, so this save runs to its end, over any temporary file the
        // killed save left.
        ProfileManager.SaveProfile();
        Assert.Equal(READ_PROFILE_RESULT.READ_SUCCESS, ProfileManager.loadProfile("Ann"));
        Assert.Equal(55, ProfileManager.GetCommonProperty("sound_volume"));
        Assert.DoesNotContain(_data.AllFiles(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("HalfWritten")]
    [InlineData("BeforeReplace")]
    public void Common_settings_killed_while_written_keep_their_previous_content(string stage)
    {
        // Written before the hook is set, so this value reaches the disk whole.
        ProfileManager.SetString("LastLanguage", "de");
        InterruptAt(stage, new ProcessKilled());

        Assert.Throws<ProcessKilled>(() => ProfileManager.SetString("LastLanguage", "ru"));
        Crash();
        // Reads the settings from disk again. If the file had been lost or cut short, the fallback
        // "none" would come back below.
        ProfileManager.InstansePlayerPrefs();

        Assert.Equal("de", ProfileManager.GetString("LastLanguage", "none"));
    }

    /// <summary>
    /// The cases mix separators of both kinds, device names reserved on Windows with and without an
    /// extension, trailing dots and spaces, control characters and an overlong name. No case
    /// depends on the system, so the refusal must be the same on each platform.
    /// </summary>
    [Theory]
    [InlineData("../../../../escaped")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/dir")]
    [InlineData("back\\slash")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("con")]
    [InlineData("NUL.backup")]
    [InlineData("Ann.")]
    [InlineData("Ann ")]
    [InlineData("a:b")]
    [InlineData("what?")]
    [InlineData("tab\there")]
    [InlineData("nul\0byte")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890")]
    public void A_name_that_cannot_be_a_file_name_is_refused_and_writes_nothing(string name)
    {
        var pm = _data.StartProfiles();
        // Gives the refusal something to preserve: a file in the list and a current player other
        // than the default.
        ProfileManager.createProfile("Ann");
        var before = _data.AllFiles();

        ProfileManager.createProfile(name);

        Assert.Equal(before, _data.AllFiles());
        Assert.Equal("Ann", pm.current_profile.User_name);
        // A name that cannot be a file is reported like a missing profile, not by an exception.
        Assert.Equal(READ_PROFILE_RESULT.FILE_NOT_FOUND, ProfileManager.checkProfile(name));
    }

    [Theory]
    [InlineData("Анна")]
    [InlineData("Jürgen")]
    [InlineData("Player 2")]
    [InlineData("Mary-Jane_3")]
    [InlineData("Dr. Who")]
    [InlineData("%#$!")]
    [InlineData("🙂")]
    public void Ordinary_names_in_any_script_are_files_of_exactly_that_name(string name)
    {
        _data.StartProfiles();

        ProfileManager.createProfile(name);

        // The name goes into the path unchanged, without escaping or replacement, even for a
        // percent sign or an emoji.
        Assert.True(File.Exists(_data.ProfileFile(name)));
        Assert.Equal(READ_PROFILE_RESULT.READ_SUCCESS, ProfileManager.loadProfile(name));
        Assert.Equal(name, ProfileManager.GetCurrentProfileName());
    }

    [Fact]
    public void A_profile_whose_stored_name_escapes_the_folder_is_never_saved_there()
    {
        // The name inside a file decides where it is saved; a crafted file must not turn that into a way out.
        const string doc = "<CUserProfile><IsUnsavable>false</IsUnsavable><User_name>../../../../escaped</User_name>" +
                           "<Difficulty>NORMAL</Difficulty><propertyDictionary /></CUserProfile>";
        Directory.CreateDirectory(_data.GameFolder);
        File.WriteAllText(_data.ProfileFile("Eve"), ReferenceProfileCodec.Encode(doc));
        _data.StartProfiles();
        // The file is found under the name Eve and its digest is right, so it loads; the stored
        // name matters only when saving.
        Assert.Equal(READ_PROFILE_RESULT.READ_SUCCESS, ProfileManager.loadProfile("Eve"));
        var before = _data.AllFiles();
        var errors = new List<string>();
        void Note(LogLevel level, string message, string trace) { if (level == LogLevel.Error) errors.Add(message); }
        // The event is static, so the handler is taken off again even if the save throws;
        // otherwise it would go on collecting messages from later tests.
        Log.MessageLogged += Note;
        try { ProfileManager.SaveProfile(); }
        finally { Log.MessageLogged -= Note; }

        Assert.Equal(before, _data.AllFiles());
        // The refusal must be reported, and only once.
        Assert.Single(errors);
    }

    [Fact]
    public void Deleting_a_player_whose_name_escapes_the_folder_deletes_nothing()
    {
        // Has the .xml extension of profile files, so that the name passed below could resolve to
        // it if it were used as a path.
        var victim = Path.Combine(_data.Sandbox, "victim.xml");
        File.WriteAllText(victim, "keep me");
        _data.StartProfiles();

        ProfileManager.deleteProfile("../../../../victim");

        Assert.True(File.Exists(victim));
    }
}
