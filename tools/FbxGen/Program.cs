using System.Globalization;

namespace Kivo.FbxGen;

/// <summary>Writes generated model files: "large PATH [TRIANGLES]" or "many PATH [COUNT]".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("large" or "many"))
        {
            Console.Error.WriteLine("usage: FbxGen large PATH [TRIANGLES] | many PATH [COUNT]");
            return 2;
        }
        int? number = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : null;
        if (File.Exists(args[1]))
            File.Delete(args[1]);
        FbxMeshGenerator.EnsureFile(args[1], output =>
        {
            if (args[0] == "large")
                FbxMeshGenerator.WriteLargeMesh(output, number ?? 1_080_000);
            else
                FbxMeshGenerator.WriteManyMeshes(output, number ?? 500);
        });
        Console.WriteLine(args[1] + "\t" + new FileInfo(args[1]).Length + " bytes");
        return 0;
    }
}
