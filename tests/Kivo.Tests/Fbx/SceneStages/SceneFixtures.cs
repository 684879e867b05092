using System.Numerics;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>The project's own small scene fixtures: one of everything, and pieces to build variants.</summary>
internal static class SceneFixtures
{
    /// <summary>A unit quad (100 file units) with per-corner normals and coordinates, one material.</summary>
    public static FbxMeshData Quad(int[]? materials = null) => new()
    {
        Vertices = [0, 0, 0, 100, 0, 0, 100, 100, 0, 0, 100, 0],
        PolygonVertexIndex = [0, 1, 2, -4],
        Normals = [0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1],
        Uv = [0, 0, 1, 0, 1, 1, 0, 1],
        UvIndex = [0, 1, 2, 3],
        Materials = materials ?? [0],
    };

    /// <summary>
    /// Root ← Machine ← {Gear ← A-gear (quad, material Steel with texture wood), Lamp (spot light), Cam
    /// (camera)}, and one stack "Take001" whose "T" node moves Gear along x.
    /// </summary>
    public static string FullFeature(string textureFile = @"C:\models\tex\wood.png") => FbxWriter.Build(w => w
        .AnimationStack(1000, "Take001")
        .AnimationLayer(1300, "BaseLayer")
        .CurveNode(1200, "T", new Vector3(100, 200, 300))
        .Curve(1100, [10, 11, 12, 13, 14, 15])
        .Light(900, new Vector3(1, 0.5f, 0), 2, 250)
        .Camera(901, 40, new Vector3(0, 0, 1))
        .Geometry(200, Quad())
        .Model(100, "Machine", "Null", translation: new Vector3(100, 20, -5))
        .Model(101, "Gear", "Null", rotation: new Vector3(0, 45, 30))
        .Model(102, "A-gear", scaling: new Vector3(2, 3, 4))
        .Model(103, "Lamp", "Light")
        .Model(104, "Cam", "Camera")
        .Material(500, "Steel", new Vector3(0.8f, 0.7f, 0.6f), new Vector3(0.1f, 0.2f, 0.3f))
        .Texture(700, "wood", textureFile, new Vector2(0.25f, 0.5f), new Vector2(2, 3))
        .Connect("Model::Machine", "Model::RootNode", 100, 0)
        .Connect("Model::Gear", "Model::Machine", 101, 100)
        .Connect("Model::A-gear", "Model::Gear", 102, 101)
        .Connect("Model::Lamp", "Model::Machine", 103, 100)
        .Connect("Model::Cam", "Model::Machine", 104, 100)
        .Connect("Geometry::", "Model::A-gear", 200, 102)
        .Connect("Material::Steel", "Model::A-gear", 500, 102)
        .Connect("Texture::wood", "Material::Steel", 700, 500, "DiffuseColor")
        .Connect("NodeAttribute::", "Model::Lamp", 900, 103)
        .Connect("NodeAttribute::", "Model::Cam", 901, 104)
        .Connect("AnimLayer::BaseLayer", "AnimStack::Take001", 1300, 1000)
        .Connect("AnimCurveNode::T", "AnimLayer::BaseLayer", 1200, 1300)
        .Connect("AnimCurveNode::T", "Model::Gear", 1200, 101, "Lcl Translation")
        .Connect("AnimCurve::", "AnimCurveNode::T", 1100, 1200, "d|X"));

    /// <summary>A strip of <paramref name="quads"/> unit quads side by side, quad k of material k.</summary>
    public static FbxMeshData Strip(int quads)
    {
        var vertices = new List<float>();
        var uv = new List<float>();
        for (var i = 0; i <= quads; i++)
        {
            vertices.AddRange([i * 100, 0, 0, i * 100, 100, 0]);
            uv.AddRange([(float)i / quads, 0, (float)i / quads, 1]);
        }
        var polygons = Enumerable.Range(0, quads).Select(k => new[] { 2 * k, 2 * k + 2, 2 * k + 3, 2 * k + 1 }).ToArray();
        var corners = polygons.SelectMany(p => p).ToArray();
        return new FbxMeshData
        {
            Vertices = vertices.ToArray(),
            PolygonVertexIndex = FbxMeshData.Polygons(polygons),
            Normals = corners.SelectMany(_ => new float[] { 0, 0, 1 }).ToArray(),
            Uv = uv.ToArray(),
            UvIndex = corners,
            Materials = Enumerable.Range(0, quads).ToArray(),
        };
    }

    /// <summary>One mesh model "Box" under the root, with one material slot per quad, and the given objects and connections added.</summary>
    public static string OneBox(Action<FbxWriter> objects, Action<FbxWriter> connections, int slots = 1) => FbxWriter.Build(w =>
    {
        w.Geometry(200, slots == 1 ? Quad() : Strip(slots)).Model(100, "Box");
        objects(w);
        w.Connect("Model::Box", "Model::RootNode", 100, 0).Connect("Geometry::", "Model::Box", 200, 100);
        connections(w);
    });

    /// <summary>A 2 × 2 PNG: red, green in the top row, blue, white in the bottom row.</summary>
    public static byte[] Png2x2()
    {
        var t = new Engine.Rendering.Texture2D(2, 2, Engine.Rendering.TextureFormat.RGBA32, false);
        t.SetPixels32([new(0, 0, 255, 255), new(255, 255, 255, 255), new(255, 0, 0, 255), new(0, 255, 0, 255)]);
        return t.EncodeToPNG();
    }

    /// <summary>A 1 × 1 PNG of one colour.</summary>
    public static byte[] Png1(byte r, byte g, byte b, byte a = 255)
    {
        var t = new Engine.Rendering.Texture2D(1, 1, Engine.Rendering.TextureFormat.RGBA32, false);
        t.SetPixels32([new(r, g, b, a)]);
        return t.EncodeToPNG();
    }
}
