/*
 * Covers what ProfileManager keeps in two places: the common settings, one plain dictionary
 * document used through SetString and GetString, and the player profiles, one encrypted file per
 * name. A test usually calls StartProfiles, makes changes through the static members and then
 * looks at the files, or calls Restart and StartProfiles again to act as the next run. The current
 * profile and the instance are static, which is why each test has its own sandbox and disposes it.
 * A second class checks how the root data folder follows an environment variable.
 */
using System.Xml.Linq;
using Engine;

namespace game.Tests;

public sealed class ProfileStoreTests : IDisposable
{
    private readonly GameDataSandbox _data = new();
    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_fresh_installation_runs_on_the_unsavable_default_profile_and_writes_no_profile()
    {
        var pm = _data.StartProfiles();

        Assert.Same(pm, ProfileManager.Instance);
        Assert.True(ProfileManager.isExist());
        Assert.Equal("player", ProfileManager.GetCurrentProfileName());
        Assert.True(pm.current_profile.IsUnsavable);
        // No name has been stored yet, so the fallback given by the caller comes back.
        Assert.Equal("New Player", ProfileManager.GetString("last_player_name", "New Player"));
        Assert.Equal(50, ProfileManager.GetCommonProperty("music_volume"));

        // An unsavable profile makes this call do nothing, and the save at quit below as well. The
        // check looks for .xml files only, so the common settings, which have no extension, do not
        // count.
        ProfileManager.SaveProfile();
        _data.Restart(); // quitting saves too

        Assert.DoesNotContain(_data.AllFiles(), f => f.EndsWith(".xml", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_lives_in_the_company_and_product_folder_under_TovrinEntertainment()
    {
        // No manager has been started: the common settings work without one, and writing them
        // creates the missing folders.
        ProfileManager.SetString("FullScreen", "1");

        var expected = Path.Combine(_data.DataRoot, "TovrinEntertainment", "Tovrin Entertainment", "Postcard Days", "common_settings");
        // The list must match exactly, which also shows that no temporary file stays behind after
        // a write.
        Assert.Equal(new[] { Path.GetRelativePath(_data.Sandbox, expected) }, _data.AllFiles());
    }

    [Fact]
    public void SetString_writes_a_dictionary_document_with_one_item()
    {
        ProfileManager.SetString("FullScreen", "1");

        var root = XDocument.Load(_data.SettingsFile).Root!;
        Assert.Equal("Dictionary", root.Name.LocalName);
        var item = Assert.Single(root.Elements());
        Assert.Equal("item", item.Name.LocalName);
        // The key has to come before the value.
        Assert.Equal(new[] { "key", "value" }, item.Elements().Select(e => e.Name.LocalName));
        // The key is wrapped in an element named after its type, so the text sits one level deeper
        // than the key element.
        Assert.Equal("string", item.Element("key")!.Elements().Single().Name.LocalName);
        Assert.Equal("FullScreen", item.Element("key")!.Value);
        Assert.Equal("1", item.Element("value")!.Value);
    }

    /// <summary>
    /// Pairs of file text and the value expected for FullScreen, where "default" is the fallback
    /// passed to GetString. An empty string element counts as absent, just like an item without a
    /// value, and text that is not XML must not throw.
    /// </summary>
    public static TheoryData<string, string> SettingsFiles => new()
    {
        // Another writer's namespace declarations on the inner elements.
        {
            """
            <?xml version="1.0" encoding="utf-8"?>
            <Dictionary><item><key><string xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">FullScreen</string></key>
            <value><string xmlns:xsd="http://www.w3.org/2001/XMLSchema">0</string></value></item></Dictionary>
            """,
            "0"
        },
        { "<Dictionary><item><key><string>FullScreen</string></key><value><string /></value></item></Dictionary>", "default" },
        { "<Dictionary />", "default" },
        { "", "default" },
        { "this is not XML", "default" },
        { "<Dictionary><item><key><string>FullScreen</string></key></item></Dictionary>", "default" },
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Common_settings_read_what_they_can_and_treat_the_rest_as_absent(string fileText, string expected)
    {
        Directory.CreateDirectory(_data.GameFolder);
        File.WriteAllText(_data.SettingsFile, fileText);

        // Loads the settings file, so the text has to be on disk before this call.
        ProfileManager.InstansePlayerPrefs();

        Assert.Equal(expected, ProfileManager.GetString("FullScreen", "default"));
    }

    [Fact]
    public void Difficulty_properties_are_kept_apart_per_difficulty()
    {
        _data.StartProfiles();
        ProfileManager.createProfile("Ann");
        // Set before the property, because the difficulty at the time of the call decides which
        // key is written.
        ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.HARD;
        ProfileManager.SetProperty("UpgradeMoney", 300);
        ProfileManager.SaveProfile();

        Assert.Equal(READ_PROFILE_RESULT.READ_SUCCESS, ProfileManager.loadProfile("Ann"));
        Assert.Equal(DIFFICULTY_NAMES.HARD, ProfileManager.CurrentProfileDifficulty);
        // The common accessor adds no suffix and needs the full key; GetProperty below builds the
        // same key from the current difficulty.
        Assert.Equal(300, ProfileManager.GetCommonProperty("UpgradeMoneyHARD"));
        Assert.Equal(300, ProfileManager.GetProperty("UpgradeMoney"));

        ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.NORMAL;
        // Nothing was stored for NORMAL, so the 300 earned on HARD must not show through.
        Assert.Equal(0, ProfileManager.GetProperty("UpgradeMoney"));
    }

    [Fact]
    public void Stars_are_difficulty_properties_counted_from_100()
    {
        _data.StartProfiles();
        ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.EASY;
        // The arguments are slot, level and value. Slot 0 is the first star and slot 3 the heart,
        // and each is won from 100 upwards: 100 gives the star, while 99 leaves the heart unwon
        // but can still be read as a number.
        ProfileManager.SetStarValue(0, 12, 100);
        ProfileManager.SetStarValue(3, 12, 99);

        Assert.Equal(100, ProfileManager.GetCommonProperty("Star_0_Lvl_12EASY"));
        Assert.True(ProfileManager.GetStar1(12));
        Assert.False(ProfileManager.GetHeart(12));
        Assert.Equal(99, ProfileManager.GetHeartValue(12));
    }

    [Fact]
    public void A_new_player_takes_the_volumes_of_the_current_profile_and_starts_fresh_otherwise()
    {
        var pm = _data.StartProfiles();
        // All four values set here differ from those of a new profile (50, 1, 0 and NORMAL), so
        // the checks below can tell what was copied from what was reset.
        ProfileManager.SetCommonProperty("music_volume", 30);
        ProfileManager.SetCommonProperty("isShowHint", 0);
        ProfileManager.SetCommonProperty("UpgradsOnSetting_0", 2);
        ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.HARD;

        ProfileManager.createProfile("Ann");

        // createProfile writes the file by itself and makes the new player current; no SaveProfile
        // is needed.
        Assert.True(File.Exists(_data.ProfileFile("Ann")));
        Assert.Equal("Ann", ProfileManager.GetCurrentProfileName());
        Assert.False(pm.current_profile.IsUnsavable);
        Assert.Equal(DIFFICULTY_NAMES.NORMAL, pm.Difficulty);
        Assert.Equal(30, ProfileManager.GetCommonProperty("music_volume"));
        Assert.Equal(1, ProfileManager.GetCommonProperty("isShowHint"));
        Assert.Equal(0, ProfileManager.GetCommonProperty("UpgradsOnSetting_0"));
    }

    [Fact]
    public void The_next_run_loads_the_last_player_with_what_was_saved_at_quit()
    {
        _data.StartProfiles();
        ProfileManager.createProfile("Ann");
        // StartProfiles picks the player of the next run from this setting.
        ProfileManager.SetString("last_player_name", "Ann");
        ProfileManager.SetCommonProperty("sound_volume", 70);

        // There is no SaveProfile before this, so the 70 can reach the file only through the save
        // at quit.
        _data.Restart();
        _data.StartProfiles();

        Assert.Equal("Ann", ProfileManager.GetCurrentProfileName());
        Assert.Equal(70, ProfileManager.GetCommonProperty("sound_volume"));
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_leaves_the_first()
    {
        var first = _data.StartProfiles();
        var o = new SceneObject("ProfileManager");
        var second = o.AddComponent<ProfileManager>();
        _data.Host.Runtime.AddRoot(o);

        // The first manager is already in place, so the second must give way. Its object is
        // checked only after a host step, which leaves room for the removal to be carried out
        // then.
        second.Initialize();
        _data.Host.Step();

        Assert.Same(first, ProfileManager.Instance);
        Assert.True(o.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
        // The surviving object must still be a root of the kept scene.
        Assert.Contains(first.gameObject, _data.Host.Runtime.KeptScene.Roots);
    }

    /// <summary>
    /// The texts are the case labels of the switch in the test below. "none" matches no label and
    /// leaves the file as it was, which makes it the control case. The upper-case entry shows that
    /// digests are compared with regard to case, and 31 characters are less than a digest, so the
    /// check must cope with a text too short to split.
    /// </summary>
    public static TheoryData<string, READ_PROFILE_RESULT> Damages => new()
    {
        { "none", READ_PROFILE_RESULT.READ_SUCCESS },
        { "one Base64 character changed", READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH },
        { "digest in upper case", READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH },
        { "cut to 31 characters", READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH },
        { "deleted", READ_PROFILE_RESULT.FILE_NOT_FOUND },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void checkProfile_tells_a_damaged_or_missing_file(string damage, READ_PROFILE_RESULT expected)
    {
        _data.StartProfiles();
        ProfileManager.createProfile("Ann");
        var file = _data.ProfileFile("Ann");
        var text = File.ReadAllText(file);
        switch (damage)
        {
            case "one Base64 character changed":
                // The middle of the text lies in the Base64 body, past the 32 digits of the
                // digest, because the body is much the longer part. Writing A, or B where an A
                // already stands, makes certain that the character changes.
                int i = text.Length / 2;
                File.WriteAllText(file, text[..i] + (text[i] == 'A' ? 'B' : 'A') + text[(i + 1)..]);
                break;
            case "digest in upper case": File.WriteAllText(file, text[..32].ToUpperInvariant() + text[32..]); break;
            case "cut to 31 characters": File.WriteAllText(file, text[..31]); break;
            case "deleted": File.Delete(file); break;
        }

        Assert.Equal(expected, ProfileManager.checkProfile("Ann"));
    }

    [Fact]
    public void Loading_a_damaged_profile_logs_both_digests_and_keeps_the_current_profile()
    {
        var pm = _data.StartProfiles();
        ProfileManager.createProfile("Bob");
        // Created last, so Ann is the current player when the load of Bob fails.
        ProfileManager.createProfile("Ann");
        var file = _data.ProfileFile("Bob");
        var text = File.ReadAllText(file);
        // Index 40 is the ninth character of the body, which starts at 32, so the stored digest
        // stays intact and only the computed one changes.
        File.WriteAllText(file, text[..40] + (text[40] == 'x' ? 'y' : 'x') + text[41..]);
        var lines = new List<string>();
        // Messages of every level are kept, so the exact comparison below also rules out any
        // further line.
        void Note(LogLevel level, string message, string trace) => lines.Add(message);
        Log.MessageLogged += Note;
        try
        {
            Assert.Equal(READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH, ProfileManager.loadProfile("Bob"));
        }
        finally { Log.MessageLogged -= Note; }

        Assert.Equal("Ann", pm.current_profile.User_name);
        var damaged = File.ReadAllText(file);
        // Both lines are labelled with the current player, Ann, although the file read is Bob's.
        // FILE HASH is computed from the body as it now stands, and PROFILE HASH is the digest
        // stored in front of it.
        Assert.Equal(new[]
        {
            "Hash does not match",
            "Ann FILE HASH = " + ReferenceProfileCodec.Md5Hex(damaged[32..]),
            "Ann PROFILE HASH = " + damaged[..32],
        }, lines);
    }

    [Fact]
    public void Deleting_a_player_removes_the_file_and_its_hash_key()
    {
        _data.StartProfiles();
        ProfileManager.createProfile("Ann");
        // The key is the player's name followed by _hash. It is stored by hand so that the
        // deletion has something to remove.
        ProfileManager.SetString("Ann_hash", "x");

        ProfileManager.deleteProfile("Ann");

        Assert.False(File.Exists(_data.ProfileFile("Ann")));
        Assert.False(ProfileManager.HasKey("Ann_hash"));
        Assert.Equal(READ_PROFILE_RESULT.FILE_NOT_FOUND, ProfileManager.loadProfile("Ann"));
    }
}

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Read when the test object is built, before the test changes it. If the variable was not set,
    /// this is null and restoring it removes the variable again.
    /// </summary>
    private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    public void Dispose() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    [Theory]
    [InlineData("/srv/players/share", "/srv/players/share")]
    [InlineData("", null)]
    [InlineData("relative/share", null)] // not an absolute path: ignored, as the base directory rules say
    public void The_data_folder_follows_XDG_DATA_HOME_else_the_local_share_folder(string xdg, string? expected)
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);

        // A null expectation means the fallback, which depends on the user's home and cannot be
        // written as a constant in the attribute. The cases share one process, so Root has to
        // follow the variable as it changes.
        Assert.Equal(expected ?? Path.Combine(Home, ".local", "share"), PersistentData.Root);
    }
}
