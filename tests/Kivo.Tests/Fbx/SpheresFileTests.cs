using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

/// <summary>The generated file of 24 spheres as exporters other than the SDK write it (wrapped arrays, connections without comments).</summary>
public class SpheresFileTests
{
    [Theory]
    [InlineData(RunnningMethode.MainThread)]
    [InlineData(RunnningMethode.AsyncThread)]
    public void Every_sphere_gets_its_mesh_with_its_four_materials(RunnningMethode mode)
    {
        using var host = new FbxImportHost(mode);
        using (var output = new StreamWriter(Path.Combine(host.Folder, "model.fbx")) { NewLine = "\n" })
            FbxMeshGenerator.WriteSpheres(output, 24, 11, 10);
        host.Importer.Load();
        host.RunUntilDone(host.Importer, 20_000);

        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        var filters = host.Root!.GetComponentsInChildren<MeshFilter>(true);
        Assert.Equal(24, filters.Length);
        Assert.All(filters, f =>
        {
            var mesh = f.sharedMesh!;
            Assert.Equal(4, mesh.subMeshCount);
            Assert.Equal(2 * 11 * (10 - 1), Enumerable.Range(0, 4).Sum(s => mesh.GetTriangles(s).Length / 3));
            Assert.Equal(["Paint0", "Paint1", "Paint2", "Paint3"], f.GetComponent<MeshRenderer>()!.sharedMaterials.Select(m => m!.name));
        });
    }
}
