using Engine;

namespace game;

/// <summary>The secrets of the profile cipher, kept as data rather than code. Changing any of
/// them makes every existing profile unreadable, so they stay as they were first shipped.</summary>
public sealed class ProfileCipherSettings : AuthoredAsset
{
    public const string ResourcePathName = "Settings/ProfileCipher";

    /// <summary>Pass phrase of the key derivation (taken as UTF-8).</summary>
    public string PasswordHash = "";
    /// <summary>Salt of the key derivation (taken as ASCII).</summary>
    public string SaltKey = "";
    /// <summary>The cipher's initial vector: 16 ASCII characters.</summary>
    public string VIKey = "";
}
