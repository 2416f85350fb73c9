/*
 * Pins the binary layout shared with the publisher's library: packed sizes, field offsets and the
 * bytes written for known configurations, event parameters and promotions. The layout theories ask
 * the marshaller; the other record tests let LibWrapperHelper build native memory, copy it into
 * byte arrays and follow its pointers with the helpers at the end. Records a test creates itself
 * are destroyed in a finally block, and the outstanding block count is then compared with its
 * starting value. The numbers assume 8-byte pointers and little-endian order.
 */
using System.Runtime.InteropServices;
using System.Text;
using kvsdk;

namespace game.Tests;

/// <summary>
/// The records the publisher's library reads, byte by byte. A field one byte off would still
/// compile and run; the library would read garbage, so every offset is pinned here, and the
/// records are also filled from known values and read back raw.
/// </summary>
public class NativeRecordTests
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so this baseline is taken anew
    /// before each one.
    /// </summary>
    private readonly int _blocksBefore = NativeBlocks.Outstanding;

    /// <summary>
    /// The sizes are plain sums without padding. CConfig has three pointers, three single bytes and
    /// ten more pointers: 24 + 3 + 80 = 107. CLevel is 4 + 4 + 1 = 9, and CPromotionEvent puts two
    /// bytes before it, which gives 11.
    /// </summary>
    public static TheoryData<Type, int> Sizes => new()
    {
        { typeof(CConfig), 107 },
        { typeof(CAndroidConfig), 8 },
        { typeof(CiOSConfig), 20 },
        { typeof(CAdConfig), 56 },
        { typeof(CKeyValueParam), 16 },
        { typeof(CLevel), 9 },
        { typeof(CPromotionEvent), 11 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Records_have_their_packed_size(Type record, int bytes) => Assert.Equal(bytes, Marshal.SizeOf(record));

    /// <summary>
    /// Each offset is the sum of the sizes before it. With normal alignment onMessageLogged would
    /// move from 27 to 32 and everything after it would shift, so a lost packing setting shows here
    /// at once.
    /// </summary>
    public static TheoryData<Type, string, int> Offsets => new()
    {
        { typeof(CConfig), "android", 0 }, { typeof(CConfig), "ios", 8 }, { typeof(CConfig), "ads", 16 },
        { typeof(CConfig), "debugMode", 24 }, { typeof(CConfig), "logLevel", 25 }, { typeof(CConfig), "crashReportLogLevel", 26 },
        { typeof(CConfig), "onMessageLogged", 27 }, { typeof(CConfig), "onMessageLoggedData", 35 },
        { typeof(CConfig), "onConsentFlowFinished", 43 }, { typeof(CConfig), "onConsentFlowFinishedData", 51 },
        { typeof(CConfig), "onInitialized", 59 }, { typeof(CConfig), "onInitializedData", 67 },
        { typeof(CConfig), "onGlobalIdUpdated", 75 }, { typeof(CConfig), "onGlobalIdUpdatedData", 83 },
        { typeof(CConfig), "reserved0", 91 }, { typeof(CConfig), "reserved1", 99 },
        { typeof(CiOSConfig), "displayLink", 0 }, { typeof(CiOSConfig), "textList", 8 }, { typeof(CiOSConfig), "textListSize", 16 },
        { typeof(CAdConfig), "enabled", 0 }, { typeof(CAdConfig), "interstitialFallbackEnabled", 1 },
        { typeof(CAdConfig), "canPlayWithNoFill", 2 }, { typeof(CAdConfig), "canPlayWithCapReached", 3 },
        { typeof(CAdConfig), "loadRetryIntervalInSeconds", 4 }, { typeof(CAdConfig), "maxNotLoadedYetErrorsInARow", 8 },
        { typeof(CAdConfig), "androidInterstitialAdUnit", 12 }, { typeof(CAdConfig), "androidRewardedAdUnit", 20 },
        { typeof(CAdConfig), "iosInterstitialAdUnit", 28 }, { typeof(CAdConfig), "iosRewardedAdUnit", 36 },
        { typeof(CAdConfig), "testDevicesIdList", 44 }, { typeof(CAdConfig), "testDevicesIdListSize", 52 },
        { typeof(CKeyValueParam), "key", 0 }, { typeof(CKeyValueParam), "value", 8 },
        { typeof(CLevel), "chapter", 0 }, { typeof(CLevel), "number", 4 }, { typeof(CLevel), "type", 8 },
        { typeof(CPromotionEvent), "type", 0 }, { typeof(CPromotionEvent), "status", 1 }, { typeof(CPromotionEvent), "level", 2 },
    };

    /// <summary>
    /// Fields are looked up by their name as text, so renaming one in a record fails here when the
    /// test runs, not when it is built.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offsets))]
    public void Fields_sit_at_their_offsets(Type record, string field, int offset) =>
        Assert.Equal(offset, (int)Marshal.OffsetOf(record, field));

    [Fact]
    public void Default_ad_settings_fill_the_record_as_the_library_expects()
    {
        var p = LibWrapperHelper._createCAdConfigPtr(new AdConfig());
        try
        {
            var b = Bytes(p, 56);
            // In order: enabled, interstitialFallbackEnabled, canPlayWithNoFill and
            // canPlayWithCapReached. By default ads are off and the other three flags are on.
            Assert.Equal(new byte[] { 0, 1, 1, 1 }, b[..4]);
            // The retry interval at offset 4 is unsigned, whereas the error limit at offset 8 is
            // signed and may be negative.
            Assert.Equal(10u, BitConverter.ToUInt32(b, 4));
            Assert.Equal(2, BitConverter.ToInt32(b, 8));
            // An ad unit nobody set still gets a real pointer, to a text that is just its
            // terminating zero byte, so the library finds readable memory there.
            foreach (int unit in new[] { 12, 20, 28, 36 })
            {
                var text = Pointer(b, unit);
                Assert.NotEqual(IntPtr.Zero, text);
                Assert.Equal(0, Marshal.ReadByte(text));
            }
            // An empty list is treated differently from an empty text: a null pointer with a count
            // of zero.
            Assert.Equal(IntPtr.Zero, Pointer(b, 44));
            Assert.Equal(0u, BitConverter.ToUInt32(b, 52));
        }
        finally
        {
            LibWrapperHelper._destroyCAdConfigPtr(p);
        }
        Assert.Equal(_blocksBefore, NativeBlocks.Outstanding);
    }

    [Fact]
    public void A_configuration_with_two_callbacks_points_only_those_at_trampolines()
    {
        var config = new Config { debugMode = true, onConsentFlowFinished = _ => { }, onInitialized = () => { } };
        var p = LibWrapperHelper._createCConfigPtr(config);
        try
        {
            var b = Bytes(p, 107);
            // The Android, iOS and ad records are created even though this configuration sets
            // nothing in them.
            Assert.All(new[] { 0, 8, 16 }, offset => Assert.NotEqual(IntPtr.Zero, Pointer(b, offset)));
            // The first byte is the debugMode set above; the two log levels are the defaults,
            // because the configuration leaves them alone.
            Assert.Equal(new byte[] { 1, (byte)LogLevel.Fatal, (byte)LogLevel.Warn }, b[24..27]);
            // The library receives a fixed trampoline address and not the address of the handler
            // itself, so the record shows just whether a handler was set.
            Assert.Equal(LibWrapperHelper.Trampolines.ConsentFlowFinished, Pointer(b, 43));
            Assert.Equal(LibWrapperHelper.Trampolines.Initialized, Pointer(b, 59));
            // Without these two checks the equalities above would also pass if the trampolines
            // themselves were null.
            Assert.NotEqual(IntPtr.Zero, Pointer(b, 43));
            Assert.NotEqual(IntPtr.Zero, Pointer(b, 59));
            // The unset callbacks, every data pointer and the two reserved pointers are null.
            Assert.All(new[] { 27, 35, 51, 67, 75, 83, 91, 99 }, offset => Assert.Equal(IntPtr.Zero, Pointer(b, offset)));

            var android = Bytes(Pointer(b, 0), 8);
            Assert.Equal(0, Marshal.ReadByte(Pointer(android, 0)));
            var ios = Bytes(Pointer(b, 8), 20);
            // With nothing set, the display link, the list pointer and the list size are all zero,
            // which covers the record's 20 bytes.
            Assert.Equal(new byte[20], ios);
            Assert.Equal(new byte[] { 0, 1, 1, 1 }, Bytes(Pointer(b, 16), 4));
        }
        finally
        {
            LibWrapperHelper._destroyCConfigPtr(p);
        }
        Assert.Equal(_blocksBefore, NativeBlocks.Outstanding);
    }

    [Fact]
    public void Set_values_reach_their_bytes()
    {
        // The values are chosen to reveal mistakes: 0x01020304 has a different byte in each
        // position, -3 tests the sign, the flags are the reverse of their defaults, and each text
        // is distinct so that swapped pointers show.
        var config = new Config
        {
            logLevel = LogLevel.All,
            crashReportLogLevel = LogLevel.Error,
            android = { text = "droid" },
            ios = { textList = { "один", "two" } },
            ads = new AdConfig
            {
                enabled = true, interstitialFallbackEnabled = false, canPlayWithNoFill = false, canPlayWithCapReached = true,
                loadRetryIntervalInSeconds = 0x01020304, maxNotLoadedYetErrorsInARow = -3,
                androidInterstitialAdUnit = "ai", androidRewardedAdUnit = "ar", iosInterstitialAdUnit = "ii", iosRewardedAdUnit = "ir",
                testDevicesIdList = { "dev-1", "dev-2", "dev-3" },
            },
            onMessageLogged = (_, _, _) => { },
            onGlobalIdUpdated = _ => { },
        };
        var p = LibWrapperHelper._createCConfigPtr(config);
        try
        {
            var b = Bytes(p, 107);
            // debugMode is unset and stays 0, LogLevel.All is 6 and LogLevel.Error is 2.
            Assert.Equal(new byte[] { 0, 6, 2 }, b[24..27]);
            Assert.Equal(LibWrapperHelper.Trampolines.MessageLogged, Pointer(b, 27));
            Assert.Equal(LibWrapperHelper.Trampolines.GlobalIdUpdated, Pointer(b, 75));
            // The two callbacks set in the previous test are unset here, so their slots must be
            // null while the other two are filled.
            Assert.Equal(IntPtr.Zero, Pointer(b, 43));
            Assert.Equal(IntPtr.Zero, Pointer(b, 59));

            // Follows two pointers: offset 0 of the configuration leads to the Android record,
            // whose 8 bytes are the pointer to the text.
            Assert.Equal("droid", Utf8At(Pointer(Bytes(Pointer(b, 0), 8), 0)));
            var ios = Bytes(Pointer(b, 8), 20);
            // An unset display link is a null pointer, unlike an unset ad unit.
            Assert.Equal(IntPtr.Zero, Pointer(ios, 0));
            Assert.Equal(2u, BitConverter.ToUInt32(ios, 16));
            // The Cyrillic text proves the encoding: its four letters take eight bytes in UTF-8
            // and would not survive a single-byte conversion.
            Assert.Equal(new[] { "один", "two" }, Texts(Pointer(ios, 8), 2));

            var ads = Bytes(Pointer(b, 16), 56);
            // Four flag bytes come first, then 0x01020304 with its lowest byte first as 4, 3, 2,
            // 1, and -3 in two's complement as FD FF FF FF.
            Assert.Equal(new byte[] { 1, 0, 0, 1, 4, 3, 2, 1, 0xFD, 0xFF, 0xFF, 0xFF }, ads[..12]);
            Assert.Equal(new[] { "ai", "ar", "ii", "ir" }, new[] { 12, 20, 28, 36 }.Select(o => Utf8At(Pointer(ads, o))));
            Assert.Equal(3u, BitConverter.ToUInt32(ads, 52));
            Assert.Equal(new[] { "dev-1", "dev-2", "dev-3" }, Texts(Pointer(ads, 44), 3));
        }
        finally
        {
            LibWrapperHelper._destroyCConfigPtr(p);
        }
        Assert.Equal(_blocksBefore, NativeBlocks.Outstanding);
    }

    [Fact]
    public void Event_parameters_go_out_in_the_order_they_were_added()
    {
        var map = new KeyValueMap { { "level", "2_15_story" }, { "stars", "2" }, { "mouse", "true" } };
        // A map that moved a replaced key to the end would send "level" last and fail the
        // comparison below.
        map["level"] = "3_21_story"; // replacing keeps the place
        var p = LibWrapperHelper._toArrayOfCKeyValueParam(map, out uint size);
        try
        {
            Assert.Equal(3u, size);
            var b = Bytes(p, 48);
            // Pair i starts at i * 16 with its key pointer, and the value pointer follows 8 bytes
            // later: the third pair is read at 32 and 40.
            var pairs = Enumerable.Range(0, 3).Select(i => (Utf8At(Pointer(b, i * 16)), Utf8At(Pointer(b, i * 16 + 8)))).ToArray();
            Assert.Equal(new[] { ("level", "3_21_story"), ("stars", "2"), ("mouse", "true") }, pairs);
        }
        finally
        {
            LibWrapperHelper._freeArrayOfCKeyValueParam(p, size);
        }
        Assert.Equal(_blocksBefore, NativeBlocks.Outstanding);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_to_pass_gives_no_array(bool missing)
    {
        // A missing map and an empty one must give the same answer: no pointer, size zero and no
        // allocation, so there is nothing to free afterwards.
        var p = LibWrapperHelper._toArrayOfCKeyValueParam(missing ? null : new KeyValueMap(), out uint size);
        Assert.Equal(IntPtr.Zero, p);
        Assert.Equal(0u, size);
        Assert.Equal(IntPtr.Zero, LibWrapperHelper._toArrayOfCString(Array.Empty<string>(), out size));
        Assert.Equal(0u, size);
        Assert.Equal(_blocksBefore, NativeBlocks.Outstanding);
    }

    /// <summary>
    /// The bytes are type, status, chapter, number and level type, with chapter and number as four
    /// bytes, lowest first. Status is 1 for won, 2 for lost and 0 for none; level type is 1 for
    /// story, 2 for bonus and 3 for challenge. KvAppNotInstalled and SupportButtonClick go out as
    /// level ends of a fixed bonus level 50/50, told apart by status. Level 1337 is 0x0539, so its
    /// bytes 0x39, 0x05 catch a number cut to one byte.
    /// </summary>
    public static TheoryData<string, byte[]> PromotionRecords => new()
    {
        { "LevelEnd 2/15 story won", new byte[] { 4, 1, 2, 0, 0, 0, 15, 0, 0, 0, 1 } },
        { "LevelEnd 7/61 challenge lost", new byte[] { 4, 2, 7, 0, 0, 0, 61, 0, 0, 0, 3 } },
        { "MainMenu", new byte[] { 5, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 } },
        { "KvAppNotInstalled", new byte[] { 4, 1, 50, 0, 0, 0, 50, 0, 0, 0, 2 } },
        { "SupportButtonClick", new byte[] { 4, 2, 50, 0, 0, 0, 50, 0, 0, 0, 2 } },
        { "a level number over 255", new byte[] { 4, 1, 1, 0, 0, 0, 0x39, 0x05, 0, 0, 2 } },
    };

    /// <summary>
    /// Turns a row's name into its request, so the theory data holds plain texts and bytes. A new
    /// row needs an arm here with exactly the same text, or the test throws.
    /// </summary>
    private static PromotionEvent Request(string name) => name switch
    {
        "LevelEnd 2/15 story won" => PromotionEvent.LevelEnd(new Level(2, 15, LevelType.Story), true),
        "LevelEnd 7/61 challenge lost" => PromotionEvent.LevelEnd(new Level(7, 61, LevelType.Challenge), false),
        "MainMenu" => PromotionEvent.MainMenu(),
        "KvAppNotInstalled" => PromotionEvent.KvAppNotInstalled(),
        "SupportButtonClick" => PromotionEvent.SupportButtonClick(),
        "a level number over 255" => PromotionEvent.LevelEnd(new Level(1, 1337, LevelType.Bonus), true),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(PromotionRecords))]
    public void A_promotion_request_sends_its_eleven_bytes_and_the_close_trampoline(string promotion, byte[] expected)
    {
        byte[]? seen = null;
        IntPtr closed = IntPtr.Zero;
        // The event call is null because this test never tracks an event; only the promotion call
        // records anything.
        var library = new KorvaneLibrary("recording", p => { }, null, (record, onClosed, data) =>
        {
            // The bytes have to be copied inside the callback, since the record is released by the
            // time enforce returns.
            seen = Bytes(record, 11);
            closed = onClosed;
            return (byte)ResultCode.Success;
        });
        KorvaneLibrary.UseForTests(library);
        try
        {
            // No close handler is passed, yet the trampoline is still expected below: the library
            // is given it either way.
            Assert.Equal(ResultCode.Success, Promotion.enforce(Request(promotion)));
        }
        finally
        {
            // Done in a finally block so that a failed assertion does not leave the recording
            // library in place for other tests.
            KorvaneLibrary.UseForTests(null);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(LibWrapperHelper.Trampolines.PromotionClosed, closed);
        Assert.Equal(_blocksBefore, NativeBlocks.Outstanding);
    }

    /// <summary>
    /// The last row casts a number with no named level type, which must print as unknown and not as
    /// 9. The type appears in lower case in the text.
    /// </summary>
    [Theory]
    [InlineData(1u, 61u, LevelType.Challenge, "1_61_challenge")]
    [InlineData(2u, 15u, LevelType.Story, "2_15_story")]
    [InlineData(5u, 105u, LevelType.Bonus, "5_105_bonus")]
    [InlineData(0u, 0u, LevelType.Unknown, "0_0_unknown")]
    [InlineData(3u, 7u, (LevelType)9, "3_7_unknown")]
    public void A_level_prints_as_chapter_number_type(uint chapter, uint number, LevelType type, string text) =>
        Assert.Equal(text, new Level(chapter, number, type).ToString());

    // ---- reading raw memory ------------------------------------------------------------------------

    internal static byte[] Bytes(IntPtr p, int count)
    {
        // Works on a copy, so the bytes can still be compared after the native memory is gone. The
        // caller must ask for no more than the block holds, because nothing here can check its
        // length.
        var b = new byte[count];
        Marshal.Copy(p, b, 0, count);
        return b;
    }

    /// <summary>
    /// Always reads 8 bytes, which ties these tests to 64-bit pointers. Odd offsets such as 27 are
    /// fine, because the bytes come from an array.
    /// </summary>
    private static IntPtr Pointer(byte[] b, int offset) => (IntPtr)BitConverter.ToInt64(b, offset);

    private static string Utf8At(IntPtr p)
    {
        // Counts bytes, not characters, up to the terminating zero, then decodes them together so
        // that multi-byte letters stay whole. The pointer must not be null.
        int n = 0;
        while (Marshal.ReadByte(p, n) != 0) n++;
        return Encoding.UTF8.GetString(Bytes(p, n));
    }

    /// <summary>
    /// Steps through an array of 8-byte text pointers. The count has to come from the caller, as no
    /// end marker is looked for.
    /// </summary>
    private static string[] Texts(IntPtr array, int count) =>
        Enumerable.Range(0, count).Select(i => Utf8At(Marshal.ReadIntPtr(array, i * 8))).ToArray();
}
