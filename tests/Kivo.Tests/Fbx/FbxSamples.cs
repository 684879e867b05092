namespace Kivo.Tests.Fbx;

/// <summary>
/// The exporters' sample files, read in place: "../shared/fbx-samples" beside the repository, or
/// /work/shared/fbx-samples. Tests that need them are skipped with a message when neither exists.
/// </summary>
internal static class FbxSamples
{
    public const string Missing = "FBX sample files not found (looked for ../shared/fbx-samples beside the repository and /work/shared/fbx-samples)";

    public static string? Folder { get; } = Locate();

    public static string Path(string name) => System.IO.Path.Combine(Folder!, name);

    private static string? Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(System.IO.Path.Combine(dir.FullName, "Kivo.slnx")))
            {
                continue;
            }
            var beside = System.IO.Path.GetFullPath(System.IO.Path.Combine(dir.FullName, "..", "shared", "fbx-samples"));
            if (Directory.Exists(beside))
            {
                return beside;
            }
            break;
        }
        return Directory.Exists("/work/shared/fbx-samples") ? "/work/shared/fbx-samples" : null;
    }
}
