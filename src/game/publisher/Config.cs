namespace kvsdk;

/// <summary>How the game starts the publisher's SDK. Turned into packed native records only for
/// the duration of <see cref="KorvaneSDK.initialize"/>.</summary>
public sealed class Config
{
    public AndroidConfig android = new();
    public iOSConfig ios = new();
    public AdConfig ads = new();
    public bool debugMode;
    public LogLevel logLevel = LogLevel.Fatal;
    /// <summary>Log level of the publisher's crash reporting.</summary>
    public LogLevel crashReportLogLevel = LogLevel.Warn;

    // Each callback runs on the main thread, through the SDK dispatcher, whatever thread the
    // library reported it on. The consent and initialised callbacks fire at most once.
    public Action<LogLevel, string, string>? onMessageLogged;
    public Action<ResultCode>? onConsentFlowFinished;
    public Action? onInitialized;
    public Action<string>? onGlobalIdUpdated;
}

/// <summary>The Android settings: one text, which this game leaves empty.</summary>
public sealed class AndroidConfig
{
    public string text = "";
}

/// <summary>The iOS settings: a list of texts, which this game leaves empty.</summary>
public sealed class iOSConfig
{
    public List<string> textList = new();
}

/// <summary>The SDK's advertising settings; the game switches advertising off but still passes
/// the unit identifiers.</summary>
public sealed class AdConfig
{
    public bool enabled;
    public bool interstitialFallbackEnabled = true;
    public bool canPlayWithNoFill = true;
    public bool canPlayWithCapReached = true;
    public uint loadRetryIntervalInSeconds = 10;
    public int maxNotLoadedYetErrorsInARow = 2;
    public string androidInterstitialAdUnit = "";
    public string androidRewardedAdUnit = "";
    public string iosInterstitialAdUnit = "";
    public string iosRewardedAdUnit = "";
    public List<string> testDevicesIdList = new();
}
