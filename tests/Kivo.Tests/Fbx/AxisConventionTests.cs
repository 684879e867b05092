/*
 * Parses the fixture cube and checks how file axes become engine axes: x is negated, lengths
 * shrink by 100, triangle corners are reversed and texture coordinates stay as written.
 */
using System.Numerics;

namespace Kivo.Tests.Fbx;

public class AxisConventionTests
{
    [Fact]
    public void TheCubeComesOutMirroredScaledAndWoundForTheEngine()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        var record = run.Geometry(0);
        for (var i = 0; i < 8; i++)
        {
            var p = FbxFixtures.CubePoint(i);
            // Control point 0 at (-50, -50, -50) must come out as (0.5, -0.5, -0.5), still at
            // index 0.
            Assert.Equal(new Vector3(-p.X, p.Y, p.Z) * 0.01f, record.vertices![i]);
        }
        var triangles = record.submeshes![0].triangles!;
        for (var k = 0; k < triangles.Count; k += 3)
        {
            Vector3 a = record.vertices![triangles[k]], b = record.vertices[triangles[k + 1]], c = record.vertices[triangles[k + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // After the x mirror and the reversal, the corner order again agrees with the (mirrored) normals.
            Assert.Equal(1f, Vector3.Dot(face, record.normals![triangles[k]]), 5);
            // The cube is centred on the origin, so each corner has a positive dot product with
            // the outward normal of its face.
            Assert.True(Vector3.Dot(a, face) > 0, "faces point out of the cube");
        }
    }

    [Fact]
    public void TextureCoordinatesAreNotFlipped()
    {
        using var run = FbxImportRun.Parse(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        var record = run.Geometry(0);
        for (var i = 0; i < 8; i++)
        {
            // Point 1 must keep (0.125, 0.75); a flipped v would read 0.25.
            Assert.Equal(new Vector2(i / 8f, (7 - i) / 8f), record.uvs![i]);
        }
    }
}
