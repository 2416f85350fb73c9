using System.Text.RegularExpressions;
using System.Xml.Linq;
using Engine;
using game;

namespace Content.Tests;

/// <summary>The string files, read by the game's own reader.</summary>
public sealed class StringFileTests : IDisposable
{
    private static readonly string[] Shipped = { "en", "ru", "de" };

    // The reader loads through the running world's content.
    private readonly HeadlessHost _host = new(GameContent.Store);

    public void Dispose()
    {
        TextReplaceController.TextDictionary.Clear();
        _host.Dispose();
    }

    public static TheoryData<string> Languages()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(GameContent.Root, "Strings"), "strings_*.xml").Order(StringComparer.Ordinal))
            d.Add(Path.GetFileNameWithoutExtension(f)["strings_".Length..]);
        return d;
    }

    private static Dictionary<string, string> Read(string language, LogRecorder? log = null)
    {
        var loaded = TextReplaceController.FillDictionary(language);
        Assert.True(loaded == language, $"strings_{language}.xml is missing or empty: the reader fell back to '{loaded}'" +
            (log == null ? "" : ": " + string.Join("; ", log.AtLeast(LogLevel.Warning))));
        return new Dictionary<string, string>(TextReplaceController.TextDictionary, StringComparer.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_string_file_gives_every_phrase_once_with_a_text(string language)
    {
        Dictionary<string, string> texts;
        using (var log = new LogRecorder())
        {
            texts = Read(language, log);
            // An unreadable file is an error, a key given twice a warning.
            Assert.Empty(log.AtLeast(LogLevel.Warning));
        }
        var file = Path.Combine(GameContent.Root, "Strings", $"strings_{language}.xml");
        int phrases = XDocument.Load(file).Root!.Elements("group").Elements("phrase").Count();
        // A phrase without its text attribute is passed over without a word; the count shows it.
        Assert.True(phrases == texts.Count, $"strings_{language}.xml has {phrases} phrases, the reader took {texts.Count}");
        Assert.Empty(texts.Where(t => string.IsNullOrWhiteSpace(t.Value)).Select(t => t.Key));
    }

    [Fact]
    public void The_shipped_languages_have_the_same_keys_and_each_text_takes_the_same_values()
    {
        var english = Read("en");
        Assert.NotEmpty(english);
        foreach (var language in Shipped.Skip(1))
        {
            var texts = Read(language);
            Assert.True(texts.Keys.ToHashSet().SetEquals(english.Keys),
                $"strings_{language}.xml lacks {string.Join(", ", english.Keys.Except(texts.Keys))}; only it has {string.Join(", ", texts.Keys.Except(english.Keys))}");
            // "#p" is filled in by the game: a translation without it loses the number the player needs.
            var mismatched = english.Where(e => Values(e.Value) != Values(texts[e.Key])).Select(e => e.Key).ToList();
            Assert.True(mismatched.Count == 0, $"strings_{language}.xml: the number of #p differs from English in {string.Join(", ", mismatched)}");
        }
    }

    private static int Values(string text) => Regex.Count(text, "#p");
}
