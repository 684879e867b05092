namespace Kivo.Tests.Fbx;

/// <summary>Fresh folders under the system temp folder for test files; any left by a test are removed when the test run ends.</summary>
internal static class TempFolder
{
    private static readonly List<string> Made = [];

    static TempFolder() => AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteAll();

    public static string Create()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kivo-fbx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        lock (Made) Made.Add(folder);
        return folder;
    }

    private static void DeleteAll()
    {
        string[] folders;
        lock (Made) folders = [.. Made];
        foreach (var folder in folders)
        {
            if (Directory.Exists(folder)) Delete(folder);
        }
    }

    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the temp folder is cleaned by the system.
        }
    }
}
