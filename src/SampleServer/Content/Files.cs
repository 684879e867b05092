using System.Globalization;

namespace SampleServer.Content;

/// <summary>Writing generated files only when their bytes changed, through a temporary file renamed into place.</summary>
internal static class Files
{
    public static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }
        var temp = TemporaryName(path);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// A temporary name beside <paramref name="path"/> of this write alone: servers of one process (tests, the program's
    /// embedded server) may write the same file at once, and a shared name let one move the other's half-written file.
    /// </summary>
    public static string TemporaryName(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..12] + ".tmp";
}
