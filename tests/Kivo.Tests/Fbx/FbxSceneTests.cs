/*
 * Imports small FBX texts through an FbxImportHost and inspects the objects, transforms, meshes
 * and materials that result. Settings are changed before the import starts, then Import runs it
 * and Find looks objects up by their path below the root. Two tests use Write, Importer.Load and
 * RunFrame instead, because they need to see the states between frames. Expected vectors follow
 * one rule throughout: x changes sign and file lengths shrink by 0.01. Object and mesh totals are
 * read from the static counters of MevdoStads.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

/// <summary>What an import builds: objects, transforms and meshes in the engine's axes, from the project's fixtures.</summary>
public class FbxSceneTests
{
    /// <summary>
    /// Both running modes must give the same result, so the whole check is repeated for each.
    /// </summary>
    [Theory]
    [InlineData(RunnningMethode.MainThread)]
    [InlineData(RunnningMethode.AsyncThread)]
    public void TheCubeIsBuiltMirroredScaledAndWoundForTheEngine(RunnningMethode mode)
    {
        using var host = new FbxImportHost(mode);
        host.Setting.meshes!.normalMethode = NormalMethode.Imported;
        host.Import(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        Assert.Equal("model", host.Root!.name);
        var box = host.Find("Box");
        AssertClose(new Vector3(-1f, 0.2f, -0.05f), box.transform.localPosition);
        var mesh = box.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal("Box", mesh.name);
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        // Only the first eight vertices are compared, so the file's points must come first and in
        // order, whatever follows them. A file point (50, 50, 50) would land at (-0.5, 0.5, 0.5).
        for (var i = 0; i < 8; i++)
        {
            var p = FbxFixtures.CubePoint(i);
            AssertClose(new Vector3(-p.X, p.Y, p.Z) * 0.01f, vertices[i]);
        }
        var triangles = mesh.triangles;
        // Six square faces give two triangles each: 12 triangles, 36 indices.
        Assert.Equal(36, triangles.Length);
        for (var k = 0; k < triangles.Length; k += 3)
        {
            Vector3 a = vertices[triangles[k]], b = vertices[triangles[k + 1]], c = vertices[triangles[k + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The cube is centred on the origin, so corner a itself serves as an outward
            // direction. Mirroring one axis reverses the side a triangle faces, which is why the
            // corner order has to be right as well as the positions.
            Assert.True(Vector3.Dot(face, a) > 0, "the corner order makes the faces point out of the cube");
            // Both vectors have unit length, so a dot product of 1 means that the imported normal
            // agrees with the face.
            Assert.Equal(1f, Vector3.Dot(face, normals[triangles[k]]), 4);
        }
        // The file's normals arrive mirrored in x.
        var fileNormals = FbxFixtures.CubeNormals.Select(n => new Vector3(-n.X, n.Y, n.Z)).ToArray();
        Assert.All(normals, n => Assert.Contains(fileNormals, f => Vector3.Distance(f, n) < 1e-6f));
    }

    /// <summary>
    /// Calculated must give one normal per vertex and None must leave the array empty; the file's
    /// own normals are covered by the cube test above.
    /// </summary>
    [Theory]
    [InlineData(NormalMethode.Calculated)]
    [InlineData(NormalMethode.None)]
    public void NormalsAreComputedOrLeftOut(NormalMethode method)
    {
        using var host = new FbxImportHost();
        host.Setting.meshes!.normalMethode = method;
        host.Import(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        var mesh = host.Find("Box").GetComponent<MeshFilter>()!.sharedMesh!;
        if (method == NormalMethode.None)
        {
            Assert.Empty(mesh.normals);
            return;
        }
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        Assert.Equal(vertices.Length, normals.Length);
        for (var v = 0; v < vertices.Length; v++)
        {
            Assert.True(Vector3.Dot(normals[v], vertices[v]) > 0, "computed normals point out of the cube");
        }
    }

    /// <summary>
    /// The y and z angles change sign because x is mirrored, while the x angle keeps its own. Only
    /// the cases with two or more non-zero angles can tell the orders apart: (0, 45, 30) takes the
    /// z-then-y form and (10, 45, 30) the x, y, z form.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(0f, 45f, 30f)]
    [InlineData(10f, 45f, 30f)]
    [InlineData(-20f, 0f, 0f)]
    public void RotationsTakeTheirTwoForms(float rx, float ry, float rz)
    {
        using var host = new FbxImportHost();
        host.Import(FbxWriter.Build(w => w
            .Model(100, "Turned", rotation: new Vector3(rx, ry, rz), scaling: new Vector3(2, 3, 4))
            .Connect("Model::Turned", "Model::RootNode", 100, 0)));
        var t = host.Find("Turned").transform;
        static float Rad(float degrees) => degrees * MathF.PI / 180f;
        // Row vectors: the left matrix applies first. With rx exactly 0, z turns before y; else x, y, then z.
        var expected = rx != 0f
            ? Matrix4x4.CreateRotationX(Rad(rx)) * Matrix4x4.CreateRotationY(Rad(-ry)) * Matrix4x4.CreateRotationZ(Rad(-rz))
            : Matrix4x4.CreateRotationZ(Rad(-rz)) * Matrix4x4.CreateRotationY(Rad(-ry));
        foreach (var v in (Vector3[])[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
        {
            // Turned axes are compared instead of quaternions, since q and -q are the same
            // rotation. For (0, 0, 30) the x axis goes to about (0.866, -0.5, 0).
            AssertClose(Vector3.Transform(v, expected), Vector3.Transform(v, t.localRotation));
        }
        // Scaling takes neither the mirror nor the 0.01 factor.
        Assert.Equal(new Vector3(2, 3, 4), t.localScale);
    }

    [Fact]
    public void TheHierarchyComesFromTheConnectionsAndEachObjectArrivesOnce()
    {
        // Ids, not names, have to link the records: two models are called "Part", and "odd:name"
        // has a colon of its own after the "Model::" prefix. The line appended after the built
        // text names an object 106 that must not appear.
        var text = FbxWriter.Build(w => w
            .Model(100, "Machine", translation: new Vector3(100, 0, 0))
            .Model(101, "Gear", translation: new Vector3(0, 100, 0))
            .Model(102, "A-gear")
            .Model(103, "Part", translation: new Vector3(0, 0, 100))
            .Model(104, "Part", translation: new Vector3(0, 0, 200))
            .Model(105, "odd:name", translation: new Vector3(300, 0, 0))
            // The parent comes first and moves under the root later.
            .Connect("Model::Gear", "Model::Machine", 101, 100)
            .Connect("Model::Machine", "Model::RootNode", 100, 0)
            .Connect("Model::A-gear", "Model::Gear", 102, 101)
            .Connect("Model::Part", "Model::Machine", 103, 100)
            // A second model of the same name is an object of its own, under its own parent.
            .Connect("Model::Part", "Model::Gear", 104, 101)
            .Connect("Model::odd:name", "Model::Machine", 105, 100))
            + "\t\n\t;Model::AfterTakes, Model::RootNode\n\tC: \"OO\",106,0\n";
        using var host = new FbxImportHost();
        host.Import(text);
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        var root = host.Root!;
        Assert.Equal(["Machine"], Children(root.transform));
        Assert.Equal(["Gear", "Part", "odd:name"], Children(host.Find("Machine").transform));
        Assert.Equal(["A-gear", "Part"], Children(host.Find("Machine/Gear").transform));
        Assert.Null(root.transform.Find("AfterTakes"));
        // Six models and the root make 7; a model built twice, or AfterTakes, would raise the
        // count.
        Assert.Equal(7, MevdoStads.objectCount);
        // Local values are each record's own, found by the object's id.
        AssertClose(new Vector3(-1, 0, 0), host.Find("Machine").transform.localPosition);
        AssertClose(new Vector3(0, 0, 1), host.Find("Machine/Part").transform.localPosition);
        AssertClose(new Vector3(0, 0, 2), host.Find("Machine/Gear/Part").transform.localPosition);
        AssertClose(new Vector3(-3, 0, 0), host.Find("Machine/odd:name").transform.localPosition);
    }

    [Fact]
    public void TheRootTakesTheImportersPlacement()
    {
        using var host = new FbxImportHost();
        var importer = host.Importer.transform;
        importer.position = new Vector3(1, 2, 3);
        importer.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        importer.localScale = new Vector3(2, 2, 2);
        host.Import(FbxFixtures.OneMesh(FbxFixtures.Cube()));
        var root = host.Root!.transform;
        // The root copies the importer's position, rotation and scale but does not become its
        // child.
        Assert.Null(root.parent);
        AssertClose(new Vector3(1, 2, 3), root.position);
        // The dot product of two unit quaternions nears 1 when they describe the same rotation, so
        // this allows for rounding.
        Assert.True(Quaternion.Dot(importer.rotation, root.rotation) > 0.9999f);
        Assert.Equal(new Vector3(2, 2, 2), root.localScale);
    }

    /// <summary>
    /// The cube has six faces of two triangles. A single entry covers every face, and -1 counts
    /// like 0. The highest index sets the number of submeshes, so { 0, 2, 2, 2, 2, 2 } gives 2, 0
    /// and 10 triangles: the unused index 1 keeps an empty submesh, and slots stay aligned with
    /// material indices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new[] { 12 })]
    [InlineData(new[] { -1 }, new[] { 12 })]
    [InlineData(new[] { 0, 1, 0, 1, 0, 1 }, new[] { 6, 6 })]
    [InlineData(new[] { 0, 2, 2, 2, 2, 2 }, new[] { 2, 0, 10 })]
    public void EachMaterialGetsASubmeshAndASlot(int[] materials, int[] trianglesPerSubmesh)
    {
        using var host = new FbxImportHost();
        host.Import(FbxFixtures.OneMesh(FbxFixtures.Cube(materials: materials)));
        var box = host.Find("Box");
        var mesh = box.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(trianglesPerSubmesh, Enumerable.Range(0, mesh.subMeshCount).Select(s => mesh.GetTriangles(s).Length / 3));
        var slots = box.GetComponent<MeshRenderer>()!.sharedMaterials;
        Assert.Equal(trianglesPerSubmesh.Length, slots.Length);
        // No material is connected in this file, so the slots keep the placeholder name that marks
        // them as free.
        Assert.All(slots, m => Assert.Equal(MevdoGeometry.FreeSlot, m!.name));
        // Each slot holds a material of its own; with a shared one, a colour set on one slot would
        // show on the others.
        Assert.Equal(slots.Length, slots.Distinct().Count());
    }

    /// <summary>
    /// All three geometry connections carry the same empty name, so only the ids 200, 201 and 202
    /// can sort them out.
    /// </summary>
    [Fact]
    public void GeometryConnectionsTakeTheMeshesTheirIdsNameAndAMissingMeshAddsNothing()
    {
        var text = FbxWriter.Build(w => w
            .Geometry(200, FbxMeshGenerator.Box(1, 1, 1))
            .Geometry(201, FbxFixtures.Cube())
            .Model(100, "First")
            .Model(101, "Second")
            .Model(102, "Third")
            .Connect("Model::First", "Model::RootNode", 100, 0)
            .Connect("Model::Second", "Model::RootNode", 101, 0)
            .Connect("Model::Third", "Model::RootNode", 102, 0)
            .Connect("Geometry::", "Model::First", 200, 100)
            .Connect("Geometry::", "Model::Second", 201, 101)
            .Connect("Geometry::", "Model::Third", 202, 102));
        using var host = new FbxImportHost();
        // Colliders are switched on so that their absence on the third object means something.
        host.Setting.meshes!.colliderType = ColliderType.Mesh;
        host.Import(text);
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        // The sizes tell the meshes apart: the small box reaches 0.01 and the cube 0.5.
        AssertClose(new Vector3(0.01f, 0.01f, 0.01f), host.Find("First").GetComponent<MeshFilter>()!.sharedMesh!.bounds.max);
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), host.Find("Second").GetComponent<MeshFilter>()!.sharedMesh!.bounds.max);
        Assert.NotNull(host.Find("Second").GetComponent<MeshCollider>());
        var third = host.Find("Third");
        Assert.Null(third.GetComponent<MeshFilter>());
        Assert.Null(third.GetComponent<MeshRenderer>());
        Assert.Null(third.GetComponent<MeshCollider>());
        Assert.Null(third.GetComponent<MevdoGeometry>());
        // The third connection names a geometry the file does not hold: no mesh is counted for it.
        Assert.Equal(2, MevdoStads.meshCount);
    }

    [Fact]
    public void ALineGeometryTakesNoMeshAndAnInstancedGeometryGivesEachModelItsMesh()
    {
        var text = FbxWriter.Build(w => w
            .Geometry(200, FbxMeshGenerator.Box(1, 1, 1))
            .Model(100, "First")
            .Model(101, "Instance")
            .Connect("Model::First", "Model::RootNode", 100, 0)
            .Connect("Model::Instance", "Model::RootNode", 101, 0)
            .Connect("Geometry::Line", "Model::First", 300, 100)
            .Connect("Geometry::", "Model::First", 200, 100)
            .Connect("Geometry::", "Model::Instance", 200, 101));
        // The line geometry is put first among the objects, and its connection to First also comes
        // before the one of the real mesh. First must still end up with geometry 200. The replaced
        // header has to match the writer's text exactly, spaces included, since Replace changes
        // nothing when it finds no match.
        text = text.Replace("Objects:  {\n", "Objects:  {\n\tGeometry: 300, \"Geometry::Line\", \"Line\" {\n\t\tPoints: *6 {\n\t\t\ta: 0,0,0,1,1,1\n\t\t}\n\t}\n", StringComparison.Ordinal);
        using var host = new FbxImportHost();
        host.Import(text);
        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        var first = host.Find("First").GetComponent<MeshFilter>()!.sharedMesh!;
        AssertClose(new Vector3(0.01f, 0.01f, 0.01f), first.bounds.max);
        // Both models must hold the very same mesh object, not two equal copies.
        Assert.Same(first, host.Find("Instance").GetComponent<MeshFilter>()!.sharedMesh);
    }

    /// <summary>
    /// One vertex over the limit gives an empty mesh, not a truncated one: 65000 in, 0 vertices and
    /// 0 triangles out.
    /// </summary>
    [Theory]
    [InlineData(64999, 64999)]
    [InlineData(65000, 0)]
    public void AMeshTakesAtMost64999Vertices(int vertices, int expected)
    {
        using var host = new FbxImportHost();
        // The record is converted directly, without an import; the points lie on one line because
        // only their number matters.
        var record = new MevdoGeometry.KFbxMesh
        {
            vertices = Enumerable.Range(0, vertices).Select(i => new Vector3(i, 0, 0)).ToList(),
            triangles = [0, 1, 2],
        };
        var mesh = record.ToEngineMesh(host.Setting);
        Assert.Equal(expected, mesh.vertexCount);
        Assert.Equal(expected == 0 ? 0 : 3, mesh.triangles.Length);
    }

    /// <summary>
    /// Sampling starts after Load and goes on after each frame, so the renderer can be seen
    /// switched off on the way and switched on at the end.
    /// </summary>
    [Fact]
    public void WithoutMaterialsEverySlotTakesTheDefaultColourAndRenderersStartOffUntilTheEnd()
    {
        using var host = new FbxImportHost();
        host.Setting.materials!.materialImported = Imported.No;
        host.Setting.materials.shaderType = ShaderType.Legacy;
        host.Setting.meshes!.rendererOnLoad = false;
        host.Write(FbxFixtures.OneMesh(FbxFixtures.Cube(materials: [0, 1, 0, 1, 0, 1])));
        host.Importer.Load();
        var states = new List<bool>();
        while (!host.Importer.IsDone)
        {
            host.Host.RunFrame();
            // The object or its renderer may not exist yet in a given frame; such frames add no
            // sample.
            if (SceneObject.Find("Box")?.GetComponent<MeshRenderer>() is { } renderer)
            {
                states.Add(renderer.enabled);
            }
        }
        Assert.Contains(false, states);
        var box = host.Find("Box").GetComponent<MeshRenderer>()!;
        Assert.True(box.enabled);
        Assert.All(box.sharedMaterials, m =>
        {
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), m!.color);
            Assert.Equal("Diffuse", m.shader.name);
        });
    }

    [Fact]
    public void SlotsArePreparedOnePerFrameAndTheColliderComesInTheFrameAfter()
    {
        using var host = new FbxImportHost();
        host.Setting.meshes!.colliderType = ColliderType.Box;
        host.Write(FbxFixtures.OneMesh(FbxFixtures.Cube(materials: [0, 1, 2, 0, 1, 2])));
        host.Importer.Load();
        var states = new List<string>();
        // The first sample is taken right after Load, before any frame has run, so "Box" and its
        // renderer must exist by then.
        do
        {
            var box = SceneObject.Find("Box")!;
            // A slot counts as prepared once its material bears the FreeSlot name; three material
            // indices make three slots.
            var named = box.GetComponent<MeshRenderer>()!.sharedMaterials.Count(m => m!.name == MevdoGeometry.FreeSlot);
            states.Add(named + (box.GetComponent<BoxCollider>() != null ? "+collider" : ""));
            host.Host.RunFrame();
        }
        while (!host.Importer.IsDone);
        // Distinct drops repeats and shows the order of the states: the collider appears only
        // after the third slot.
        Assert.Equal(["1", "2", "3", "3+collider"], states.Distinct());
        // The first three samples, without Distinct, prove that each frame prepares exactly one
        // slot.
        Assert.Equal(["1", "2", "3"], states.Take(3));
        var collider = host.Find("Box").GetComponent<BoxCollider>()!;
        // The cube is 100 file units wide, which makes 1 in the engine.
        Assert.Equal(new Vector3(1, 1, 1), collider.size);
    }

    /// <summary>
    /// Names are sorted ordinally, so the hierarchy checks do not depend on the order of siblings.
    /// </summary>
    private static string[] Children(Transform t) => t.Cast<Transform>().Select(c => c.name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// One tolerance on the distance absorbs the rounding of the 0.01 scaling and the rotations.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, "expected " + expected + ", got " + actual);
}
