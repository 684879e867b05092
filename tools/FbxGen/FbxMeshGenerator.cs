using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kivo.FbxGen;

/// <summary>Generated model files for the benchmark and the large-file tests.</summary>
public static class FbxMeshGenerator
{
    /// <summary>Exporters wrap array lines at about this many characters.</summary>
    public const int ExporterWrap = 2048;

    /// <summary>
    /// One mesh of about <paramref name="triangles"/> triangles on a wavy grid: rows of quads alternating with
    /// rows of triangle pairs, a normal per polygon corner, texture coordinates by index, and
    /// <paramref name="materials"/> materials in bands of rows.
    /// </summary>
    public static void WriteLargeMesh(TextWriter output, int triangles = 1_080_000, int materials = 4)
    {
        ArgumentNullException.ThrowIfNull(output);
        var cells = Math.Max(1, (int)Math.Sqrt(triangles / 2.0));
        var writer = new FbxWriter(output, "7.5.0", ExporterWrap);
        writer.Geometry(1000, Grid(cells, materials));
        writer.Model(2000, "LargeMesh", translation: new Vector3(0, 10, 0), rotation: new Vector3(-90, 0, 0),
            scaling: Vector3.One);
        writer.Connect("Model::LargeMesh", "Model::RootNode", 2000, 0);
        writer.Connect("Geometry::", "Model::LargeMesh", 1000, 2000);
        for (var m = 0; m < materials; m++)
        {
            writer.Material(3000 + m, "Band" + m, new Vector3(0.2f * m, 0.5f, 1 - 0.2f * m));
            writer.Connect("Material::Band" + m, "Model::LargeMesh", 3000 + m, 2000);
        }
        writer.Finish();
    }

    /// <summary>
    /// <paramref name="count"/> small meshes (boxes of 6 quads, normals per corner, indexed texture
    /// coordinates) under one group model, sharing five materials.
    /// </summary>
    public static void WriteManyMeshes(TextWriter output, int count = 500)
    {
        ArgumentNullException.ThrowIfNull(output);
        var writer = new FbxWriter(output, "7.4.0", ExporterWrap);
        writer.Model(10, "Group", "Null", translation: Vector3.Zero);
        writer.Connect("Model::Group", "Model::RootNode", 10, 0);
        for (var m = 0; m < 5; m++)
        {
            writer.Material(20 + m, "Paint" + m, new Vector3(0.1f * m, 0.4f, 0.6f), Vector3.Zero);
        }
        for (var i = 0; i < count; i++)
        {
            long geometry = 100_000 + i, model = 200_000 + i;
            var name = "Part" + i.ToString(CultureInfo.InvariantCulture);
            writer.Geometry(geometry, Box(1 + i % 7, 1 + i % 5, 1 + i % 3));
            writer.Model(model, name, translation: new Vector3(i % 25 * 10, 0, i / 25 * 10),
                rotation: new Vector3(0, i % 360, 0), scaling: Vector3.One);
            writer.Connect("Model::" + name, "Model::Group", model, 10);
            writer.Connect("Geometry::", "Model::" + name, geometry, model);
            writer.Connect("Material::Paint" + i % 5, "Model::" + name, 20 + i % 5, model);
        }
        writer.Finish();
    }

    /// <summary>
    /// <paramref name="count"/> spheres as an exporter other than the SDK writes them: arrays wrapped over
    /// lines, connections without comment lines. Each sphere has <paramref name="bands"/> bands of
    /// <paramref name="segments"/> polygons (triangles at the poles, quads between), each band with its own two
    /// rows of control points, a normal per corner, indexed texture coordinates and four materials in groups of
    /// bands; every sphere model takes all four materials. The defaults make the 24 spheres of 24,642 control
    /// points and 24,200 triangles each (580,800 triangles) in about 84 MB.
    /// </summary>
    public static void WriteSpheres(TextWriter output, int count = 24, int segments = 110, int bands = 111, int materials = 4)
    {
        ArgumentNullException.ThrowIfNull(output);
        var writer = new FbxWriter(output, "7.4.0", ExporterWrap) { ConnectionComments = false };
        var sphere = Sphere(segments, bands, materials);
        for (var m = 0; m < materials; m++)
        {
            writer.Material(3000 + m, "Paint" + m, new Vector3(0.25f * m, 0.5f, 1 - 0.25f * m));
        }
        for (var i = 0; i < count; i++)
        {
            long geometry = 1000 + i, model = 2000 + i;
            var name = "Sphere" + i.ToString(CultureInfo.InvariantCulture);
            writer.Geometry(geometry, sphere, name);
            writer.Model(model, name, translation: new Vector3(i % 6 * 300, 0, i / 6 * 300), scaling: Vector3.One);
            writer.Connect("Model::" + name, "Model::RootNode", model, 0);
            writer.Connect("Geometry::" + name, "Model::" + name, geometry, model);
            for (var m = 0; m < materials; m++)
            {
                writer.Connect("Material::Paint" + m, "Model::" + name, 3000 + m, model);
            }
        }
        writer.Finish();
    }

    /// <summary>Writes a generated file unless it already exists; answers its path.</summary>
    public static string EnsureFile(string path, Action<TextWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (File.Exists(path))
        {
            return path;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var partial = path + ".part";
        using (var output = new StreamWriter(partial, false, new UTF8Encoding(false), 1 << 20))
        {
            output.NewLine = "\n";
            write(output);
        }
        File.Move(partial, path, true);
        return path;
    }

    /// <summary>A box of 8 control points and 6 quads with a normal per face corner.</summary>
    public static FbxMeshData Box(float sx, float sy, float sz)
    {
        var vertices = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            vertices.AddRange([(i & 1) == 0 ? -sx : sx, (i & 2) == 0 ? -sy : sy, (i & 4) == 0 ? -sz : sz]);
        }
        int[][] faces = [[0, 2, 3, 1], [4, 5, 7, 6], [0, 1, 5, 4], [2, 6, 7, 3], [0, 4, 6, 2], [1, 3, 7, 5]];
        float[][] normals = [[0, 0, -1], [0, 0, 1], [0, -1, 0], [0, 1, 0], [-1, 0, 0], [1, 0, 0]];
        var n = new List<float>();
        var uvIndex = new List<int>();
        for (var f = 0; f < faces.Length; f++)
        {
            for (var c = 0; c < 4; c++)
            {
                n.AddRange(normals[f]);
                uvIndex.Add(c);
            }
        }
        return new FbxMeshData
        {
            Vertices = vertices.ToArray(),
            PolygonVertexIndex = FbxMeshData.Polygons(faces),
            Normals = n.ToArray(),
            Uv = [0, 0, 1, 0, 1, 1, 0, 1],
            UvIndex = uvIndex.ToArray(),
            Materials = [0],
        };
    }

    /// <summary>A sphere of radius 100 in bands, numbers written in full.</summary>
    private static FbxMeshData Sphere(int segments, int bands, int materials)
    {
        var row = segments + 1;
        var vertices = new float[bands * 2 * row * 3];
        var pointNormals = new Vector3[bands * 2 * row];
        var uv = new float[bands * 2 * row * 2];
        for (var b = 0; b < bands; b++)
        {
            for (var r = 0; r < 2; r++)
            {
                var latitude = MathF.PI * (b + r) / bands;
                for (var i = 0; i < row; i++)
                {
                    var longitude = 2 * MathF.PI * i / segments;
                    var p = (2 * b + r) * row + i;
                    var n = new Vector3(MathF.Sin(latitude) * MathF.Cos(longitude), MathF.Cos(latitude),
                        MathF.Sin(latitude) * MathF.Sin(longitude));
                    pointNormals[p] = n;
                    vertices[3 * p] = 100 * n.X;
                    vertices[3 * p + 1] = 100 * n.Y;
                    vertices[3 * p + 2] = 100 * n.Z;
                    uv[2 * p] = (float)i / segments;
                    uv[2 * p + 1] = 1 - (float)(b + r) / bands;
                }
            }
        }
        var polygons = new List<int>(bands * segments * 4);
        var materialNumbers = new List<int>(bands * segments);
        for (var b = 0; b < bands; b++)
        {
            int top = 2 * b * row, bottom = top + row;
            for (var i = 0; i < segments; i++)
            {
                if (b == 0)
                {
                    polygons.AddRange([top + i, bottom + i + 1, ~(bottom + i)]);
                }
                else if (b == bands - 1)
                {
                    polygons.AddRange([top + i, top + i + 1, ~(bottom + i)]);
                }
                else
                {
                    polygons.AddRange([top + i, top + i + 1, bottom + i + 1, ~(bottom + i)]);
                }
                materialNumbers.Add(b * materials / bands);
            }
        }
        return PerCorner(vertices, pointNormals, uv, polygons, materialNumbers);
    }

    private static FbxMeshData Grid(int cells, int materials)
    {
        var side = cells + 1;
        var vertices = new float[side * side * 3];
        var pointNormals = new Vector3[side * side];
        var uv = new float[side * side * 2];
        for (var j = 0; j < side; j++)
        {
            for (var i = 0; i < side; i++)
            {
                var p = j * side + i;
                float x = i * 100f / cells, y = j * 100f / cells;
                var z = 3f * MathF.Sin(x * 0.2f) * MathF.Cos(y * 0.15f);
                vertices[3 * p] = x;
                vertices[3 * p + 1] = y;
                vertices[3 * p + 2] = z;
                var dx = 0.6f * MathF.Cos(x * 0.2f) * MathF.Cos(y * 0.15f);
                var dy = -0.45f * MathF.Sin(x * 0.2f) * MathF.Sin(y * 0.15f);
                pointNormals[p] = Vector3.Normalize(new Vector3(-dx, -dy, 1));
                uv[2 * p] = (float)i / cells;
                uv[2 * p + 1] = (float)j / cells;
            }
        }
        var polygons = new List<int>(cells * cells * 6);
        var materialNumbers = new List<int>(cells * cells * 2);
        for (var j = 0; j < cells; j++)
        {
            var material = j * materials / cells;
            for (var i = 0; i < cells; i++)
            {
                int a = j * side + i, b = a + 1, c = a + side + 1, d = a + side;
                if (j % 2 == 0)
                {
                    polygons.AddRange([a, b, c, ~d]);
                    materialNumbers.Add(material);
                }
                else
                {
                    polygons.AddRange([a, b, ~c, a, c, ~d]);
                    materialNumbers.Add(material);
                    materialNumbers.Add(material);
                }
            }
        }
        return PerCorner(vertices, pointNormals, uv, polygons, materialNumbers);
    }

    /// <summary>The mesh with its point normals written out per polygon corner and the UVs indexed by point.</summary>
    private static FbxMeshData PerCorner(float[] vertices, Vector3[] pointNormals, float[] uv, List<int> polygons, List<int> materialNumbers)
    {
        var corners = new int[polygons.Count];
        var normals = new float[polygons.Count * 3];
        for (var k = 0; k < polygons.Count; k++)
        {
            var p = polygons[k] < 0 ? ~polygons[k] : polygons[k];
            corners[k] = p;
            normals[3 * k] = pointNormals[p].X;
            normals[3 * k + 1] = pointNormals[p].Y;
            normals[3 * k + 2] = pointNormals[p].Z;
        }
        return new FbxMeshData
        {
            Vertices = vertices,
            PolygonVertexIndex = polygons.ToArray(),
            Normals = normals,
            Uv = uv,
            UvIndex = corners,
            Materials = materialNumbers.ToArray(),
        };
    }
}
