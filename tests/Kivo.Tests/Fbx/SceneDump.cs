/*
 * Turns an object tree into text so that two imports can be compared as strings. Of starts at the
 * root and Write goes down depth first, giving each object a transform line, then a mesh line and
 * a slots line where it has them. Child order therefore counts as a difference too.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Rendering;

namespace Kivo.Tests.Fbx;

/// <summary>A text of everything an import built below a root: hierarchy, transforms, meshes and slots, number by number.</summary>
internal static class SceneDump
{
    public static string Of(SceneObject root)
    {
        var text = new StringBuilder();
        Write(text, root.transform, 0);
        return text.ToString();
    }

    private static void Write(StringBuilder text, Transform t, int depth)
    {
        // Two spaces per level; the mesh and slots lines stand one space further in. An object at
        // depth 1 starts at column 2 and its mesh line at column 3.
        text.Append(' ', depth * 2).Append(t.name).Append(' ')
            .Append(F(t.localPosition.X)).Append(',').Append(F(t.localPosition.Y)).Append(',').Append(F(t.localPosition.Z)).Append(' ')
            .Append(F(t.localRotation.X)).Append(',').Append(F(t.localRotation.Y)).Append(',').Append(F(t.localRotation.Z)).Append(',')
            .Append(F(t.localRotation.W)).Append(' ')
            .Append(F(t.localScale.X)).Append(',').Append(F(t.localScale.Y)).Append(',').Append(F(t.localScale.Z)).Append('\n');
        // An object without a filter, or with a filter that has no mesh, writes no mesh line.
        if (t.sceneObject.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
        {
            text.Append(' ', depth * 2 + 1).Append("mesh ").Append(mesh.name).Append(" v").Append(mesh.vertexCount);
            foreach (var v in mesh.vertices)
            {
                text.Append(' ').Append(F(v.X)).Append(',').Append(F(v.Y)).Append(',').Append(F(v.Z));
            }
            foreach (var n in mesh.normals)
            {
                text.Append(' ').Append(F(n.X)).Append(',').Append(F(n.Y)).Append(',').Append(F(n.Z));
            }
            foreach (var uv in mesh.uv)
            {
                text.Append(' ').Append(F(uv.X)).Append(',').Append(F(uv.Y));
            }
            for (var s = 0; s < mesh.subMeshCount; s++)
            {
                // The bar keeps submeshes apart, so the same indexes divided in another way give
                // another text.
                text.Append(" | ").Append(string.Join(',', mesh.GetTriangles(s)));
            }
            text.Append('\n');
        }
        if (t.sceneObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            text.Append(' ', depth * 2 + 1).Append("slots ").Append(renderer.enabled)
                .Append(' ').Append(string.Join(',', renderer.sharedMaterials.Select(m => m?.name))).Append('\n');
        }
        foreach (Transform child in t)
        {
            Write(text, child, depth + 1);
        }
    }

    /// <summary>
    /// The round-trip format keeps floats that differ in the last bit apart, and the invariant
    /// culture rules out a decimal comma, which would blend with the separators.
    /// </summary>
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
