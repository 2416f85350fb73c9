using System.Runtime.InteropServices;

namespace kvsdk;

// The records the publisher's library reads, byte for byte: packed, little-endian, 8-byte
// pointers, texts as pointers to NUL-terminated UTF-8, booleans and enumerations as one byte.
// Booleans are bytes here rather than bool, which the marshaller would widen to four bytes.

/// <summary>The SDK's whole configuration, 107 bytes.</summary>
[StructLayout(LayoutKind.Explicit, Pack = 1, Size = 107)]
internal struct CConfig
{
    [FieldOffset(0)] public IntPtr android;
    [FieldOffset(8)] public IntPtr ios;
    [FieldOffset(16)] public IntPtr ads;
    [FieldOffset(24)] public byte debugMode;
    [FieldOffset(25)] public byte logLevel;
    [FieldOffset(26)] public byte crashReportLogLevel;
    [FieldOffset(27)] public IntPtr onMessageLogged;
    [FieldOffset(35)] public IntPtr onMessageLoggedData;
    [FieldOffset(43)] public IntPtr onConsentFlowFinished;
    [FieldOffset(51)] public IntPtr onConsentFlowFinishedData;
    [FieldOffset(59)] public IntPtr onInitialized;
    [FieldOffset(67)] public IntPtr onInitializedData;
    [FieldOffset(75)] public IntPtr onGlobalIdUpdated;
    [FieldOffset(83)] public IntPtr onGlobalIdUpdatedData;
    [FieldOffset(91)] public IntPtr reserved0;
    [FieldOffset(99)] public IntPtr reserved1;
}

/// <summary>The Android settings: one text pointer.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct CAndroidConfig
{
    public IntPtr text;
}

/// <summary>The iOS settings, 20 bytes: a display link (always null), an array of text pointers and its count.</summary>
[StructLayout(LayoutKind.Explicit, Pack = 1, Size = 20)]
internal struct CiOSConfig
{
    [FieldOffset(0)] public IntPtr displayLink;
    [FieldOffset(8)] public IntPtr textList;
    [FieldOffset(16)] public uint textListSize;
}

/// <summary>The advertising settings, 56 bytes.</summary>
[StructLayout(LayoutKind.Explicit, Pack = 1, Size = 56)]
internal struct CAdConfig
{
    [FieldOffset(0)] public byte enabled;
    [FieldOffset(1)] public byte interstitialFallbackEnabled;
    [FieldOffset(2)] public byte canPlayWithNoFill;
    [FieldOffset(3)] public byte canPlayWithCapReached;
    [FieldOffset(4)] public uint loadRetryIntervalInSeconds;
    [FieldOffset(8)] public int maxNotLoadedYetErrorsInARow;
    [FieldOffset(12)] public IntPtr androidInterstitialAdUnit;
    [FieldOffset(20)] public IntPtr androidRewardedAdUnit;
    [FieldOffset(28)] public IntPtr iosInterstitialAdUnit;
    [FieldOffset(36)] public IntPtr iosRewardedAdUnit;
    [FieldOffset(44)] public IntPtr testDevicesIdList;
    [FieldOffset(52)] public uint testDevicesIdListSize;
}

/// <summary>One event parameter, 16 bytes; events pass a contiguous array of them and a count.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct CKeyValueParam
{
    public IntPtr key;
    public IntPtr value;
}

/// <summary>A level, 9 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct CLevel
{
    public uint chapter;
    public uint number;
    public byte type;
}

/// <summary>A promotion request, 11 bytes: its type, the level's result and the level.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct CPromotionEvent
{
    public byte type;
    public byte status;
    public CLevel level;
}
