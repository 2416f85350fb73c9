using Engine;

namespace game;

/// <summary>Stands in for the crash-reporting service a shipped build would start. The game relies
/// on nothing it returns, so starting it is all there is.</summary>
public static class CrashReportingSdk
{
    public const string StartingLine = "Crash reporting: starting";

    public static void Start() => Log.Info(StartingLine);
}

/// <summary>Stands in for the ad network the publisher's build starts with its services.</summary>
public static class AdNetworkSdk
{
    public const string StartingLine = "Ad network: starting";

    public static void Initialize(Action onInitialized)
    {
        Log.Info(StartingLine);
        onInitialized();
    }
}
