using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace kvsdk;

/// <summary>
/// Turns the managed configuration and event parameters into the packed records the publisher's
/// library reads, and holds the C callbacks the library calls back. Records live only for the
/// duration of one native call: the library copies what it keeps.
/// </summary>
internal static class LibWrapperHelper
{
    // One managed callback per kind. Written on the main thread (configuration, promotion
    // requests), read and cleared on whatever thread the library calls back on.
    internal static Action<LogLevel, string, string>? _externalOnMessageLogged;
    internal static Action<ResultCode>? _externalOnConsentFlowFinished;
    internal static Action? _externalOnInitialized;
    internal static Action<string>? _externalOnGlobalIdUpdated;
    internal static Action? _externalOnPromotionClosed;

    // ---- texts ---------------------------------------------------------------------------------

    /// <summary>An array of pointers to UTF-8 copies of the items, or null for an empty list.</summary>
    internal static IntPtr _toArrayOfCString(IReadOnlyList<string>? list, out uint size)
    {
        size = 0;
        int count = list?.Count ?? 0;
        if (count == 0) return IntPtr.Zero;
        var array = NativeBlocks.Record(count * IntPtr.Size);
        try
        {
            for (int i = 0; i < count; i++) Marshal.WriteIntPtr(array, i * IntPtr.Size, NativeBlocks.Text(list![i]));
        }
        catch
        {
            _freeArrayOfCString(array, (uint)count);
            throw;
        }
        size = (uint)count;
        return array;
    }

    /// <summary>Releases the texts and the array; slots never filled (null) are skipped.</summary>
    internal static void _freeArrayOfCString(IntPtr array, uint size)
    {
        if (array == IntPtr.Zero) return;
        for (int i = 0; i < size; i++) NativeBlocks.FreeText(Marshal.ReadIntPtr(array, i * IntPtr.Size));
        NativeBlocks.FreeRecord(array);
    }

    /// <summary>The parameters as a contiguous array of (key, value) records in the map's order,
    /// or null with size 0 for a missing or empty map.</summary>
    internal static IntPtr _toArrayOfCKeyValueParam(KeyValueMap? map, out uint size)
    {
        size = 0;
        int count = map?.Count ?? 0;
        if (count == 0) return IntPtr.Zero;
        int stride = Marshal.SizeOf<CKeyValueParam>();
        var array = NativeBlocks.Record(count * stride);
        try
        {
            int i = 0;
            foreach (var (key, value) in map!)
            {
                var record = new CKeyValueParam { key = NativeBlocks.Text(key) };
                Marshal.StructureToPtr(record, array + i * stride, false);
                record.value = NativeBlocks.Text(value);
                Marshal.StructureToPtr(record, array + i * stride, false);
                i++;
            }
        }
        catch
        {
            _freeArrayOfCKeyValueParam(array, (uint)count);
            throw;
        }
        size = (uint)count;
        return array;
    }

    internal static void _freeArrayOfCKeyValueParam(IntPtr array, uint size)
    {
        if (array == IntPtr.Zero) return;
        int stride = Marshal.SizeOf<CKeyValueParam>();
        for (int i = 0; i < size; i++)
        {
            var record = Marshal.PtrToStructure<CKeyValueParam>(array + i * stride);
            NativeBlocks.FreeText(record.key);
            NativeBlocks.FreeText(record.value);
        }
        NativeBlocks.FreeRecord(array);
    }

    // ---- advertising settings --------------------------------------------------------------------

    internal static IntPtr _createCAdConfigPtr(AdConfig ads)
    {
        var p = NativeBlocks.Record<CAdConfig>();
        // Written back after every allocation, so that a failure half-way can release through
        // _destroyCAdConfigPtr what was made so far.
        var record = new CAdConfig
        {
            enabled = Bool(ads.enabled),
            interstitialFallbackEnabled = Bool(ads.interstitialFallbackEnabled),
            canPlayWithNoFill = Bool(ads.canPlayWithNoFill),
            canPlayWithCapReached = Bool(ads.canPlayWithCapReached),
            loadRetryIntervalInSeconds = ads.loadRetryIntervalInSeconds,
            maxNotLoadedYetErrorsInARow = ads.maxNotLoadedYetErrorsInARow,
        };
        try
        {
            record.androidInterstitialAdUnit = NativeBlocks.Text(ads.androidInterstitialAdUnit);
            Marshal.StructureToPtr(record, p, false);
            record.androidRewardedAdUnit = NativeBlocks.Text(ads.androidRewardedAdUnit);
            Marshal.StructureToPtr(record, p, false);
            record.iosInterstitialAdUnit = NativeBlocks.Text(ads.iosInterstitialAdUnit);
            Marshal.StructureToPtr(record, p, false);
            record.iosRewardedAdUnit = NativeBlocks.Text(ads.iosRewardedAdUnit);
            Marshal.StructureToPtr(record, p, false);
            record.testDevicesIdList = _toArrayOfCString(ads.testDevicesIdList, out record.testDevicesIdListSize);
            Marshal.StructureToPtr(record, p, false);
        }
        catch
        {
            _destroyCAdConfigPtr(p);
            throw;
        }
        return p;
    }

    internal static void _destroyCAdConfigPtr(IntPtr p)
    {
        if (p == IntPtr.Zero) return;
        var record = Marshal.PtrToStructure<CAdConfig>(p);
        NativeBlocks.FreeText(record.androidInterstitialAdUnit);
        NativeBlocks.FreeText(record.androidRewardedAdUnit);
        NativeBlocks.FreeText(record.iosInterstitialAdUnit);
        NativeBlocks.FreeText(record.iosRewardedAdUnit);
        _freeArrayOfCString(record.testDevicesIdList, record.testDevicesIdListSize);
        NativeBlocks.FreeRecord(p);
    }

    // ---- the whole configuration -----------------------------------------------------------------

    /// <summary>The 107-byte configuration record with its sub-records. Also stores the managed
    /// callbacks in their slots: a callback that is set gets its trampoline's address in the
    /// record, one that is not set a null pointer, so the library does not call back at all.</summary>
    internal static IntPtr _createCConfigPtr(Config config)
    {
        var p = NativeBlocks.Record<CConfig>();
        var record = new CConfig
        {
            debugMode = Bool(config.debugMode),
            logLevel = (byte)config.logLevel,
            crashReportLogLevel = (byte)config.crashReportLogLevel,
        };
        try
        {
            record.android = CreateAndroid(config.android);
            Marshal.StructureToPtr(record, p, false);
            record.ios = CreateiOS(config.ios);
            Marshal.StructureToPtr(record, p, false);
            record.ads = _createCAdConfigPtr(config.ads);
            Marshal.StructureToPtr(record, p, false);
        }
        catch
        {
            _destroyCConfigPtr(p);
            throw;
        }

        Volatile.Write(ref _externalOnMessageLogged, config.onMessageLogged);
        Volatile.Write(ref _externalOnConsentFlowFinished, config.onConsentFlowFinished);
        Volatile.Write(ref _externalOnInitialized, config.onInitialized);
        Volatile.Write(ref _externalOnGlobalIdUpdated, config.onGlobalIdUpdated);
        record.onMessageLogged = config.onMessageLogged != null ? Trampolines.MessageLogged : IntPtr.Zero;
        record.onConsentFlowFinished = config.onConsentFlowFinished != null ? Trampolines.ConsentFlowFinished : IntPtr.Zero;
        record.onInitialized = config.onInitialized != null ? Trampolines.Initialized : IntPtr.Zero;
        record.onGlobalIdUpdated = config.onGlobalIdUpdated != null ? Trampolines.GlobalIdUpdated : IntPtr.Zero;
        Marshal.StructureToPtr(record, p, false);
        return p;
    }

    /// <summary>Releases the record and everything it points to; null releases nothing.</summary>
    internal static void _destroyCConfigPtr(IntPtr p)
    {
        if (p == IntPtr.Zero) return;
        var record = Marshal.PtrToStructure<CConfig>(p);
        if (record.android != IntPtr.Zero)
        {
            NativeBlocks.FreeText(Marshal.PtrToStructure<CAndroidConfig>(record.android).text);
            NativeBlocks.FreeRecord(record.android);
        }
        if (record.ios != IntPtr.Zero)
        {
            var ios = Marshal.PtrToStructure<CiOSConfig>(record.ios);
            _freeArrayOfCString(ios.textList, ios.textListSize);
            NativeBlocks.FreeRecord(record.ios);
        }
        _destroyCAdConfigPtr(record.ads);
        NativeBlocks.FreeRecord(p);
    }

    private static IntPtr CreateAndroid(AndroidConfig android)
    {
        var p = NativeBlocks.Record<CAndroidConfig>();
        try
        {
            Marshal.StructureToPtr(new CAndroidConfig { text = NativeBlocks.Text(android.text) }, p, false);
        }
        catch
        {
            NativeBlocks.FreeRecord(p);
            throw;
        }
        return p;
    }

    private static IntPtr CreateiOS(iOSConfig ios)
    {
        var list = _toArrayOfCString(ios.textList, out uint size);
        IntPtr p;
        try
        {
            p = NativeBlocks.Record<CiOSConfig>();
        }
        catch
        {
            _freeArrayOfCString(list, size);
            throw;
        }
        Marshal.StructureToPtr(new CiOSConfig { displayLink = IntPtr.Zero, textList = list, textListSize = size }, p, false);
        return p;
    }

    private static byte Bool(bool b) => b ? (byte)1 : (byte)0;

    // ---- the C callbacks -------------------------------------------------------------------------
    //
    // The library may call these on a thread of its own. They copy the native texts, hand the
    // work to the main thread and return: no game code runs here. An exception must not cross
    // back into C (the process would end), so each one stops every exception at its edge.

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void _internalCOnMessageLogged(byte logLevel, IntPtr tag, IntPtr message, IntPtr data)
    {
        try
        {
            if (Volatile.Read(ref _externalOnMessageLogged) == null) return;
            var level = (LogLevel)logLevel;
            string tagText = Marshal.PtrToStringUTF8(tag) ?? "", messageText = Marshal.PtrToStringUTF8(message) ?? "";
            KorvaneSDK.dispatch(() => _externalOnMessageLogged?.Invoke(level, tagText, messageText));
        }
        catch (Exception e) { Contain(e, nameof(_internalCOnMessageLogged)); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void _internalCOnConsentFlowFinished(byte resultCode, IntPtr data)
    {
        try
        {
            // Taking the callback out of its slot in one step makes "at most once" hold even when
            // two threads report at the same moment.
            var callback = Interlocked.Exchange(ref _externalOnConsentFlowFinished, null);
            if (callback == null) return;
            var result = (ResultCode)resultCode;
            KorvaneSDK.dispatch(() => callback(result));
        }
        catch (Exception e) { Contain(e, nameof(_internalCOnConsentFlowFinished)); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void _internalCOnInitialized(IntPtr data)
    {
        try
        {
            var callback = Interlocked.Exchange(ref _externalOnInitialized, null);
            if (callback == null) return;
            KorvaneSDK.dispatch(callback);
        }
        catch (Exception e) { Contain(e, nameof(_internalCOnInitialized)); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void _internalCOnGlobalIdUpdated(IntPtr newGlobalId, IntPtr data)
    {
        try
        {
            if (Volatile.Read(ref _externalOnGlobalIdUpdated) == null) return;
            string id = Marshal.PtrToStringUTF8(newGlobalId) ?? "";
            KorvaneSDK.dispatch(() => _externalOnGlobalIdUpdated?.Invoke(id));
        }
        catch (Exception e) { Contain(e, nameof(_internalCOnGlobalIdUpdated)); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void _internalCOnPromotionClosed(IntPtr data)
    {
        try
        {
            var callback = Interlocked.Exchange(ref _externalOnPromotionClosed, null);
            if (callback == null) return;
            KorvaneSDK.dispatch(callback);
        }
        catch (Exception e) { Contain(e, nameof(_internalCOnPromotionClosed)); }
    }

    private static void Contain(Exception e, string where)
    {
        try { Log.Exception(e, "KVSDK: " + where); } catch { /* nothing may leave a C callback */ }
    }

    /// <summary>The addresses handed to the library, worked out once.</summary>
    internal static class Trampolines
    {
        public static readonly IntPtr MessageLogged = Address(nameof(_internalCOnMessageLogged));
        public static readonly IntPtr ConsentFlowFinished = Address(nameof(_internalCOnConsentFlowFinished));
        public static readonly IntPtr Initialized = Address(nameof(_internalCOnInitialized));
        public static readonly IntPtr GlobalIdUpdated = Address(nameof(_internalCOnGlobalIdUpdated));
        public static readonly IntPtr PromotionClosed = Address(nameof(_internalCOnPromotionClosed));

        // For a method marked UnmanagedCallersOnly this is the native-callable entry, the same
        // address C# would give with &method in unsafe code.
        private static IntPtr Address(string method) =>
            typeof(LibWrapperHelper).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle.GetFunctionPointer();
    }
}
