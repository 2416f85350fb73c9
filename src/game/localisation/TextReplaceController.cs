using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using Engine;

namespace game;

/// <summary>
/// Every text the player reads. One string file per language ("Strings/strings_" + code) is loaded
/// into one dictionary for the whole program; lookups answer the key itself when a text is missing,
/// and every scene that loads has the texts typed into its interface replaced by their translations.
/// </summary>
public static class TextReplaceController
{
    public const string FallbackLanguage = "en";
    public const string LanguageSetting = "LastLanguage";
    private const string StringFilePrefix = "Strings/strings_";

    public static bool isInstance;
    public static readonly Dictionary<string, string> TextDictionary = new(StringComparer.Ordinal);
    private static readonly StringBuilder stringBuilder = new(128);

    /// <summary>Raised with (old language, new language) when the player switches language and when the
    /// language is reported after the privacy terms are accepted; the publisher services listen.</summary>
    public static event Action<string, string>? OnChangeLanguage;

    private static Runtime? _sceneSource;

    // ---- start-up and language choice ---------------------------------------------------------

    /// <summary>Start-up: load the player's language and translate the scene already loaded; every
    /// later scene is translated as it loads.</summary>
    public static void Instance()
    {
        isInstance = true;
        Log.Info("InstanceText_1");
        FillDictionary(GetLastOrDefaultLanguage());
        Log.Info("InstanceText_2");
        var rt = Runtime.Current;
        if (!ReferenceEquals(rt, _sceneSource))
        {
            if (_sceneSource != null) _sceneSource.SceneLoaded -= OnSceneLoaded;
            if (rt != null) rt.SceneLoaded += OnSceneLoaded;
            _sceneSource = rt;
        }
        Log.Info("InstanceText_3");
        OnSceneLoadedHandler();
    }

    public static string GetLastOrDefaultLanguage() => ProfileManager.GetString(LanguageSetting, GetSystemLanguageName());

    /// <summary>The device's language as one of the codes the string files use. Portuguese players
    /// get the Spanish texts: there is no Portuguese file and Spanish is the nearest.</summary>
    public static string GetSystemLanguageName() => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName switch
    {
        "nl" => "nl",
        "fr" => "fr",
        "de" => "de",
        "it" => "it",
        "pt" => "es",
        "ru" => "ru",
        "es" => "es",
        _ => "en",
    };

    /// <summary>Switches language and stores the one actually loaded, so an unavailable choice is
    /// remembered as English. Texts already shown stay; the language panel reloads the scene.</summary>
    public static void SetLanguage(string language)
    {
        var old = GetLastOrDefaultLanguage();
        var loaded = FillDictionary(language);
        ProfileManager.SetString(LanguageSetting, loaded);
        OnChangeLanguage?.Invoke(old, loaded);
    }

    public static void CheckLanguage() => OnChangeLanguage?.Invoke(GetSystemLanguageName(), GetLastOrDefaultLanguage());

    // ---- string files -------------------------------------------------------------------------

    public static bool IsDictionaryExist(string language) => LoadDictionary(language) != null;

    public static TextAsset? LoadDictionary(string language)
    {
        // The code comes from a settings file anyone can edit; it must not walk out of the strings folder.
        if (string.IsNullOrEmpty(language) || !language.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return null;
        return PersistentData.Content.Load<TextAsset>(StringFilePrefix + language);
    }

    public static string? LoadDictionaryXml(string language) => LoadDictionary(language)?.text;

    /// <summary>Loads a language, or English when its file is missing or empty; answers the code loaded.</summary>
    public static string FillDictionary(string language)
    {
        var xml = LoadDictionaryXml(language);
        if (string.IsNullOrWhiteSpace(xml))
        {
            language = FallbackLanguage;
            xml = LoadDictionaryXml(language);
        }
        TextDictionary.Clear();
        if (!string.IsNullOrWhiteSpace(xml)) ReadStringFile(xml, StringFilePrefix + language);
        return language;
    }

    /// <summary>root → group → phrase; a phrase's first attribute is the key and its last the text,
    /// whatever their names. "~" stands for a line break. The first of two equal keys wins.</summary>
    private static void ReadStringFile(string xml, string source)
    {
        XDocument doc;
        try { doc = XDocument.Parse(xml); }
        catch (XmlException e)
        {
            Log.Error($"{source}: not a readable string file: {e.Message}");
            return;
        }
        foreach (var group in doc.Root!.Elements())
        {
            if (group.Name.LocalName != "group") continue;
            foreach (var phrase in group.Elements())
            {
                if (phrase.Name.LocalName != "phrase") continue;
                if (phrase.FirstAttribute is not { } first || phrase.LastAttribute is not { } last || ReferenceEquals(first, last)) continue;
                if (!TextDictionary.TryAdd(first.Value, last.Value.Replace('~', '\n')))
                    Log.Warning("Double Key:" + first.Value);
            }
        }
    }

    // ---- lookups ------------------------------------------------------------------------------

    /// <summary>The translation, or the key itself; callers tell a missing text by comparing with the key.</summary>
    public static string GetTextByKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return key ?? "";
        return TextDictionary.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>Like <see cref="GetTextByKey"/> with every "%" taken out first, so designers may type
    /// %Key% into a text field, and an untranslated "100%" shows as "100".</summary>
    public static string GetText(string key)
    {
        if (string.IsNullOrEmpty(key)) return key ?? "";
        stringBuilder.Clear().Append(key).Replace("%", "");
        return GetTextByKey(stringBuilder.ToString());
    }

    /// <summary>The translation with every "#p" replaced by the parameter.</summary>
    public static string GetTextWithParameter(string key, string parameter)
    {
        stringBuilder.Clear().Append(GetTextByKey(key)).Replace("#p", parameter);
        return stringBuilder.ToString();
    }

    public static string GetTextWithParameter(string key, int parameter) =>
        GetTextWithParameter(key, parameter.ToString(CultureInfo.InvariantCulture));

    /// <summary>All entries whose key contains the part, in the order of the string file.</summary>
    public static List<KeyValuePair<string, string>> GetPairsContains(string keyPart) =>
        TextDictionary.Where(p => p.Key.Contains(keyPart, StringComparison.Ordinal)).ToList();

    /// <summary>Story levels by number; the special levels of the map screens (61 and up) as "1B"...,
    /// the extra levels (101 and up) as "1A"....</summary>
    public static string GetShortLevelName(int index)
    {
        stringBuilder.Clear();
        if (index > 100) stringBuilder.Append(index - 100).Append('A');
        else if (index > 60) stringBuilder.Append(index - 60).Append('B');
        else stringBuilder.Append(index);
        return stringBuilder.ToString();
    }

    public static string GetLevelName(int index) => GetTextWithParameter("Level", GetShortLevelName(index));

    // ---- translating scenes -------------------------------------------------------------------

    /// <summary>Treats the text typed into every interface text under the object as a key and shows
    /// its translation; hidden panels are included, so they are ready when they open.</summary>
    public static void SetPanelParametr(SceneObject panel)
    {
        foreach (var t in panel.GetComponentsInChildren<Text>(includeInactive: true)) t.text = GetText(t.text);
    }

    /// <summary>Translates the active scene (start-up calls it for the scene already there).</summary>
    public static void OnSceneLoadedHandler()
    {
        if (Runtime.Current is { } rt) OnSceneLoaded(rt.ActiveScene);
    }

    /// <summary>Translates the interface of one freshly loaded scene. Only the new scene: kept objects
    /// were translated when they first loaded, and translating a text twice would eat its "%".</summary>
    private static void OnSceneLoaded(Scene scene)
    {
        foreach (var root in scene.Roots)
            foreach (var canvas in root.GetComponentsInChildren<Canvas>(includeInactive: true))
                if (canvas.isRootCanvas) SetPanelParametr(canvas.gameObject);
    }
}
