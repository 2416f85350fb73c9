using System.Text;
using System.Xml;

namespace game;

public enum DIFFICULTY_NAMES
{
    NORMAL = 0,
    EASY = 1,
    HARD = 2,
}

public enum READ_PROFILE_RESULT
{
    READ_SUCCESS = 0,
    FILE_NOT_FOUND = 1,
    /// <summary>Kept for the numbering; loading and checking never answer it.</summary>
    HASH_NOT_FOUND = 2,
    HASH_DOES_NOT_MATCH = 3,
}

/// <summary>One player's saved state: name (also the file name), difficulty and integer properties.</summary>
public sealed class CUserProfile
{
    public const string DocumentRoot = "CUserProfile";

    public bool IsUnsavable;
    public string User_name;
    public DIFFICULTY_NAMES Difficulty;
    public XmlSerializableDictionaryStringInt propertyDictionary;

    /// <summary>The stand-in profile used until a player is chosen; it is never written.</summary>
    public CUserProfile()
    {
        IsUnsavable = true;
        User_name = "player";
        Difficulty = DIFFICULTY_NAMES.NORMAL;
        propertyDictionary = new XmlSerializableDictionaryStringInt
        {
            ["sound_volume"] = 50,
            ["music_volume"] = 50,
            ["isJackal"] = 1,
            ["isSystemCursor"] = 0,
            ["isShowHint"] = 1,
        };
    }

    /// <summary>A new player's profile: the volumes and camera choice carry over from whoever played
    /// before, everything else starts fresh.</summary>
    public CUserProfile(CUserProfile sample)
    {
        IsUnsavable = false;
        User_name = "player";
        Difficulty = DIFFICULTY_NAMES.NORMAL;
        propertyDictionary = new XmlSerializableDictionaryStringInt
        {
            ["sound_volume"] = sample.propertyDictionary.GetValueOrDefault("sound_volume"),
            ["music_volume"] = sample.propertyDictionary.GetValueOrDefault("music_volume"),
            ["isJackal"] = sample.propertyDictionary.GetValueOrDefault("isJackal"),
            ["isSystemCursor"] = 0,
            ["isShowHint"] = 1,
        };
    }

    /// <summary>The profile as the XML document that gets encrypted.</summary>
    public string ToXml()
    {
        var sb = new StringBuilder();
        using (var w = XmlWriter.Create(new Utf8StringWriter(sb), ProfileXml.WriterSettings))
        {
            w.WriteStartDocument();
            w.WriteStartElement(DocumentRoot);
            w.WriteElementString(nameof(IsUnsavable), XmlConvert.ToString(IsUnsavable));
            w.WriteElementString(nameof(User_name), User_name);
            w.WriteElementString(nameof(Difficulty), Difficulty.ToString());
            w.WriteStartElement(nameof(propertyDictionary));
            propertyDictionary.WriteXml(w);
            w.WriteEndElement();
            w.WriteEndElement();
            w.WriteEndDocument();
        }
        return sb.ToString();
    }

    /// <summary>Reads a profile document. Elements it lacks keep the values of a new default profile,
    /// as a serializer filling a fresh object would; a wrong root or a bad value throws.</summary>
    public static CUserProfile FromXml(string xml)
    {
        var root = ProfileXml.Parse(xml).Root!;
        if (root.Name.LocalName != DocumentRoot) throw new FormatException($"the root is <{root.Name.LocalName}>, not <{DocumentRoot}>");
        var p = new CUserProfile();
        foreach (var e in root.Elements())
        {
            switch (e.Name.LocalName)
            {
                case nameof(IsUnsavable): p.IsUnsavable = XmlConvert.ToBoolean(e.Value.Trim()); break;
                case nameof(User_name): p.User_name = e.Value; break;
                case nameof(Difficulty): p.Difficulty = ParseDifficulty(e.Value.Trim()); break;
                case nameof(propertyDictionary):
                    var props = new XmlSerializableDictionaryStringInt();
                    props.ReadItems(e);
                    p.propertyDictionary = props;
                    break;
            }
        }
        return p;
    }

    private static DIFFICULTY_NAMES ParseDifficulty(string s) =>
        Enum.TryParse<DIFFICULTY_NAMES>(s, ignoreCase: false, out var d) && Enum.IsDefined(d) && !char.IsDigit(s[0])
            ? d
            : throw new FormatException($"'{s}' is not a difficulty");
}
