/*
 * Checks ray casts against box, sphere and mesh colliders, the filters for layers and triggers,
 * and the triangle tree behind mesh queries. The tests build scene objects in a headless engine
 * and query at once, without running a frame, so changes to transforms and colliders must count
 * immediately. The expected distances follow from the sizes and scales set in each test. The last
 * test works on the tree directly and compares it with a plain search over the same triangles.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using EnginePhysics = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own engine
    /// and disposes it at the end.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts at z = -10 and runs along +Z, so a hit at depth z has the distance z + 10.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    [Fact]
    public void BoxHitIsOnTheTurnedScaledFace()
    {
        var o = new SceneObject("box");
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 1, 2);
        o.transform.localScale = new Vector3(2, 2, 2);
        Assert.True(EnginePhysics.Raycast(Forward, out var hit));
        // The depth is 2 × scale 2 = 4, so the near face lies at z = -2 and the distance is 8.
        Assert.Equal(8f, hit.distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Same(box, hit.collider);
        Assert.Same(o.transform, hit.transform);
        // A quarter turn about Y brings the box's width of 1 × 2 = 2 into the ray's direction; the
        // near face moves to z = -1 and the distance becomes 9.
        o.transform.rotation = Rotations.Euler(0, 90, 0);
        Assert.True(EnginePhysics.Raycast(Forward, out hit));
        Assert.Equal(9f, hit.distance, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-4f);
        // The limit of 8.5 ends the ray just short of the face at 9.
        Assert.False(EnginePhysics.Raycast(Forward, out _, 8.5f));
        Assert.False(EnginePhysics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _), "a ray from inside does not hit");
    }

    [Fact]
    public void SphereUsesTheLargestScaleAxis()
    {
        var o = new SceneObject("ball");
        o.AddComponent<SphereCollider>().radius = 1;
        o.transform.localScale = new Vector3(1, 3, 1);
        Assert.True(EnginePhysics.Raycast(Forward, out var hit));
        // The radius becomes 1 × 3 = 3 although the scale along the ray is only 1, so the ray hits
        // at z = -3.
        Assert.Equal(7f, hit.distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    [Fact]
    public void MeshHitsFrontFacesWithTriangleAndBarycentric()
    {
        var o = new SceneObject("quad");
        var m = new Mesh
        {
            vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        m.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        m.RecalculateBounds();
        o.AddComponent<MeshFilter>().sharedMesh = m;
        o.AddComponent<MeshCollider>();
        // At x = 0.5, y = -0.5 the ray passes below the diagonal, through the second triangle,
        // hence index 1. The texture coordinate is ((0.5 + 1) / 2, (-0.5 + 1) / 2) = (0.75, 0.25).
        var ray = new Ray(new Vector3(0.5f, -0.5f, -5), Vector3.UnitZ);
        Assert.True(EnginePhysics.Raycast(ray, out var hit));
        Assert.Equal(5f, hit.distance, 4);
        Assert.Equal(1, hit.triangleIndex);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Equal(1f, hit.barycentricCoordinate.X + hit.barycentricCoordinate.Y + hit.barycentricCoordinate.Z, 4);
        Assert.True(Vector2.Distance(new Vector2(0.75f, 0.25f), hit.textureCoord) < 1e-4f);
        // The winding makes both triangles face -Z, so a ray coming from +Z meets their backs and
        // hits only once back faces are switched on.
        var fromBehind = new Ray(new Vector3(0.5f, -0.5f, 5), -Vector3.UnitZ);
        Assert.False(EnginePhysics.Raycast(fromBehind, out _));
        EnginePhysics.queriesHitBackfaces = true;
        Assert.True(EnginePhysics.Raycast(fromBehind, out _));
    }

    [Fact]
    public void MasksTriggersAndRaycastAll()
    {
        Collider Wall(float z, int layer, bool trigger)
        {
            var o = new SceneObject("wall" + z) { layer = layer };
            o.transform.position = new Vector3(0, 0, z);
            var c = o.AddComponent<BoxCollider>();
            c.isTrigger = trigger;
            return c;
        }
        var a = Wall(0, 0, false);
        var ignored = Wall(-3, 2, false);
        var trigger = Wall(-6, 0, true);
        var hits = EnginePhysics.RaycastAll(Forward);
        // The trigger comes first because it is nearer, though it was created last. The wall on
        // layer 2 is missing because the default mask leaves that layer out.
        Assert.Equal([trigger, a], hits.Select(h => h.collider));
        // Naming all layers brings the wall at z = -3 back in, and ignoring triggers removes the
        // one at z = -6, so the layer 2 wall is now the nearest.
        Assert.True(EnginePhysics.Raycast(Forward, out var first, 100, EnginePhysics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(ignored, first.collider);
        // With the global switch off and the default mask, only the wall at z = 0 is left;
        // disabling it then leaves nothing to hit.
        EnginePhysics.queriesHitTriggers = false;
        Assert.True(EnginePhysics.Raycast(Forward, out first));
        Assert.Same(a, first.collider);
        a.enabled = false;
        Assert.False(EnginePhysics.Raycast(Forward, out _));
    }

    [Fact]
    public void TreeAgreesWithBruteForceOnARandomMesh()
    {
        // The fixed seed gives the same 1000 triangles and the same rays in each run, so a failure
        // can be repeated.
        var rng = new Random(7);
        var verts = new Vector3[3000];
        for (var i = 0; i < verts.Length; i++) verts[i] = new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2);
        var tris = new int[3000];
        for (var i = 0; i < tris.Length; i++) tris[i] = i;
        var tree = new TriangleBvh(new Mesh { vertices = verts, triangles = tris });
        for (var k = 0; k < 400; k++)
        {
            // Rays start at z = -6, outside the cube from -2 to 2 that holds the mesh, and lean at
            // random around +Z. Both hits and misses are compared, with the back face flag
            // alternating.
            var o = new Vector3(rng.NextSingle() * 10 - 5, rng.NextSingle() * 10 - 5, -6);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, 1));
            var back = k % 2 == 0;
            var a = tree.Raycast(o, d, 100, back, false, out var ta, out var ia, out _);
            var b = tree.RaycastBruteForce(o, d, 100, back, false, out var tb, out var ib);
            Assert.Equal(b, a);
            // Distance and index mean something only for a hit, so a miss is compared by the
            // return value alone.
            if (!a) continue;
            Assert.Equal(tb, ta, 4);
            Assert.Equal(ib, ia);
        }
    }
}
