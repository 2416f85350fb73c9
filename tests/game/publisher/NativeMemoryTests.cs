/*
 * Checks that the bridge releases its native memory when a call fails, by comparing
 * NativeBlocks.Outstanding before and after. A fake library copies the raw bytes it is given and
 * then succeeds or throws, and Call drives the public entry point chosen by name. One theory makes
 * the native call throw; the other counts the allocations of a good call through the
 * BeforeAllocate hook, then repeats the call with each of them failing in turn.
 */
using System.Runtime.InteropServices;
using kvsdk;

namespace game.Tests;

/// <summary>
/// Every block handed to the library comes back, also when the native call throws or an
/// allocation fails half-way through building a record. Counted through the bridge's own
/// allocator, which every record and text goes through.
/// </summary>
public class NativeMemoryTests
{
    /// <summary>
    /// The allocation count of 15 below depends on these values: the main record, Android record
    /// and its text make 3, the iOS record with its array and two texts 4, the ad record with four
    /// unit texts 5, and the device array with two texts 3. Unset ad units take a block as well.
    /// </summary>
    private static Config FullConfig() => new()
    {
        android = { text = "android" },
        ios = { textList = { "a", "b" } },
        ads = new AdConfig { androidInterstitialAdUnit = "ai", testDevicesIdList = { "d1", "d2" } },
        onConsentFlowFinished = _ => { },
        onInitialized = () => { },
    };

    private static KeyValueMap Parameters() => new() { { "level", "2_15_story" }, { "stars", "2" }, { "mouse", "true" } };

    /// <summary>A library whose three calls succeed, or throw after looking at what they were given.</summary>
    private static KorvaneLibrary Library(string? throwingCall, List<byte[]> seen) => new(
        "fake",
        config =>
        {
            // Copied during the call, because the record is released once the call is over.
            seen.Add(NativeRecordTests.Bytes(config, 107));
            if (throwingCall == "initialize") throw new SEHException("native initialise failed");
        },
        (name, parameters, count) =>
        {
            // A pair is two 8-byte pointers, so three parameters give 48 bytes.
            seen.Add(NativeRecordTests.Bytes(parameters, (int)count * 16));
            if (throwingCall == "trackEvent") throw new SEHException("native trackEvent failed");
        },
        (record, closed, data) =>
        {
            seen.Add(NativeRecordTests.Bytes(record, 11));
            if (throwingCall == "enforce") throw new SEHException("native enforce failed");
            return (byte)ResultCode.Success;
        });

    private static void Call(string call)
    {
        switch (call)
        {
            case "initialize": KorvaneSDK.initialize(FullConfig()); break;
            case "trackEvent": AppEventTracker.trackEvent("levelCompleted", Parameters()); break;
            case "enforce": Promotion.enforce(PromotionEvent.LevelEnd(new Level(2, 15, LevelType.Story), true), () => { }); break;
            default: throw new ArgumentException(call);
        }
    }

    [Theory]
    [InlineData("initialize")]
    [InlineData("trackEvent")]
    [InlineData("enforce")]
    public void A_throwing_native_call_passes_the_exception_on_and_leaves_nothing_allocated(string call)
    {
        var seen = new List<byte[]>();
        using var world = new PublisherSdkWorld(Library(call, seen));
        // Read after the world is built, so blocks the world may hold do not count.
        int before = NativeBlocks.Outstanding;

        Assert.Throws<SEHException>(() => Call(call));

        Assert.Single(seen); // the call was reached with its record filled
        Assert.Contains(seen[0], b => b != 0);
        Assert.Equal(before, NativeBlocks.Outstanding);
    }

    /// <summary>
    /// For trackEvent the 8 are the pair array, six texts for three pairs and the event name. A
    /// promotion needs 1, because the level sits inside its record.
    /// </summary>
    [Theory]
    [InlineData("initialize", 15)]
    [InlineData("trackEvent", 8)]
    [InlineData("enforce", 1)]
    public void An_allocation_failing_at_any_step_releases_what_was_made_before_it(string call, int allocations)
    {
        var seen = new List<byte[]>();
        using var world = new PublisherSdkWorld(Library(null, seen));
        int before = NativeBlocks.Outstanding;
        int counted = 0;
        // The hook runs ahead of each allocation, so this pass only counts and checks the expected
        // number.
        NativeBlocks.BeforeAllocate = () => counted++;
        Call(call);
        Assert.Equal(allocations, counted);
        Assert.Equal(before, NativeBlocks.Outstanding);

        for (int failing = 1; failing <= allocations; failing++)
        {
            // Both are new in each pass: n counts from zero and at fixes the allocation to fail.
            // With 3, two blocks are made, the third throws, and those two must be given back.
            int n = 0, at = failing;
            NativeBlocks.BeforeAllocate = () =>
            {
                if (++n == at) throw new OutOfMemoryException($"allocation {at}");
            };
            var e = Assert.Throws<OutOfMemoryException>(() => Call(call));
            // The number in the message proves that the call stopped at the intended allocation.
            Assert.Equal($"allocation {failing}", e.Message);
            Assert.Equal(before, NativeBlocks.Outstanding);
        }
        // The hook is static, so it must be cleared or later allocations in other tests would
        // still run it.
        NativeBlocks.BeforeAllocate = null;
        Assert.Single(seen); // only the counting run reached the library
    }
}
