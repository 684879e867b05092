using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What one camera draws in a frame, backend-neutral: the visible submeshes split into opaque items
/// (sorted by queue, shader, material, then front to back) and transparent items (queue above 2500; sorted by
/// queue, sorting order, then back to front), and the lights. Culling drops renderers that are disabled,
/// inactive, on a layer outside the camera's culling mask, or whose world bounds lie outside the view frustum.
/// The arrays are reused, so building allocates nothing once they have grown.
/// </summary>
public sealed class RenderList
{
    /// <summary>Lights passed to the shaders; directional lights come first, then the others in creation order.</summary>
    public const int MaxLights = 8;

    private DrawItem[] _opaque = new DrawItem[64];
    private DrawItem[] _transparent = new DrawItem[16];
    private readonly LightData[] _lights = new LightData[MaxLights];
    private readonly Vector4[] _planes = new Vector4[6];
    private int _opaqueCount;
    private int _transparentCount;
    private int _lightCount;

    public Camera? camera { get; private set; }

    public ReadOnlySpan<DrawItem> opaque => new(_opaque, 0, _opaqueCount);

    public ReadOnlySpan<DrawItem> transparent => new(_transparent, 0, _transparentCount);

    public ReadOnlySpan<LightData> lights => new(_lights, 0, _lightCount);

    public Matrix4x4 view { get; private set; }

    public Matrix4x4 projection { get; private set; }

    public Vector3 cameraPosition { get; private set; }

    /// <summary>Fills the list for <paramref name="cam"/> from the renderers and lights of its engine.</summary>
    /// <param name="fallback">Drawn in slots that hold no material.</param>
    public void Build(RenderWorld world, Camera cam, Material fallback)
    {
        camera = cam;
        _opaqueCount = 0;
        _transparentCount = 0;
        view = cam.worldToCameraMatrix;
        projection = cam.projectionMatrix;
        cameraPosition = cam.transform.position;
        ExtractPlanes(view * projection);
        var renderers = world.renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.isVisible = false;
            if (!r.isActiveAndEnabled || (cam.cullingMask & (1 << r.sceneObject.layer)) == 0) continue;
            if (!r.TryGetDrawData(cam, out var mesh, out var world4)) continue;
            var b = mesh.bounds.Transform(world4);
            if (!Visible(b)) continue;
            r.isVisible = true;
            var dist = Vector3.DistanceSquared(b.center, cameraPosition);
            var subs = mesh.subMeshCount;
            for (var s = 0; s < subs; s++)
            {
                var m = r.SlotMaterial(s) ?? fallback;
                var item = new DrawItem { renderer = r, mesh = mesh, submesh = s, material = m, localToWorld = world4, queue = m.renderQueue, distance = dist };
                if (item.queue > DrawOrder.TransparentQueue) Add(ref _transparent, ref _transparentCount, item);
                else Add(ref _opaque, ref _opaqueCount, item);
            }
        }
        DrawOrder.Sort(_opaque.AsSpan(0, _opaqueCount), new DrawOrder.Opaque());
        DrawOrder.Sort(_transparent.AsSpan(0, _transparentCount), new DrawOrder.Transparent());
        GatherLights(world);
    }

    /// <summary>Drops the references the list holds so destroyed objects can go.</summary>
    public void Clear()
    {
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        _opaqueCount = _transparentCount = _lightCount = 0;
        camera = null;
    }

    private void GatherLights(RenderWorld world)
    {
        _lightCount = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var l in world.lights)
            {
                if (_lightCount == MaxLights) return;
                if (!l.isActiveAndEnabled || (l.type == LightType.Directional) != (pass == 0)) continue;
                var t = l.transform;
                _lights[_lightCount++] = new LightData
                {
                    type = l.type,
                    position = t.position,
                    direction = t.forward,
                    color = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity,
                    range = MathF.Max(l.range, 1e-4f),
                    spotCos = MathF.Cos(l.spotAngle * 0.5f * Mathf.Deg2Rad),
                };
            }
        }
    }

    private static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>The six frustum planes (inside: dot(n, p) + w >= 0) from a row-vector view-projection matrix.</summary>
    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
    }

    private bool Visible(in Bounds b)
    {
        foreach (var p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var r = b.extents.X * MathF.Abs(n.X) + b.extents.Y * MathF.Abs(n.Y) + b.extents.Z * MathF.Abs(n.Z);
            if (Vector3.Dot(n, b.center) + p.W < -r) return false;
        }
        return true;
    }
}
