using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Device;

namespace Kivo.Legacy;

/// <summary>
/// The legacy shelf's passwords: the digest the account server expects, and the stored sign-in ("账号" in clear,
/// "密码" only as AES-GCM ciphertext under a key that lives in the engine's secure store).
/// </summary>
public static class LegacyPassword
{
    public const string AccountKey = "账号";
    public const string PasswordKey = "密码";

    /// <summary>Name of the key in the secure store.</summary>
    public const string StoreKeyName = "legacy-shelf-password-key";

    private const int NonceSize = 12;
    private const int TagSize = 16;

    /// <summary>MD5 of the UTF-8 text; bytes 4 to 11 as 16 upper-case hexadecimal digits.</summary>
    public static string Digest(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(password)), 4, 8);
    }

    /// <summary>Keeps the account and the password (sealed) of a successful sign-in.</summary>
    public static void Store(string account, string password)
    {
        PlayerPrefs.SetString(AccountKey, account ?? "");
        PlayerPrefs.SetString(PasswordKey, Seal(password ?? ""));
    }

    public static string StoredAccount() => PlayerPrefs.GetString(AccountKey, "");

    /// <summary>The stored password in clear; "" when none is stored or it cannot be opened.</summary>
    public static string StoredPassword()
    {
        var text = PlayerPrefs.GetString(PasswordKey, "");
        if (text.Length == 0) return "";
        try
        {
            var bytes = Convert.FromBase64String(text);
            if (bytes.Length < NonceSize + TagSize || Key(create: false) is not { } key) throw new CryptographicException();
            var plain = new byte[bytes.Length - NonceSize - TagSize];
            using (var aes = new AesGcm(key, TagSize))
            {
                aes.Decrypt(bytes.AsSpan(0, NonceSize), bytes.AsSpan(NonceSize + TagSize), bytes.AsSpan(NonceSize, TagSize), plain);
            }
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Debug.LogWarning("The stored legacy shelf password could not be opened; it is treated as empty.");
            return "";
        }
    }

    /// <summary>Forgets the stored account and password.</summary>
    public static void Forget()
    {
        PlayerPrefs.DeleteKey(AccountKey);
        PlayerPrefs.DeleteKey(PasswordKey);
    }

    private static string Seal(string password)
    {
        var key = Key(create: true)!;
        var plain = Encoding.UTF8.GetBytes(password);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        RandomNumberGenerator.Fill(sealedBytes.AsSpan(0, NonceSize));
        using (var aes = new AesGcm(key, TagSize))
        {
            aes.Encrypt(sealedBytes.AsSpan(0, NonceSize), plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
        }
        CryptographicOperations.ZeroMemory(plain);
        return Convert.ToBase64String(sealedBytes);
    }

    private static byte[]? Key(bool create)
    {
        var store = Devices.For(EngineContext.Current).secureStore;
        if (store.TryGet(StoreKeyName, out var text))
        {
            try
            {
                var key = Convert.FromBase64String(text);
                if (key.Length == 32) return key;
            }
            catch (FormatException)
            {
                // A damaged key is replaced below.
            }
        }
        if (!create) return null;
        var fresh = RandomNumberGenerator.GetBytes(32);
        store.Set(StoreKeyName, Convert.ToBase64String(fresh));
        return fresh;
    }
}
