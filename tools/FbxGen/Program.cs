/*
 * Writes one generated model file per run, picked by the first argument. Main checks the mode,
 * clears the target path, then hands EnsureFile a callback that writes the chosen kind of content
 * to the stream it receives, and finally prints the path and size read back from disk.
 */
using System.Globalization;

namespace Kivo.FbxGen;

/// <summary>Writes generated model files: "large PATH [TRIANGLES]", "many PATH [COUNT]" or "spheres PATH [COUNT]".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("large" or "many" or "spheres"))
        {
            Console.Error.WriteLine("usage: FbxGen large PATH [TRIANGLES] | many PATH [COUNT] | spheres PATH [COUNT]");
            return 2;
        }
        // Text that is not an integer throws here, before the old file is deleted.
        int? number = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : null;
        if (File.Exists(args[1]))
        {
            File.Delete(args[1]);
        }
        FbxMeshGenerator.EnsureFile(args[1], output =>
        {
            switch (args[0])
            {
                case "large":
                    FbxMeshGenerator.WriteLargeMesh(output, number ?? 1_080_000);
                    break;
                case "many":
                    FbxMeshGenerator.WriteManyMeshes(output, number ?? 500);
                    break;
                // Only "spheres" gets here, as the check at the top rejects other modes.
                default:
                    FbxMeshGenerator.WriteSpheres(output, number ?? 24);
                    break;
            }
        });
        Console.WriteLine(args[1] + "\t" + new FileInfo(args[1]).Length + " bytes");
        return 0;
    }
}
