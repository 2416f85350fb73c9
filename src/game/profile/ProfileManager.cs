using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using Engine;

namespace game;

/// <summary>
/// Everything the game remembers between runs. Common settings (text values shared by all players)
/// live in one plain XML file; each player has one file holding an MD5 digest followed by the
/// Base64 of the AES-encrypted profile document. The file layout, the cipher and the digest are
/// fixed: profiles written elsewhere must load here and the other way round.
/// </summary>
public sealed class ProfileManager : Component
{
    public static ProfileManager? Instance;
    public static bool isInstance;
    /// <summary>The storage folder, worked out when the common settings are first loaded.</summary>
    public static string? full_path;
    /// <summary>The common settings; null until loaded.</summary>
    public static XmlSerializableDictionary<string, string>? playerPrefs;
    /// <summary>Appended to the folder as it is, separator included.</summary>
    public const string playerPrefsName = "//common_settings";

    public static string PasswordHash => CipherSettings.PasswordHash;
    public static string SaltKey => CipherSettings.SaltKey;
    public static string VIKey => CipherSettings.VIKey;

    /// <summary>The player in play; a default, unsavable profile until one is loaded or created.</summary>
    [RuntimeOnly] public CUserProfile current_profile = new();

    public DIFFICULTY_NAMES Difficulty
    {
        get => current_profile.Difficulty;
        set => current_profile.Difficulty = value;
    }

    // ---- life ----------------------------------------------------------------------------------

    /// <summary>Called once on the manager that start-up creates: loads the settings and the last
    /// player. A later copy removes its own object.</summary>
    public void Initialize()
    {
        InstansePlayerPrefs();
        if (!isInstance)
        {
            isInstance = true;
            World.DontDestroyOnLoad(gameObject);
            Instance = this;
            // Without that player's file the default profile stays, and player selection asks for a name.
            loadProfile(GetString("last_player_name", "New Player"));
        }
        else if (Instance != null && Instance != this)
        {
            World.Destroy(gameObject);
        }
    }

    /// <summary>The manager lives until the application ends, so its end is the quit.</summary>
    protected override void OnDestroy()
    {
        if (Instance != this) return;
        SaveProfile();
        SavePlayerPrefs();
        ForgetLoadedState();
    }

    /// <summary>Back to "nothing loaded", as at the start of a run.</summary>
    internal static void ForgetLoadedState()
    {
        Instance = null;
        isInstance = false;
        playerPrefs = null;
        full_path = null;
    }

    public static bool isExist() => isInstance;

    // ---- common settings ----------------------------------------------------------------------

    private static string Folder => full_path ??= PersistentData.Folder();
    private static string PlayerPrefsPath => Folder + playerPrefsName;

    public static void InstansePlayerPrefs()
    {
        if (playerPrefs != null) return;
        full_path = PersistentData.Folder();
        try { Directory.CreateDirectory(full_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Cannot create the data folder {full_path}: {e.Message}"); }

        XmlSerializableDictionary<string, string>? map = null;
        var file = PlayerPrefsPath;
        if (File.Exists(file))
        {
            try
            {
                var read = new XmlSerializableDictionary<string, string>();
                read.FromDocument(File.ReadAllText(file));
                map = read;
            }
            catch (Exception e) when (e is XmlException or FormatException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The common settings {file} cannot be read ({e.Message}); starting without them.");
            }
        }
        playerPrefs = map ?? new XmlSerializableDictionary<string, string>();
    }

    public static void SavePlayerPrefs()
    {
        if (playerPrefs == null) return;
        var file = PlayerPrefsPath;
        try
        {
            Directory.CreateDirectory(Folder);
            SafeFile.WriteAllBytes(file, Encoding.UTF8.GetBytes(playerPrefs.ToDocument()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SafeFile.DiscardTemp(file);
            Log.Error($"The common settings could not be written to {file}: {e.Message}");
        }
    }

    /// <summary>Sets a value and writes the file at once. Settings not loaded yet are loaded first,
    /// so that writing one value never wipes the others.</summary>
    public static void SetString(string key, string? value)
    {
        InstansePlayerPrefs();
        playerPrefs![key] = value ?? "";
        SavePlayerPrefs();
    }

    /// <summary>An empty stored value counts as absent.</summary>
    public static string GetString(string key, string defaultValue)
    {
        if (playerPrefs == null || !playerPrefs.TryGetValue(key, out var v) || string.IsNullOrEmpty(v)) return defaultValue;
        return v;
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static int GetInt(string key, int defaultValue) =>
        int.TryParse(GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static bool HasKey(string key) => playerPrefs != null && playerPrefs.ContainsKey(key);

    /// <summary>Written with the next <see cref="SetString"/> or at quit.</summary>
    public static void DeleteKey(string key) => playerPrefs?.Remove(key);

    // ---- the current profile's properties -----------------------------------------------------

    public static string GetCurrentProfileName() => Instance?.current_profile.User_name ?? "";

    public static DIFFICULTY_NAMES CurrentProfileDifficulty
    {
        get => Instance?.current_profile.Difficulty ?? DIFFICULTY_NAMES.NORMAL;
        set { if (Instance != null) Instance.current_profile.Difficulty = value; }
    }

    /// <summary>A per-difficulty property: stored under its name followed by the difficulty's name.</summary>
    public static int GetProperty(string name) => GetCommonProperty(name + CurrentProfileDifficulty);

    public static void SetProperty(string name, int value) => SetCommonProperty(name + CurrentProfileDifficulty, value);

    public static int GetCommonProperty(string name) =>
        Instance != null && Instance.current_profile.propertyDictionary.TryGetValue(name, out var v) ? v : 0;

    public static void SetCommonProperty(string name, int value)
    {
        if (Instance != null) Instance.current_profile.propertyDictionary[name] = value;
    }

    public static string GetStarName(int index, int level) => string.Format(CultureInfo.InvariantCulture, "Star_{0}_Lvl_{1}", index, level);
    public static int GetStarValue(int index, int level) => GetProperty(GetStarName(index, level));
    public static void SetStarValue(int index, int level, int value) => SetProperty(GetStarName(index, level), value);
    public static bool GetStar(int index, int level) => GetStarValue(index, level) >= 100;

    public static bool GetStar1(int level) => GetStar(0, level);
    public static bool GetStar2(int level) => GetStar(1, level);
    public static bool GetStar3(int level) => GetStar(2, level);
    public static bool GetHeart(int level) => GetStar(3, level);
    public static int GetStar1Value(int level) => GetStarValue(0, level);
    public static int GetStar2Value(int level) => GetStarValue(1, level);
    public static int GetStar3Value(int level) => GetStarValue(2, level);
    public static int GetHeartValue(int level) => GetStarValue(3, level);

    public static void DeleteAllProperty() => Instance?.current_profile.propertyDictionary.Clear();

    // ---- profile files ------------------------------------------------------------------------

    /// <summary>The file of a player; only for names <see cref="PlayerNames.IsAcceptable"/> lets through.</summary>
    private static string ProfilePath(string name) => Path.Combine(Folder, name + ".xml");

    public static READ_PROFILE_RESULT checkProfile(string name) => ReadVerified(name, logMismatch: false, out _);

    public static READ_PROFILE_RESULT loadProfile(string name)
    {
        var result = ReadVerified(name, logMismatch: true, out var body);
        if (result != READ_PROFILE_RESULT.READ_SUCCESS) return result;
        CUserProfile loaded;
        try { loaded = CUserProfile.FromXml(Decrypt(body)); }
        catch (Exception e) when (e is FormatException or XmlException or CryptographicException or OverflowException)
        {
            // The digest matched, so the file is whole; its content is still not a profile we can use.
            Log.Warning($"The profile of {name} cannot be read: {e.Message}");
            return READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH;
        }
        if (Instance != null) Instance.current_profile = loaded;
        return READ_PROFILE_RESULT.READ_SUCCESS;
    }

    private static READ_PROFILE_RESULT ReadVerified(string name, bool logMismatch, out string body)
    {
        body = "";
        if (!PlayerNames.IsAcceptable(name)) return READ_PROFILE_RESULT.FILE_NOT_FOUND;
        var path = ProfilePath(name);
        if (!File.Exists(path)) return READ_PROFILE_RESULT.FILE_NOT_FOUND;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The profile file {path} cannot be read: {e.Message}");
            return READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH;
        }
        if (text.Length < 32) return READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH;
        var stored = text[..32];
        body = text[32..];
        string computed;
        using (var md5 = MD5.Create()) computed = GetMd5Hash(md5, body);
        if (computed == stored) return READ_PROFILE_RESULT.READ_SUCCESS;
        if (logMismatch)
        {
            var current = GetCurrentProfileName();
            Log.Warning("Hash does not match");
            Log.Warning(current + " FILE HASH = " + computed);
            Log.Warning(current + " PROFILE HASH = " + stored);
        }
        return READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH;
    }

    public static void SaveProfile()
    {
        var profile = Instance?.current_profile;
        if (profile == null || profile.IsUnsavable) return;
        if (!PlayerNames.IsAcceptable(profile.User_name))
        {
            Log.Error($"The profile '{profile.User_name}' is not saved: that name cannot be a file name.");
            return;
        }
        var body = Encrypt(profile.ToXml());
        string digest;
        using (var md5 = MD5.Create()) digest = GetMd5Hash(md5, body);
        var path = ProfilePath(profile.User_name);
        try
        {
            Directory.CreateDirectory(Folder);
            SafeFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(digest + body));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SafeFile.DiscardTemp(path);
            Log.Error($"The profile of {profile.User_name} could not be written to {path}: {e.Message}");
        }
    }

    public static void deleteProfile(string name)
    {
        playerPrefs?.Remove(name + "_hash");
        if (!PlayerNames.IsAcceptable(name)) return;
        var path = ProfilePath(name);
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"The profile file {path} could not be deleted: {e.Message}"); }
    }

    /// <summary>Makes a new player from the current profile (volumes and camera choice carry over),
    /// saves it and loads it back. A name that cannot be a file name is refused and nothing changes.</summary>
    public static void createProfile(string name)
    {
        if (Instance == null) return;
        if (!PlayerNames.IsAcceptable(name))
        {
            Log.Warning($"'{name}' cannot be a player name: it cannot be a file name.");
            return;
        }
        Instance.current_profile = new CUserProfile(Instance.current_profile) { User_name = name };
        SaveProfile();
        loadProfile(name);
    }

    // ---- cipher and digest --------------------------------------------------------------------

    private static ProfileCipherSettings CipherSettings =>
        PersistentData.Content.Require<ProfileCipherSettings>(ProfileCipherSettings.ResourcePathName);

    private static ProfileCipherSettings? _keyFrom;
    private static byte[] _key = Array.Empty<byte>(), _iv = Array.Empty<byte>();

    private static (byte[] key, byte[] iv) CipherKey()
    {
        var s = CipherSettings;
        if (!ReferenceEquals(s, _keyFrom))
        {
            var iv = Encoding.ASCII.GetBytes(s.VIKey);
            if (iv.Length != 16) throw new ContentException($"{ProfileCipherSettings.ResourcePathName}: VIKey must be 16 ASCII characters.");
            _key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(s.PasswordHash), Encoding.ASCII.GetBytes(s.SaltKey), 1000, HashAlgorithmName.SHA1, 32);
            _iv = iv;
            _keyFrom = s;
        }
        return (_key, _iv);
    }

    /// <summary>AES-256-CBC with zero padding (none when the text already fills whole blocks), as Base64.</summary>
    public static string Encrypt(string text)
    {
        var (key, iv) = CipherKey();
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.Zeros));
    }

    /// <summary>The reverse of <see cref="Encrypt"/>: no padding is removed by the cipher; the zero
    /// bytes of the padding come off as trailing NUL characters.</summary>
    public static string Decrypt(string text)
    {
        var (key, iv) = CipherKey();
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptCbc(Convert.FromBase64String(text), iv, PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string GetMd5Hash(MD5 md5, string text) =>
        Convert.ToHexStringLower(md5.ComputeHash(Encoding.UTF8.GetBytes(text)));
}
