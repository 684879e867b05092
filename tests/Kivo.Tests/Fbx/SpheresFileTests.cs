using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

/// <summary>The generated file of 24 spheres as exporters other than the SDK write it (wrapped arrays, connections without comments).</summary>
public class SpheresFileTests
{
    [Theory]
    // The full file (about 82 MB) on the pool, and the same shape with small spheres inline.
    [InlineData(RunnningMethode.AsyncThread, 110, 111, 580_800)]
    [InlineData(RunnningMethode.MainThread, 11, 10, 24 * 198)]
    public void Every_sphere_gets_its_mesh_with_its_four_materials(RunnningMethode mode, int segments, int bands, int triangles)
    {
        using var host = new FbxImportHost(mode);
        using (var output = new StreamWriter(Path.Combine(host.Folder, "model.fbx")) { NewLine = "\n" })
        {
            FbxMeshGenerator.WriteSpheres(output, 24, segments, bands);
        }
        host.Importer.Load();
        host.RunUntilDone(host.Importer, 20_000);

        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        var filters = host.Root!.GetComponentsInChildren<MeshFilter>(true);
        Assert.Equal(24, filters.Length);
        Assert.Equal(triangles, filters.Sum(f => f.sharedMesh!.triangles.Length / 3));
        Assert.All(filters, f =>
        {
            Assert.Equal(4, f.sharedMesh!.subMeshCount);
            Assert.Equal(["Paint0", "Paint1", "Paint2", "Paint3"], f.GetComponent<MeshRenderer>()!.sharedMaterials.Select(m => m!.name));
        });
    }
}
