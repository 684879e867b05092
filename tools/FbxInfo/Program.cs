using System.Globalization;

namespace Kivo.FbxInfo;

/// <summary>
/// Imports each given model file (or every .fbx file below a given folder) with the real importer on a
/// headless engine (AsyncThread mode, frames stepped back to back) and prints one tab-separated line per
/// file. A file that does not end within the time limit is reported as "Timeout"; no file can stop the run.
/// Usage: FbxInfo [--timeout SECONDS] PATH...
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var timeout = TimeSpan.FromSeconds(60);
        var paths = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--timeout" && i + 1 < args.Length
                && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
            {
                timeout = TimeSpan.FromSeconds(seconds);
            }
            else
            {
                paths.Add(args[i]);
            }
        }
        if (paths.Count == 0)
        {
            Console.Error.WriteLine("usage: FbxInfo [--timeout SECONDS] PATH...");
            return 2;
        }
        Engine.Debug.WriteToConsole = false;
        Console.WriteLine(FileReport.Header);
        foreach (var file in Files(paths))
        {
            Console.WriteLine(FileReport.Measure(file, timeout).ToLine());
        }
        return 0;
    }

    private static IEnumerable<string> Files(List<string> paths)
    {
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                var files = Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories)
                    .Where(f => string.Equals(Path.GetExtension(f), ".fbx", StringComparison.OrdinalIgnoreCase))
                    .Order(StringComparer.Ordinal);
                foreach (var file in files)
                {
                    yield return file;
                }
            }
            else
            {
                yield return path;
            }
        }
    }
}
