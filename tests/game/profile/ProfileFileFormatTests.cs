/*
 * Checks profile persistence in both directions: what ProfileManager saves is opened with
 * ReferenceProfileCodec, and what that codec encodes is loaded through ProfileManager. The other
 * tests pin details on which both sides must agree, namely zero padding to 16-byte blocks and the
 * spelling of the digest. ProfileManager is used through static members, so its state is shared;
 * tests that need a running manager call StartProfiles on their own GameDataSandbox, and disposing
 * the sandbox ends the test.
 */
using System.Xml.Linq;

namespace game.Tests;

/// <summary>Profile files must be interchangeable with any other implementation of the format, so the
/// game's files are checked against a decoder written here from the format alone, and the other way round.</summary>
public sealed class ProfileFileFormatTests : IDisposable
{
    private readonly GameDataSandbox _data = new();
    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_saved_profile_decrypts_with_the_documented_key_and_digest()
    {
        _data.StartProfiles();
        ProfileManager.createProfile("Анна");
        ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.EASY;
        // The current difficulty is appended to the key, so it has to be set before this call:
        // under EASY the value lands in UpgradeMoneyEASY.
        ProfileManager.SetProperty("UpgradeMoney", 1250);
        ProfileManager.SaveProfile();

        var (document, _) = ReferenceProfileCodec.Decode(File.ReadAllText(_data.ProfileFile("Анна")));

        var root = XDocument.Parse(document).Root!;
        Assert.Equal("CUserProfile", root.Name.LocalName);
        // Comparing the whole sequence fixes the order of the elements as well as their names.
        Assert.Equal(new[] { "IsUnsavable", "User_name", "Difficulty", "propertyDictionary" }, root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("false", root.Element("IsUnsavable")!.Value);
        Assert.Equal("Анна", root.Element("User_name")!.Value);
        Assert.Equal("EASY", root.Element("Difficulty")!.Value);
        // ToDictionary throws on a repeated key, so this also proves that no property is written
        // twice.
        var props = root.Element("propertyDictionary")!.Elements("item")
            .ToDictionary(i => i.Element("key")!.Element("string")!.Value, i => i.Element("value")!.Element("int")!.Value);
        Assert.Equal("1250", props["UpgradeMoneyEASY"]);
        // Not set by this test: the volume comes with the new profile, and its key carries no
        // difficulty suffix.
        Assert.Equal("50", props["sound_volume"]);
    }

    [Fact]
    public void A_profile_written_by_another_implementation_loads()
    {
        // What a serializer-based writer produces: a UTF-16 declaration over UTF-8 bytes, namespace
        // declarations on the root and on every inner element, \r\n line ends.
        const string ns = "xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";
        var doc = "<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n" +
                  $"<CUserProfile {ns}>\r\n  <IsUnsavable>false</IsUnsavable>\r\n  <User_name>Zoë</User_name>\r\n  <Difficulty>HARD</Difficulty>\r\n" +
                  "  <propertyDictionary>\r\n" +
                  $"    <item><key><string {ns}>Star_1_Lvl_7HARD</string></key><value><int {ns}>101</int></value></item>\r\n" +
                  $"    <item><key><string {ns}>music_volume</string></key><value><int {ns}>15</int></value></item>\r\n" +
                  "  </propertyDictionary>\r\n</CUserProfile>";
        // The file is put in place before the manager starts, so the folder has to be made by
        // hand.
        Directory.CreateDirectory(_data.GameFolder);
        File.WriteAllText(_data.ProfileFile("Zoë"), ReferenceProfileCodec.Encode(doc));
        _data.StartProfiles();

        Assert.Equal(READ_PROFILE_RESULT.READ_SUCCESS, ProfileManager.loadProfile("Zoë"));

        Assert.Equal("Zoë", ProfileManager.GetCurrentProfileName());
        Assert.Equal(DIFFICULTY_NAMES.HARD, ProfileManager.CurrentProfileDifficulty);
        // Star numbers in keys start at 0, so the second star of level 7 on HARD is
        // Star_1_Lvl_7HARD, and 101 is above the 100 from which a star counts.
        Assert.True(ProfileManager.GetStar2(7));
        Assert.Equal(15, ProfileManager.GetCommonProperty("music_volume"));
        // The file's table replaces the defaults rather than adding to them.
        Assert.Equal(0, ProfileManager.GetCommonProperty("isShowHint"));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 16)]
    [InlineData("0123456789abcde", 16)]
    [InlineData("0123456789abcdef", 16)]
    [InlineData("0123456789abcdefg", 32)]
    [InlineData("Привет, мир!", 32)] // 21 UTF-8 bytes: padding counts bytes, not characters
    public void Zero_padding_fills_the_last_block_and_adds_none_to_a_full_one(string text, int cipherBytes)
    {
        // The byte count is rounded up to a multiple of 16: 17 bytes give 32, 16 stay 16 and none
        // give no block at all.
        var encrypted = ProfileManager.Encrypt(text);

        Assert.Equal(cipherBytes, Convert.FromBase64String(encrypted).Length);
        Assert.Equal(text, ProfileManager.Decrypt(encrypted));
    }

    [Fact]
    public void A_profile_document_that_fills_whole_blocks_reads_back_identically()
    {
        var pm = _data.StartProfiles();
        // Grow the name until the document is a multiple of 16 bytes: no padding at all.
        for (int length = 1; length <= 16; length++)
        {
            var name = new string('n', length);
            ProfileManager.createProfile(name);
            ProfileManager.SetCommonProperty("isJackal", 0);
            ProfileManager.SaveProfile();
            var (document, plain) = ReferenceProfileCodec.Decode(File.ReadAllText(_data.ProfileFile(name)));
            // XML text cannot contain a zero character, so a last byte other than zero means that
            // no padding was added.
            if (plain[^1] != 0)
            {
                Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(document), plain.Length);
                // Taken before loading, because loadProfile replaces the current profile and the
                // comparison would otherwise have nothing older to go by.
                var saved = pm.current_profile.ToXml();

                Assert.Equal(READ_PROFILE_RESULT.READ_SUCCESS, ProfileManager.loadProfile(name));
                Assert.Equal(saved, pm.current_profile.ToXml());
                Assert.Equal(0, ProfileManager.GetCommonProperty("isJackal"));
                return;
            }
        }
        Assert.Fail("no name length gave a document of whole blocks");
    }

    [Fact]
    public void The_digest_is_the_lowercase_md5_of_the_text()
    {
        using var md5 = System.Security.Cryptography.MD5.Create();
        // The well-known MD5 of "abc".
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ProfileManager.GetMd5Hash(md5, "abc"));
    }
}
