using System.Security.Cryptography;
using System.Text;

namespace game.Tests;

/// <summary>
/// The profile file format written out from its description alone, sharing no code with the game:
/// 32 lowercase hex digits of the MD5 of the rest, then Base64 of AES-256-CBC over the UTF-8
/// document, zero-padded, with the key from PBKDF2-HMAC-SHA1 (1000 rounds, 32 bytes).
/// </summary>
public static class ReferenceProfileCodec
{
    public const string PassPhrase = "Tz%4kLq9";
    public const string Salt = "W3#nJ8&u";
    public const string InitVector = "k7Q#m2Rw9Xp4Lt6V";

    private static byte[] Key() =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(PassPhrase), Encoding.ASCII.GetBytes(Salt), 1000, HashAlgorithmName.SHA1, 32);

    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Checks the digest and decrypts; the raw plain bytes come back too, padding included.</summary>
    public static (string document, byte[] plain) Decode(string fileText)
    {
        Assert.True(fileText.Length > 32, "a profile file is a digest followed by the encrypted body");
        var digest = fileText[..32];
        var body = fileText[32..];
        Assert.Equal(Md5Hex(body), digest);
        using var aes = Aes.Create();
        aes.Key = Key();
        var plain = aes.DecryptCbc(Convert.FromBase64String(body), Encoding.ASCII.GetBytes(InitVector), PaddingMode.None);
        return (Encoding.UTF8.GetString(plain).TrimEnd('\0'), plain);
    }

    public static string Encode(string document)
    {
        var bytes = Encoding.UTF8.GetBytes(document);
        var padded = new byte[(bytes.Length + 15) / 16 * 16];
        bytes.CopyTo(padded, 0);
        using var aes = Aes.Create();
        aes.Key = Key();
        var body = Convert.ToBase64String(aes.EncryptCbc(padded, Encoding.ASCII.GetBytes(InitVector), PaddingMode.None));
        return Md5Hex(body) + body;
    }
}
