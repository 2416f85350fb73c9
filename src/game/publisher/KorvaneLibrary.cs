using System.Runtime.InteropServices;
using Engine;

namespace kvsdk;

/// <summary>
/// The publisher's native library "korvanesdk", looked for once per run: first next to the
/// program, then by name where the system looks for libraries. Its three entry points are
/// resolved by name; where the library or one of them is missing, the game says so once in the
/// log and every call into the SDK does nothing.
/// </summary>
internal sealed class KorvaneLibrary
{
    internal const string LibraryName = "korvanesdk";
    internal const string InitializeEntry = "KorvaneSDK_initialize";
    internal const string TrackerFunctionsEntry = "AppEventTracker_Functions";
    internal const string PromotionFunctionsEntry = "Promotion_Functions";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void InitializeFn(IntPtr config);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr FunctionsFn();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] internal delegate void TrackEventFn(IntPtr name, IntPtr parameters, uint paramsCount);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] internal delegate byte EnforceFn(IntPtr promotionEvent, IntPtr onPromotionClosed, IntPtr data);

    // Our stand-in's own functions; the publisher's library has none of them, and then the
    // calls below are skipped.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void SetDataFolderFn(IntPtr path);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int AnswerConsentFn(byte accepted);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void ReportFromThreadsFn(IntPtr kinds, uint count);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void ResetFn();

    private static readonly object Gate = new();
    private static KorvaneLibrary? _current;

    /// <summary>The library of this run, looked for at first use.</summary>
    public static KorvaneLibrary Current
    {
        get
        {
            lock (Gate) return _current ??= Load(AppContext.BaseDirectory, LibraryName);
        }
    }

    /// <summary>Test hook: makes <paramref name="library"/> the run's library; null looks again at next use.</summary>
    internal static void UseForTests(KorvaneLibrary? library)
    {
        lock (Gate) _current = library;
    }

    /// <summary>Where the library was loaded from, or why it was not.</summary>
    public string Description { get; }
    public bool IsLoaded => Initialize != null;

    /// <summary>The native "KorvaneSDK_initialize"; null when there is no library.</summary>
    internal Action<IntPtr>? Initialize { get; }

    private readonly Lazy<TrackEventFn?> _trackEvent;
    private readonly Lazy<EnforceFn?> _enforce;
    private readonly SetDataFolderFn? _setDataFolder;
    private readonly AnswerConsentFn? _answerConsent;
    private readonly ReportFromThreadsFn? _reportFromThreads;
    private readonly ResetFn? _reset;

    /// <summary>The tracker's one function, from the table the library gives at first use.</summary>
    internal TrackEventFn? TrackEvent => _trackEvent.Value;
    /// <summary>The promotions' one function, from the table the library gives at first use.</summary>
    internal EnforceFn? Enforce => _enforce.Value;

    /// <summary>A library made of the given calls instead of native ones: lets tests make a call fail.</summary>
    internal KorvaneLibrary(string description, Action<IntPtr>? initialize, TrackEventFn? trackEvent, EnforceFn? enforce)
    {
        Description = description;
        Initialize = initialize;
        _trackEvent = new Lazy<TrackEventFn?>(trackEvent);
        _enforce = new Lazy<EnforceFn?>(enforce);
    }

    private KorvaneLibrary(string path, IntPtr handle, IntPtr initialize, IntPtr trackerFunctions, IntPtr promotionFunctions)
    {
        Description = path;
        var init = Marshal.GetDelegateForFunctionPointer<InitializeFn>(initialize);
        Initialize = p => init(p);
        // Each table is read once, at first use, and its pointers are copied: later calls never
        // go back to the entry point.
        _trackEvent = new Lazy<TrackEventFn?>(() => ReadTable<TrackEventFn>(trackerFunctions, TrackerFunctionsEntry), LazyThreadSafetyMode.ExecutionAndPublication);
        _enforce = new Lazy<EnforceFn?>(() => ReadTable<EnforceFn>(promotionFunctions, PromotionFunctionsEntry), LazyThreadSafetyMode.ExecutionAndPublication);
        _setDataFolder = Optional<SetDataFolderFn>(handle, "korvanesdk_standin_set_data_folder");
        _answerConsent = Optional<AnswerConsentFn>(handle, "korvanesdk_standin_answer_consent");
        _reportFromThreads = Optional<ReportFromThreadsFn>(handle, "korvanesdk_standin_report_from_threads");
        _reset = Optional<ResetFn>(handle, "korvanesdk_standin_reset");
    }

    /// <summary>Looks for the library in <paramref name="folder"/>, then by name; says once in the
    /// log when it is not there.</summary>
    internal static KorvaneLibrary Load(string folder, string name)
    {
        var file = Path.Combine(folder, PlatformFileName(name));
        string where;
        if (NativeLibrary.TryLoad(file, out var handle)) where = file;
        else if (NativeLibrary.TryLoad(name, typeof(KorvaneLibrary).Assembly, null, out handle)) where = name;
        else return Missing($"KVSDK: the publisher's library '{name}' was not found (looked for {file} and in the system's library path); the game runs without the publisher's services.");

        var missing = new List<string>();
        IntPtr Entry(string entry)
        {
            if (NativeLibrary.TryGetExport(handle, entry, out var address)) return address;
            missing.Add(entry);
            return IntPtr.Zero;
        }
        var initialize = Entry(InitializeEntry);
        var tracker = Entry(TrackerFunctionsEntry);
        var promotion = Entry(PromotionFunctionsEntry);
        if (missing.Count > 0)
        {
            NativeLibrary.Free(handle);
            return Missing($"KVSDK: the library {where} lacks {string.Join(", ", missing)}; the game runs without the publisher's services.");
        }
        Log.Info($"KVSDK: using the publisher's library {where}");
        return new KorvaneLibrary(where, handle, initialize, tracker, promotion);
    }

    private static KorvaneLibrary Missing(string why)
    {
        Log.Warning(why);
        return new KorvaneLibrary(why, null, null, null);
    }

    internal static string PlatformFileName(string name) =>
        OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? "lib" + name + ".dylib" : "lib" + name + ".so";

    private static T? ReadTable<T>(IntPtr entry, string entryName) where T : Delegate
    {
        var table = Marshal.GetDelegateForFunctionPointer<FunctionsFn>(entry)();
        var function = table == IntPtr.Zero ? IntPtr.Zero : Marshal.ReadIntPtr(table, 0);
        if (function != IntPtr.Zero) return Marshal.GetDelegateForFunctionPointer<T>(function);
        Log.Warning($"KVSDK: {entryName} gave no function table; its calls do nothing.");
        return null;
    }

    private static T? Optional<T>(IntPtr handle, string entry) where T : Delegate =>
        NativeLibrary.TryGetExport(handle, entry, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;

    // ---- the stand-in's own functions ------------------------------------------------------------

    /// <summary>Tells the stand-in where to keep its files (log, consent answer, settings).</summary>
    internal void SetDataFolder(string folder)
    {
        if (_setDataFolder == null) return;
        var text = NativeBlocks.Text(folder);
        try { _setDataFolder(text); }
        finally { NativeBlocks.FreeText(text); }
    }

    /// <summary>The answer to the stand-in's consent dialog; false when no dialog was waiting
    /// (or the library is the publisher's, whose dialog answers itself).</summary>
    internal bool AnswerConsent(bool accepted) => _answerConsent != null && _answerConsent(accepted ? (byte)1 : (byte)0) != 0;

    /// <summary>Test hook: each kind is delivered from a new native thread, one after another.</summary>
    internal bool ReportFromThreads(params byte[] kinds)
    {
        if (_reportFromThreads == null) return false;
        var array = NativeBlocks.Record(Math.Max(1, kinds.Length));
        try
        {
            Marshal.Copy(kinds, 0, array, kinds.Length);
            _reportFromThreads(array, (uint)kinds.Length);
        }
        finally { NativeBlocks.FreeRecord(array); }
        return true;
    }

    /// <summary>Test hook: the stand-in forgets its start and pending callbacks.</summary>
    internal void ResetStandIn() => _reset?.Invoke();

    public override string ToString() => Description;
}
