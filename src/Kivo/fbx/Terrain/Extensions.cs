using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ketro.Mevdo.Utils;

/// <summary>
/// Turns a scene object carrying a mesh into a terrain: the terrain takes the mesh's bounding size, one
/// texture layer per material of the object (when the first has a main texture), and heights sampled by
/// rays cast straight down onto the mesh's collider alone (a mesh collider's ray casts go through its
/// triangle hierarchy). The source object is destroyed.
/// </summary>
public static class Extensions
{
    public const int DefaultResolution = 512;

    public static void ToTerrain(SceneObject? o) => Convert(o, DefaultResolution, null);

    /// <summary>As <see cref="ToTerrain(SceneObject?)"/>, the terrain then put under <paramref name="root"/> at its origin.</summary>
    public static void ToTerrain(SceneObject? o, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var terrain = Convert(o, DefaultResolution, null);
        if (terrain == null)
        {
            return;
        }
        terrain.transform.SetParent(root.transform, false);
        terrain.transform.localPosition = Vector3.Zero;
        terrain.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>With the given heightmap resolution and half of it as base map resolution.</summary>
    public static void ToTerrain(SceneObject? o, int heightMapResolution) => Convert(o, heightMapResolution, heightMapResolution / 2);

    private static SceneObject? Convert(SceneObject? o, int resolution, int? baseMap)
    {
        var mesh = EngineObject.IsNull(o) ? null : o!.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null)
        {
            return null;
        }
        var size = mesh.bounds.size;
        var data = new TerrainData { heightmapResolution = resolution, size = size };
        if (baseMap is { } b)
        {
            data.baseMapResolution = b;
        }
        var terrainObject = Terrain.CreateTerrainGameObject(data);
        var terrain = terrainObject.GetComponent<Terrain>()!;
        terrain.terrainData!.size = size;
        terrainObject.transform.position = -size / 2f;
        data.terrainLayers = Layers(o!, size);

        var (collider, added, meshSet) = Collider(o!, mesh);
        data.SetHeights(0, 0, Heights(collider, data.heightmapResolution));
        terrain.Flush();
        if (meshSet)
        {
            collider.sharedMesh = null;
        }
        if (added)
        {
            EngineObject.DestroyImmediate(collider);
        }
        EngineObject.DestroyImmediate(o);
        return terrainObject;
    }

    /// <summary>One layer per material when the first material has a main texture; none otherwise.</summary>
    private static TerrainLayer[] Layers(SceneObject o, Vector3 size)
    {
        var materials = o.GetComponent<MeshRenderer>()?.sharedMaterials ?? [];
        if (materials.Length == 0 || materials[0]?.mainTexture == null)
        {
            return [];
        }
        return materials.Select(m => new TerrainLayer
        {
            diffuseTexture = m?.mainTexture,
            tileSize = new Vector2(size.X, size.Z),
            tileOffset = Vector2.Zero,
        }).ToArray();
    }

    /// <summary>The object's mesh collider for the casts: its own when its first collider is one (given the mesh when it has none), else an added one.</summary>
    private static (MeshCollider Collider, bool Added, bool MeshSet) Collider(SceneObject o, Mesh mesh)
    {
        if (o.GetComponent<Collider>() is MeshCollider own)
        {
            if (own.sharedMesh != null)
            {
                return (own, false, false);
            }
            own.sharedMesh = mesh;
            return (own, false, true);
        }
        return (o.AddComponent<MeshCollider>(), true, false);
    }

    /// <summary>
    /// One ray straight down per cell, from just above the collider's bounds to just below them: a hit at
    /// p gives 1 − (top − p.y) / D, a miss 0. Rows run along z, columns along x.
    /// </summary>
    private static float[,] Heights(MeshCollider collider, int n)
    {
        var c = collider.bounds;
        var top = c.center.Y + c.extents.Y + 0.0001f;
        var length = c.size.Y + 0.0002f;
        float x0 = c.center.X - c.extents.X + 0.001f, dx = (c.size.X - 0.0019f) / n;
        float z0 = c.center.Z - c.extents.Z + 0.001f, dz = (c.size.Z - 0.0019f) / n;
        var heights = new float[n, n];
        var z = z0;
        for (var r = 0; r < n; r++, z += dz)
        {
            var x = x0;
            for (var col = 0; col < n; col++, x += dx)
            {
                var ray = new Ray(new Vector3(x, top, z), -Vector3.UnitY);
                heights[r, col] = collider.Raycast(ray, out var hit, length) ? 1f - (top - hit.point.Y) / length : 0f;
            }
        }
        return heights;
    }
}
