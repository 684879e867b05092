using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ketro.Mevdo.Utils;

/// <summary>
/// A terrain drawn from its <see cref="terrainData"/>: a grid mesh of the heightmap over the data's size,
/// textured with the first layer's picture tiled by its tile size. <see cref="Flush"/> rebuilds the mesh
/// after the heights change.
/// </summary>
public sealed class Terrain : ScriptBehaviour
{
    public TerrainData? terrainData;

    /// <summary>A new object named "Terrain" carrying a terrain of <paramref name="data"/>.</summary>
    public static SceneObject CreateTerrainGameObject(TerrainData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var o = new SceneObject("Terrain");
        o.AddComponent<Terrain>().terrainData = data;
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse")!) { name = "Terrain" };
        o.GetComponent<Terrain>()!.Flush();
        return o;
    }

    /// <summary>Rebuilds the drawn mesh and material from the data.</summary>
    public void Flush()
    {
        var data = terrainData;
        var filter = GetComponent<MeshFilter>();
        if (data == null || filter == null)
        {
            return;
        }
        var n = data.heightmapResolution;
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        var layer = data.terrainLayers.Length > 0 ? data.terrainLayers[0] : null;
        var tile = layer == null ? new Vector2(data.size.X, data.size.Z) : layer.tileSize;
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                var p = new Vector3(c * data.size.X / (n - 1), data.GetHeight(c, r) * data.size.Y, r * data.size.Z / (n - 1));
                vertices[r * n + c] = p;
                uv[r * n + c] = new Vector2(tile.X == 0 ? 0 : p.X / tile.X, tile.Y == 0 ? 0 : p.Z / tile.Y);
            }
        }
        var triangles = new int[(n - 1) * (n - 1) * 6];
        var t = 0;
        for (var r = 0; r < n - 1; r++)
        {
            for (var c = 0; c < n - 1; c++)
            {
                var a = r * n + c;
                // Clockwise seen from above: the grid faces up.
                triangles[t++] = a;
                triangles[t++] = a + n;
                triangles[t++] = a + 1;
                triangles[t++] = a + n;
                triangles[t++] = a + n + 1;
                triangles[t++] = a + 1;
            }
        }
        var mesh = filter.sharedMesh ?? new Mesh { name = "Terrain" };
        mesh.Clear();
        mesh.indexFormat = vertices.Length > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.vertices = vertices;
        mesh.uv = uv;
        mesh.triangles = triangles;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        filter.sharedMesh = mesh;
        var material = GetComponent<MeshRenderer>()?.sharedMaterial;
        if (material != null)
        {
            material.mainTexture = layer?.diffuseTexture;
        }
    }
}
