/*
 * Converts small meshes to terrains with ToTerrain and checks heights, resolution, layers,
 * placement and clean-up. The tests build a source object with Grid and MeshObject, convert it,
 * then look the resulting Terrain up in the scene, since they take no return value from the call.
 * Heights are fractions from 0 to 1 got by casting rays down on the mesh; Cast repeats that
 * calculation independently as the reference. Every test runs on its own headless engine, which
 * has to exist before scene objects are made.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ketro.Mevdo.Utils;

namespace Kivo.Tests.Fbx.SceneStages;

public sealed class TerrainTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class per test, so this initialiser gives each test a
    /// fresh host and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A grid mesh facing up over 0..w × 0..d with the given height function.</summary>
    private static Mesh Grid(int cells, float w, float d, Func<float, float, float> height)
    {
        var vertices = new List<Vector3>();
        for (var r = 0; r <= cells; r++)
        {
            for (var c = 0; c <= cells; c++)
            {
                // Multiplying before dividing puts the last row and column exactly on w and d for
                // the sizes used here, so the bounds match the size asked for.
                float x = w * c / cells, z = d * r / cells;
                vertices.Add(new Vector3(x, height(x, z), z));
            }
        }
        var triangles = new List<int>();
        for (var r = 0; r < cells; r++)
        {
            for (var c = 0; c < cells; c++)
            {
                var a = r * (cells + 1) + c;
                // With 24 cells a row holds 25 vertices, so the cell at r = 1, c = 2 starts at a =
                // 27 and gives 27, 52, 28 and 52, 53, 28. This winding makes the normals point up;
                // reversed, the downward rays would miss, as Cast drops back faces.
                triangles.AddRange([a, a + cells + 1, a + 1, a + cells + 1, a + cells + 2, a + 1]);
            }
        }
        var mesh = new Mesh { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static SceneObject MeshObject(Mesh mesh, Texture2D? texture = null)
    {
        var o = new SceneObject("Source");
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        // Two materials, of which just the first can carry a texture, let the layer test check
        // both the count and the order.
        o.AddComponent<MeshRenderer>().sharedMaterials =
            [new Material(Shader.Find("Standard")!) { mainTexture = texture }, new Material(Shader.Find("Standard")!)];
        return o;
    }

    /// <summary>
    /// Takes whichever terrain is found, so it is meaningful while the scene holds a single one.
    /// </summary>
    private static TerrainData Only() => EngineObject.FindObjectOfType<Terrain>()!.terrainData!;

    [Fact]
    public void ObjectWithoutAMeshIsLeftAlone()
    {
        var o = new SceneObject("Empty");
        Ketro.Mevdo.Utils.Extensions.ToTerrain(o);
        // Covers the second way to lack a mesh: the filter is there but its sharedMesh was not
        // set.
        o.AddComponent<MeshFilter>();
        Ketro.Mevdo.Utils.Extensions.ToTerrain(o, 65);
        Assert.False(o.IsDestroyed);
        Assert.Null(EngineObject.FindObjectOfType<Terrain>());
    }

    [Fact]
    public void FlatTriangleGivesHalfWhereHitAndZeroElsewhere()
    {
        // A right triangle over the lower-left half of a 10 × 10 square, facing up.
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 0)], triangles = [0, 1, 2] };
        mesh.RecalculateBounds();
        Ketro.Mevdo.Utils.Extensions.ToTerrain(MeshObject(mesh), 33);
        var data = Only();
        var heights = data.GetHeights(0, 0, 33, 33);
        // The flat mesh has no height, so the ray starts 0.0001 above it and is 0.0002 long; the
        // hit halfway gives 1 - 0.0001 / 0.0002 = 0.5. The first index runs along z and the second
        // along x: [5, 20] lies near x = 6.1, z = 1.5 and inside the triangle, [20, 25] near x =
        // 7.6, z = 6.1 and beyond its long side, where x + z exceeds 10.
        Assert.Equal(0.5f, heights[0, 0], 3);
        Assert.Equal(0.5f, heights[5, 20], 3);
        Assert.Equal(0f, heights[32, 32]);
        Assert.Equal(0f, heights[20, 25]);
        Assert.Equal(new Vector3(10, 0, 10), data.size);
    }

    [Fact]
    public void HeightsEqualBruteForceRayCasts()
    {
        var mesh = Grid(24, 8, 6, (x, z) => MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.7f) + 0.05f * x);
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        var source = MeshObject(mesh);
        var bounds = mesh.bounds;
        Ketro.Mevdo.Utils.Extensions.ToTerrain(source, 65);
        var heights = Only().GetHeights(0, 0, 65, 65);

        // The ray starts 0.0001 above the highest point and ends 0.0001 below the lowest, so
        // surfaces lying exactly on the bounds are still hit.
        float top = bounds.center.Y + bounds.extents.Y + 0.0001f, length = bounds.size.Y + 0.0002f;
        // Samples start 0.001 inside the edge and the span is divided by 65, not 64, so the last
        // column of the 8 wide mesh lies near x = 7.88 and not on the far edge.
        float dx = (bounds.size.X - 0.0019f) / 65, dz = (bounds.size.Z - 0.0019f) / 65;
        var z = bounds.center.Z - bounds.extents.Z + 0.001f;
        var hits = 0;
        for (var r = 0; r < 65; r++, z += dz)
        {
            var x = bounds.center.X - bounds.extents.X + 0.001f;
            for (var c = 0; c < 65; c++, x += dx)
            {
                var best = float.PositiveInfinity;
                for (var t = 0; t < triangles.Length; t += 3)
                {
                    var tt = Cast(new Vector3(x, top, z), vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
                    if (tt < best)
                    {
                        best = tt;
                    }
                }
                // Higher ground is hit sooner and gives a value nearer 1; a miss leaves best
                // infinite and gives 0.
                var expected = best <= length ? 1f - best / length : 0f;
                hits += best <= length ? 1 : 0;
                Assert.Equal(expected, heights[r, c], 4);
            }
        }
        // Of 65 × 65 = 4225 rays more than 4000 must hit, or the comparison could pass on zeros
        // alone.
        Assert.True(hits > 4000, hits + " hits");
    }

    [Fact]
    public void ResolutionsAndBaseMap()
    {
        Ketro.Mevdo.Utils.Extensions.ToTerrain(MeshObject(Grid(2, 1, 1, (_, _) => 0)), 257);
        var data = Only();
        Assert.Equal((257, 128), (data.heightmapResolution, data.baseMapResolution));
        // Sizes end on a power of two plus one, held between 33 and 4097: 512 goes up to 513, 3 up
        // to 33 and 10000 down to 4097.
        Assert.Equal((513, 33, 4097), (TerrainData.Rounded(512), TerrainData.Rounded(3), TerrainData.Rounded(10000)));
    }

    [Fact]
    public void LayersPlacementAndTheRootForm()
    {
        var texture = new Texture2D(2, 2);
        var root = new SceneObject("Root");
        root.transform.position = new Vector3(5, 0, 0);
        var source = MeshObject(Grid(2, 4, 2, (_, _) => 0), texture);
        Ketro.Mevdo.Utils.Extensions.ToTerrain(source, root);
        Assert.True(source.IsDestroyed);
        var terrain = EngineObject.FindObjectOfType<Terrain>()!;
        var data = terrain.terrainData!;
        // No resolution is passed in this form, so 513 is what the call uses by itself.
        Assert.Equal(513, data.heightmapResolution);
        Assert.Equal(2, data.terrainLayers.Length);
        Assert.Same(texture, data.terrainLayers[0].diffuseTexture);
        // One tile spans the whole mesh, 4 along x and 2 along z.
        Assert.Equal(new Vector2(4, 2), data.terrainLayers[0].tileSize);
        Assert.Same(root.transform, terrain.transform.parent);
        // The root stands at x = 5, so a local position of zero shows that the terrain follows its
        // parent and not the world origin.
        Assert.Equal(Vector3.Zero, terrain.transform.localPosition);
        Assert.Equal(513 * 513, terrain.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }

    [Fact]
    public void FreeStandingTerrainSitsAtMinusHalfItsSizeWithoutLayers()
    {
        Ketro.Mevdo.Utils.Extensions.ToTerrain(MeshObject(Grid(2, 4, 2, (x, _) => x)), 33);
        var terrain = EngineObject.FindObjectOfType<Terrain>()!;
        // The height function returns x, so the mesh measures 4 × 4 × 2 and minus half of that is
        // (-2, -2, -1).
        Assert.Equal(new Vector3(-2, -2, -1), terrain.transform.position);
        Assert.Empty(terrain.terrainData!.terrainLayers);
    }

    [Fact]
    public void ExistingMeshColliderIsKeptAndAddedOnesAreRemoved()
    {
        var mesh = Grid(2, 1, 1, (_, _) => 0);
        var own = MeshObject(mesh);
        var collider = own.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        Ketro.Mevdo.Utils.Extensions.ToTerrain(own, 33);
        // Read before the second conversion, which puts another terrain in the scene and would
        // make Only ambiguous.
        Assert.Equal(0.5f, Only().GetHeight(3, 3), 3);
        Assert.True(own.IsDestroyed);

        var other = MeshObject(mesh);
        var box = other.AddComponent<BoxCollider>();
        Ketro.Mevdo.Utils.Extensions.ToTerrain(other, 33);
        Assert.Empty(EngineObject.FindObjectsOfType<MeshCollider>());
        Assert.True(box.IsDestroyed);
    }

    /// <summary>Distance down from <paramref name="o"/> to a front face (clockwise seen from above), or infinity.</summary>
    private static float Cast(Vector3 o, Vector3 a, Vector3 b, Vector3 c)
    {
        var d = -Vector3.UnitY;
        Vector3 e1 = b - a, e2 = c - a;
        // The cross product is the face normal; a face pointing down or standing upright gives
        // zero or more and is skipped.
        if (Vector3.Dot(d, Vector3.Cross(e1, e2)) >= 0)
        {
            return float.PositiveInfinity;
        }
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return float.PositiveInfinity;
        }
        var s = o - a;
        var u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) / det;
        var t = Vector3.Dot(e2, q) / det;
        // u and v are the barycentric weights of b and c, so the hit is inside while neither is
        // negative and their sum is at most 1. As d has length 1, t is a distance: from (1, 5, 1)
        // onto the triangle (0, 0, 0), (0, 0, 10), (10, 0, 0) det is 100, u and v are 0.1 and t is
        // 5.
        return u < 0 || v < 0 || u + v > 1 || t < 0 ? float.PositiveInfinity : t;
    }
}
