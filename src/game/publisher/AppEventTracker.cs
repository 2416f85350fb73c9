namespace kvsdk;

/// <summary>
/// The publisher's event tracker. Its one native function comes from the table that
/// "AppEventTracker_Functions" gives, read at first use. The game's event factories add the
/// overload that takes a built event.
/// </summary>
public static partial class AppEventTracker
{
    /// <summary>Sends one event with its parameters in the map's order. Does nothing without the library.</summary>
    public static void trackEvent(string name, KeyValueMap? parameters)
    {
        var trackEvent = KorvaneLibrary.Current.TrackEvent;
        if (trackEvent == null) return;
        IntPtr namePtr = IntPtr.Zero, array = IntPtr.Zero;
        uint size = 0;
        try
        {
            namePtr = NativeBlocks.Text(name);
            array = LibWrapperHelper._toArrayOfCKeyValueParam(parameters, out size);
            trackEvent(namePtr, array, size);
        }
        finally
        {
            // The texts live for the call only; the library has written or copied them by now.
            LibWrapperHelper._freeArrayOfCKeyValueParam(array, size);
            NativeBlocks.FreeText(namePtr);
        }
    }
}
