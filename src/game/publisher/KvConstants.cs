using Engine;
using game;

namespace kvsdk;

/// <summary>
/// The publisher's fixed settings as data ("Settings/Publisher"): its web pages, the keys and
/// identifiers the SDKs are started with, the connectivity probe and the companion app's package.
/// </summary>
public sealed class PublisherSettings : AuthoredAsset
{
    public const string ResourcePathName = "Settings/Publisher";

    public string PrivacyPolicyLink = "";
    public string TermsOfServicesLink = "";
    /// <summary>The publisher's social-media page, opened by the main menu's button.</summary>
    public string SocialPageLink = "";
    /// <summary>22 letters and digits.</summary>
    public string AttributionDevKey = "";
    public string AttributionAppId = "";
    public string AndroidInterstitialAdId = "";
    public string AndroidRewardedVideoAdId = "";
    public string IosInterstitialAdId = "";
    public string IosRewardedVideoAdId = "";
    /// <summary>A public page that is always reachable...</summary>
    public string ConnectivityProbeAddress = "";
    /// <summary>...and a text it carries within its first 120 characters.</summary>
    public string ConnectivityMarker = "";
    public string CompanionAppPackage = "";
}

/// <summary>The publisher's settings, read from the content at first use.</summary>
public static class KvConstants
{
    private static PublisherSettings? _override;

    private static PublisherSettings Settings =>
        _override ?? PersistentData.Content.Require<PublisherSettings>(PublisherSettings.ResourcePathName);

    /// <summary>Test hook: other settings for the rest of the run; null goes back to the content's.</summary>
    internal static void UseForTests(PublisherSettings? settings) => _override = settings;

    /// <summary>The settings as the content has them (a copy tests may change).</summary>
    internal static PublisherSettings Current => Settings;

    public static string PrivacyPolicyLink => Settings.PrivacyPolicyLink;
    public static string TermsOfServicesLink => Settings.TermsOfServicesLink;
    public static string SocialPageLink => Settings.SocialPageLink;
    public static string AttributionDevKey => Settings.AttributionDevKey;
    public static string AttributionAppId => Settings.AttributionAppId;
    public static string AndroidInterstitialAdId => Settings.AndroidInterstitialAdId;
    public static string AndroidRewardedVideoAdId => Settings.AndroidRewardedVideoAdId;
    public static string IosInterstitialAdId => Settings.IosInterstitialAdId;
    public static string IosRewardedVideoAdId => Settings.IosRewardedVideoAdId;
    public static string ConnectivityProbeAddress => Settings.ConnectivityProbeAddress;
    public static string ConnectivityMarker => Settings.ConnectivityMarker;
    public static string CompanionAppPackage => Settings.CompanionAppPackage;

    /// <summary>The SDK's advertising settings with their defaults and this game's unit identifiers.</summary>
    public static AdConfig GetAdsConfig() => new()
    {
        androidInterstitialAdUnit = AndroidInterstitialAdId,
        androidRewardedAdUnit = AndroidRewardedVideoAdId,
        iosInterstitialAdUnit = IosInterstitialAdId,
        iosRewardedAdUnit = IosRewardedVideoAdId,
    };
}
