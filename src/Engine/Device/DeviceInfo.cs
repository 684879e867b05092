/*
 * Describes the machine the engine runs on. Model, name and system are asked of the runtime on
 * each read, while the identifier comes from a Holder kept for the current engine, which goes to
 * disk on the first read and answers from memory afterwards.
 */
using System.Runtime.InteropServices;

namespace Engine.Device;

/// <summary>
/// The device's identity. <see cref="deviceUniqueIdentifier"/> is a GUID (32 lower-case hexadecimal digits)
/// made once and kept in the file "device-id" of the data folder, so it stays the same between runs.
/// </summary>
public static class DeviceInfo
{
    public const string FileName = "device-id";

    public static string deviceUniqueIdentifier => ContextStore<Holder>.Get(EngineContext.Current, static c => new Holder(c)).Id;

    public static string deviceModel => "Desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    public static string deviceName => Environment.MachineName;

    public static string operatingSystem => RuntimeInformation.OSDescription;

    private sealed class Holder(EngineContext ctx)
    {
        private readonly object _gate = new();
        private string? _id;

        public string Id
        {
            get
            {
                // The lock lets threads that ask at the same time share one ReadOrMake, so they
                // get the same identifier.
                lock (_gate) return _id ??= ReadOrMake(Path.Combine(ctx.App.persistentDataPath, FileName));
            }
        }

        private static string ReadOrMake(string path)
        {
            try
            {
                // Accepts 32 hexadecimal digits without hyphens, even with white space around
                // them; upper-case digits come back in lower case.
                if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "N", out var kept)) return kept.ToString("N");
                if (File.Exists(path)) Debug.LogWarning("The device identifier file was unreadable; a new identifier was made.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("The device identifier could not be read: " + e.Message);
            }
            var id = Guid.NewGuid().ToString("N");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var tmp = path + ".tmp";
                // Writing to a side file and moving it over the target keeps a half-written
                // identifier out of the real file.
                File.WriteAllText(tmp, id);
                File.Move(tmp, path, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("The device identifier could not be kept: " + e.Message);
            }
            // Also reached when the write failed; the identifier then lasts only as long as this
            // Holder.
            return id;
        }
    }
}
