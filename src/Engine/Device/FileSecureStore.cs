using System.Security.Cryptography;
using System.Text.Json;

namespace Engine.Device;

/// <summary>
/// The desktop's secure store: the secrets as one AES-GCM sealed file ("store.bin") in a folder of the data
/// folder, the 256-bit key in a separate owner-only file ("store.key", mode 0600 where the system has modes).
/// A file that fails its integrity check (changed, cut, or sealed under another key) is set aside and the
/// store starts empty; that is logged without any content. Files are written under temporary names of their own
/// and renamed into place, so two instances sharing a data folder never collide; temporary files a crash left are
/// removed when the store is first read. A write that fails is logged and the value kept for this run. Thread-safe.
/// </summary>
public sealed class FileSecureStore : ISecureStore
{
    public const string StoreFile = "store.bin";
    public const string KeyFile = "store.key";
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] Header = "KVSS\u0001"u8.ToArray();
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object _gate = new();
    private Dictionary<string, string>? _values;

    public FileSecureStore(string folder)
    {
        this.folder = folder;
    }

    public string folder { get; }

    /// <summary>How often a stored file failed its integrity check and was set aside.</summary>
    public int integrityFailures { get; private set; }

    private string StorePath => Path.Combine(folder, StoreFile);

    private string KeyPath => Path.Combine(folder, KeyFile);

    public bool TryGet(string key, out string value)
    {
        lock (_gate) return Values().TryGetValue(key, out value!);
    }

    public void Set(string key, string value)
    {
        lock (_gate)
        {
            Values()[key] = value ?? "";
            Save();
        }
    }

    public bool Remove(string key)
    {
        lock (_gate)
        {
            if (!Values().Remove(key)) return false;
            Save();
            return true;
        }
    }

    private Dictionary<string, string> Values() => _values ??= Load();

    private Dictionary<string, string> Load()
    {
        RemoveStaleTemporaries();
        if (!File.Exists(StorePath)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var sealedBytes = File.ReadAllBytes(StorePath);
            var key = File.Exists(KeyPath) ? ReadKey() : null;
            if (key is null || sealedBytes.Length < Header.Length + NonceSize + TagSize || !sealedBytes.AsSpan(0, Header.Length).SequenceEqual(Header))
            {
                throw new CryptographicException("not a sealed store");
            }
            var at = Header.Length;
            var nonce = sealedBytes.AsSpan(at, NonceSize);
            var tag = sealedBytes.AsSpan(at + NonceSize, TagSize);
            var cipher = sealedBytes.AsSpan(at + NonceSize + TagSize);
            var plain = new byte[cipher.Length];
            using (var aes = new AesGcm(key, TagSize)) aes.Decrypt(nonce, cipher, tag, plain, Header);
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? throw new CryptographicException("empty store");
            CryptographicOperations.ZeroMemory(plain);
            return new Dictionary<string, string>(values, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is CryptographicException or JsonException or IOException or UnauthorizedAccessException)
        {
            integrityFailures++;
            SetAside();
            Debug.LogWarning("The secure store did not pass its integrity check; it was set aside and starts empty.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private void Save()
    {
        try
        {
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The secure store could not be written; the change holds until the program ends: " + e.Message);
        }
    }

    private void Write()
    {
        Directory.CreateDirectory(folder);
        var key = File.Exists(KeyPath) ? ReadKey() ?? NewKey() : NewKey();
        var plain = JsonSerializer.SerializeToUtf8Bytes(_values);
        var nonce = RandomNumberGenerator.GetBytes(NonceSize);
        var tag = new byte[TagSize];
        var cipher = new byte[plain.Length];
        using (var aes = new AesGcm(key, TagSize)) aes.Encrypt(nonce, plain, cipher, tag, Header);
        CryptographicOperations.ZeroMemory(plain);
        var tmp = TemporaryFor(StorePath);
        try
        {
            using (var s = OpenOwnerOnly(tmp))
            {
                s.Write(Header);
                s.Write(nonce);
                s.Write(tag);
                s.Write(cipher);
            }
            File.Move(tmp, StorePath, true);
        }
        finally
        {
            TryDelete(tmp);
        }
    }

    private byte[]? ReadKey()
    {
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(KeyPath) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(KeyPath, OwnerOnly);
            Debug.LogWarning("The secure store's key file was readable by others; it is owner-only again.");
        }
        var key = File.ReadAllBytes(KeyPath);
        return key.Length == KeySize ? key : null;
    }

    private byte[] NewKey()
    {
        if (File.Exists(StorePath)) SetAside();
        var key = RandomNumberGenerator.GetBytes(KeySize);
        var tmp = TemporaryFor(KeyPath);
        try
        {
            using (var s = OpenOwnerOnly(tmp)) s.Write(key);
            File.Move(tmp, KeyPath, true);
        }
        finally
        {
            TryDelete(tmp);
        }
        return key;
    }

    private void SetAside()
    {
        try
        {
            if (File.Exists(StorePath)) File.Move(StorePath, StorePath + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture), true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The damaged secure store could not be set aside: " + e.Message);
        }
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer uses.</summary>
    private static string TemporaryFor(string path) => path + "." + Guid.NewGuid().ToString("N") + ".tmp";

    /// <summary>Removes temporary files older than a few minutes: those of writes a crash cut short.</summary>
    private void RemoveStaleTemporaries()
    {
        if (!Directory.Exists(folder)) return;
        var before = DateTime.UtcNow - TimeSpan.FromMinutes(5);
        try
        {
            foreach (var name in new[] { StoreFile, KeyFile })
            {
                foreach (var stale in Directory.EnumerateFiles(folder, name + ".*tmp"))
                {
                    if (File.GetLastWriteTimeUtc(stale) < before) TryDelete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at a later start.
        }
    }

    private static FileStream OpenOwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, OwnerOnly);
        return stream;
    }
}
