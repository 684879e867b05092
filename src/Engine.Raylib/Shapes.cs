using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibBackend;

/// <summary>Simple meshes built in code (front faces clockwise seen from outside).</summary>
public static class Shapes
{
    /// <summary>A unit cube around the origin: 24 vertices with normals, texture coordinates and tangents, one submesh.</summary>
    public static Mesh Cube() => MeshShapes.Box(Vector3.One, default, "Cube");

    /// <summary>A unit quad in the xy plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad()
    {
        var m = new Mesh
        {
            name = "Quad",
            vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
        };
        m.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        m.RecalculateBounds();
        return m;
    }
}
