using Engine;

namespace kvsdk;

// The few Android platform objects the companion-app launch needs. Each is released when the
// launch is over.
public interface IAndroidActivity : IDisposable
{
    IAndroidPackageManager getPackageManager();
    void startActivity(IAndroidIntent intent);
}

public interface IAndroidPackageManager : IDisposable
{
    /// <summary>Null when the package is not installed.</summary>
    IAndroidIntent? getLaunchIntentForPackage(string packageName);
}

public interface IAndroidIntent : IDisposable
{
    void addFlags(int flags);
}

/// <summary>Starts the publisher's companion app when it is installed.</summary>
public static class KvAppCaller
{
    public const int FLAG_ACTIVITY_NEW_TASK = 0x10000000;
    public const string TryingLine = "Trying to start KVOS";

    /// <summary>The platform's current activity. The desktop has none, so there the companion app
    /// counts as not installed.</summary>
    public static Func<IAndroidActivity?> CurrentActivity { get; set; } = static () => null;

    public static bool TryStartKorvane()
    {
        IAndroidActivity? activity = null;
        IAndroidPackageManager? packages = null;
        IAndroidIntent? intent = null;
        try
        {
            activity = CurrentActivity() ?? throw new InvalidOperationException("no current activity");
            packages = activity.getPackageManager();
            intent = packages.getLaunchIntentForPackage(KvConstants.CompanionAppPackage);
            Log.Info(TryingLine);
            if (intent == null) throw new InvalidOperationException("the companion app is not installed");
            intent.addFlags(FLAG_ACTIVITY_NEW_TASK);
            activity.startActivity(intent);
            return true;
        }
        catch (Exception e)
        {
            Log.Info($"KVOS not started: {e.Message}");
            return false;
        }
        finally
        {
            intent?.Dispose();
            packages?.Dispose();
            activity?.Dispose();
        }
    }
}
