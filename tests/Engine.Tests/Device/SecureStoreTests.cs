/*
 * Checks the file store for secrets: what it keeps on disk, how two instances share a folder, and
 * what happens to a damaged store. A second FileSecureStore on the same folder plays the part of a
 * restart, since it can learn the contents only from the files. The damage test listens to the
 * engine log as well, to see that a refusal does not reveal the secret.
 */
using System.Text;
using Engine.Device;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class SecureStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kivo-secure-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Secrets_survive_a_new_store_are_sealed_and_the_key_is_owner_only()
    {
        var store = new FileSecureStore(_folder);
        store.Set("password", "密码-s3cret");
        store.Set("other", "x");
        Assert.True(store.Remove("other"));

        var again = new FileSecureStore(_folder);
        Assert.True(again.TryGet("password", out var value));
        Assert.Equal("密码-s3cret", value);
        Assert.False(again.TryGet("other", out _));
        var sealedBytes = File.ReadAllBytes(Path.Combine(_folder, FileSecureStore.StoreFile));
        Assert.DoesNotContain("s3cret", Encoding.UTF8.GetString(sealedBytes), StringComparison.Ordinal);
        // Entry names have to be hidden as well as values.
        Assert.DoesNotContain("password", Encoding.UTF8.GetString(sealedBytes), StringComparison.Ordinal);
        // Unix file modes are not available on Windows. Comparing the whole mode means that any
        // right for group or others fails the test.
        if (!OperatingSystem.IsWindows())
        {
            var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(owner, File.GetUnixFileMode(Path.Combine(_folder, FileSecureStore.KeyFile)));
            Assert.Equal(owner, File.GetUnixFileMode(Path.Combine(_folder, FileSecureStore.StoreFile)));
        }
    }

    [Fact]
    public void Two_stores_writing_one_folder_never_collide_and_stale_temporary_files_go_at_start()
    {
        Directory.CreateDirectory(_folder);
        var stale = Path.Combine(_folder, FileSecureStore.StoreFile + ".tmp");
        var fresh = Path.Combine(_folder, FileSecureStore.StoreFile + ".0123456789abcdef.tmp");
        File.WriteAllText(stale, "cut short");
        // Age decides what is removed: a file an hour old is a leftover, while a recent one may
        // belong to a write in progress.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "another instance writing now");
        var first = new FileSecureStore(_folder);
        var second = new FileSecureStore(_folder);
        Assert.False(first.TryGet("k", out _));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));

        // Even numbers write through the first store and odd ones through the second, over the
        // same seven keys. Parallel.For rethrows what a write throws, so a collision fails the
        // test.
        Parallel.For(0, 200, i => (i % 2 == 0 ? first : second).Set("k" + (i % 7), i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        File.Delete(fresh);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("cut")]
    [InlineData("other key")]
    public void A_changed_store_is_refused_set_aside_and_starts_empty(string damage)
    {
        new FileSecureStore(_folder).Set("password", "s3cret");
        var storePath = Path.Combine(_folder, FileSecureStore.StoreFile);
        var bytes = File.ReadAllBytes(storePath);
        // A single flipped bit, a file cut to its first 20 bytes, and an untouched store whose key
        // file has been replaced must all end the same way.
        switch (damage)
        {
            case "flip":
                bytes[^3] ^= 0x20;
                File.WriteAllBytes(storePath, bytes);
                break;
            case "cut":
                File.WriteAllBytes(storePath, bytes[..20]);
                break;
            default:
                File.WriteAllBytes(Path.Combine(_folder, FileSecureStore.KeyFile), new byte[32]);
                break;
        }
        var logged = new List<string>();
        LogCallback hook = (m, _, _) => logged.Add(m);
        Engine.Debug.logMessageReceived += hook;
        try
        {
            var store = new FileSecureStore(_folder);
            Assert.False(store.TryGet("password", out _));
            Assert.Equal(1, store.integrityFailures);
        }
        finally
        {
            // The log event is shared by the whole process, so the hook has to go even when an
            // assert fails.
            Engine.Debug.logMessageReceived -= hook;
        }
        // The refused file is renamed rather than deleted, and reading alone does not write a new
        // store.
        Assert.False(File.Exists(storePath));
        Assert.Single(Directory.GetFiles(_folder, FileSecureStore.StoreFile + ".bad-*"));
        Assert.DoesNotContain(logged, m => m.Contains("s3cret", StringComparison.Ordinal));
    }
}
