using System.Diagnostics;
using System.Globalization;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Bench;

/// <summary>
/// What the importer benches share: the three generated files (made into a temp folder when missing), each
/// measured in a fresh process so that the peak working set is the measured work's own, and the line format.
/// </summary>
internal static class FbxBenchRun
{
    /// <summary>Prints <paramref name="header"/> and measures each file in a child run in <paramref name="measureMode"/>; 0 when all succeed.</summary>
    public static int Run(string[] args, string header, string measureMode)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "kivo-bench");
        var large = FbxMeshGenerator.EnsureFile(Path.Combine(folder, "large.fbx"), o => FbxMeshGenerator.WriteLargeMesh(o));
        var many = FbxMeshGenerator.EnsureFile(Path.Combine(folder, "many.fbx"), o => FbxMeshGenerator.WriteManyMeshes(o));
        var spheres = FbxMeshGenerator.EnsureFile(Path.Combine(folder, "spheres.fbx"), o => FbxMeshGenerator.WriteSpheres(o));
        Console.WriteLine(header);
        var rc = 0;
        foreach (var file in (string[])[large, spheres, many])
        {
            rc |= MeasureInChild(file, measureMode);
        }
        return rc;
    }

    /// <summary>Points the paths at <paramref name="path"/>, parsed on eight AsyncThread workers.</summary>
    public static void Target(FBXPath paths, string path)
    {
        paths.urlModels = Path.GetDirectoryName(Path.GetFullPath(path)) + Path.DirectorySeparatorChar;
        paths.filename = Path.GetFileNameWithoutExtension(path);
        paths.runnningMethode = RunnningMethode.AsyncThread;
        paths.maxThreads = 8;
    }

    /// <summary>The file's size and this process's peak working set, in MB.</summary>
    public static (double Mb, double PeakMb) Sizes(string path) =>
        (new FileInfo(path).Length / (1024.0 * 1024.0), Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));

    public static string F(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    private static int MeasureInChild(string file, string measureMode)
    {
        var self = Environment.GetCommandLineArgs()[0];
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Under the dotnet host the program is its dll; the app host runs itself.
        var host = Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (host && self.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(self);
        }
        start.ArgumentList.Add(measureMode);
        start.ArgumentList.Add(file);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }
}
