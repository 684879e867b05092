using System.Numerics;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx;

/// <summary>The project's own small model texts, written in the exporters' layout.</summary>
internal static class FbxFixtures
{
    /// <summary>Face corner lists of a cube of control points 0..7 (bit 0 = +x, bit 1 = +y, bit 2 = +z), outward and counter-clockwise.</summary>
    public static readonly int[][] CubeFaces = [[0, 2, 3, 1], [4, 5, 7, 6], [0, 1, 5, 4], [2, 6, 7, 3], [0, 4, 6, 2], [1, 3, 7, 5]];

    /// <summary>Outward normal of each face of <see cref="CubeFaces"/>, in file axes.</summary>
    public static readonly Vector3[] CubeNormals =
        [-Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX];

    /// <summary>Control point <paramref name="i"/> of the cube, ±50 file units.</summary>
    public static Vector3 CubePoint(int i) => new((i & 1) == 0 ? -50 : 50, (i & 2) == 0 ? -50 : 50, (i & 4) == 0 ? -50 : 50);

    /// <summary>A cube: 8 control points, 6 quads, one normal per face corner, one coordinate per control point.</summary>
    public static FbxMeshData Cube(bool uvs = true, int[]? materials = null)
    {
        var vertices = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            var p = CubePoint(i);
            vertices.AddRange([p.X, p.Y, p.Z]);
        }
        var normals = new List<float>();
        var uvIndex = new List<int>();
        for (var f = 0; f < CubeFaces.Length; f++)
        {
            foreach (var corner in CubeFaces[f])
            {
                normals.AddRange([CubeNormals[f].X, CubeNormals[f].Y, CubeNormals[f].Z]);
                uvIndex.Add(corner);
            }
        }
        var uv = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            uv.AddRange([i / 8f, (7 - i) / 8f]);
        }
        return new FbxMeshData
        {
            Vertices = vertices.ToArray(),
            PolygonVertexIndex = FbxMeshData.Polygons(CubeFaces),
            Normals = normals.ToArray(),
            Uv = uvs ? uv.ToArray() : null,
            UvIndex = uvs ? uvIndex.ToArray() : null,
            Materials = materials ?? [0],
        };
    }

    /// <summary>A file of one model "Box" carrying <paramref name="mesh"/>.</summary>
    public static string OneMesh(FbxMeshData mesh, string version = "7.4.0", int wrap = 0, string newLine = "\n") =>
        FbxWriter.Build(w => w
            .Geometry(200, mesh)
            .Model(100, "Box", translation: new Vector3(100, 20, -5))
            .Connect("Model::Box", "Model::RootNode", 100, 0)
            .Connect("Geometry::", "Model::Box", 200, 100), version, wrap, newLine);

    /// <summary>
    /// A small machine: a group under the root with two mesh parts (a cube of two materials, a box) and an
    /// empty node, one material; array lines wrapped at <paramref name="wrap"/> characters.
    /// </summary>
    public static string Machine(int wrap = 40, string newLine = "\n") => FbxWriter.Build(w => w
        .Geometry(200, Cube(materials: [0, 1, 0, 1, 0, 1]))
        .Geometry(201, FbxMeshGenerator.Box(1, 2, 3))
        .Model(100, "Machine", "Null", translation: new Vector3(100, 20, -5))
        .Model(101, "Gear", rotation: new Vector3(0, 45, 30))
        .Model(102, "Shaft", translation: new Vector3(1, 2, 3), rotation: new Vector3(10, 20, 30), scaling: new Vector3(2, 2, 2))
        .Model(103, "Empty", "Null")
        .Material(300, "Steel", new Vector3(0.8f, 0.7f, 0.6f), Vector3.Zero)
        .Connect("Model::Machine", "Model::RootNode", 100, 0)
        .Connect("Model::Gear", "Model::Machine", 101, 100)
        .Connect("Model::Shaft", "Model::Machine", 102, 100)
        .Connect("Model::Empty", "Model::Gear", 103, 101)
        .Connect("Geometry::", "Model::Gear", 200, 101)
        .Connect("Geometry::", "Model::Shaft", 201, 102)
        .Connect("Material::Steel", "Model::Gear", 300, 101), "7.4.0", wrap, newLine);

    /// <summary>A file whose Objects section holds exactly the given lines, with no connections.</summary>
    public static string Objects(params string[] lines) => FbxWriter.Build(w => w.Raw(lines));

    /// <summary>A geometry object with the given array blocks (name, values text) and a layer line.</summary>
    public static string[] GeometryLines(long id, params (string Name, string Values)[] blocks)
    {
        var lines = new List<string> { "\tGeometry: " + id + ", \"Geometry::\", \"Mesh\" {" };
        foreach (var (name, values) in blocks)
        {
            var count = values.Length == 0 ? 0 : values.Split(',').Length;
            lines.Add("\t\t" + name + ": *" + count + " {");
            lines.Add("\t\t\ta: " + values);
            lines.Add("\t\t} ");
        }
        lines.Add("\t\tLayer: 0 {");
        lines.Add("\t\t}");
        lines.Add("\t}");
        return lines.ToArray();
    }
}
