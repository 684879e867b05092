/*
 * Compares mesh records with plain xUnit equality and no tolerance, so a single differing float
 * fails.
 */
namespace Kivo.Tests.Fbx;

/// <summary>Exact comparison of two mesh records, list by list.</summary>
internal static class MeshAssert
{
    public static void Equal(MevdoGeometry.KFbxMesh expected, MevdoGeometry.KFbxMesh actual)
    {
        Assert.Equal(expected.vertices, actual.vertices);
        Assert.Equal(expected.normals, actual.normals);
        Assert.Equal(expected.uvs, actual.uvs);
        Assert.Equal(expected.tangents, actual.tangents);
        Assert.Equal(expected.triangles, actual.triangles);
        // Lengths must match before the loop indexes actual; two null arrays pass and the loop
        // runs zero times.
        Assert.Equal(expected.submeshes?.Length, actual.submeshes?.Length);
        for (var i = 0; i < (expected.submeshes?.Length ?? 0); i++)
        {
            Assert.Equal(expected.submeshes![i].triangles, actual.submeshes![i].triangles);
        }
    }
}
