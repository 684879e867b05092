using System.Numerics;
using Engine.Device;

namespace Engine.Rendering;

/// <summary>
/// Remembers what the last frame handed to drawing and tells whether this frame's is the same: the UI draw list
/// (every quad and batch), every camera's list (camera, view, projection, viewport, clear, lights, items with
/// their renderer, mesh, submesh, material, matrix and outline), the sky colour and material, the ambient colour,
/// the screen size, a caller's extra value (the host's own overlays) and the engine's <see cref="RenderChanges"/>.
/// Equal inputs give an equal picture, so a window host may skip drawing such a frame. A camera showing a camera
/// picture (<see cref="CameraImageRenderer"/>) always counts as changed. Comparing allocates nothing once the
/// arrays have grown.
/// </summary>
public sealed class FrameSignature
{
    private UIQuad[] _quads = [];
    private UIDrawBatch[] _batches = [];
    private CameraState[] _cameras = [];
    private ItemState[] _items = [];
    private LightData[] _lights = [];
    private int _quadCount = -1;
    private int _batchCount;
    private int _cameraCount;
    private int _itemCount;
    private int _lightCount;
    private int _changes;
    private int _width;
    private int _height;
    private long _extra;
    private Color _sky;
    private Color _ambient;
    private Material? _skybox;

    /// <summary>
    /// Compares this frame with the last one compared, then remembers this one. True when anything differs (always
    /// on the first call). <paramref name="ui"/> is null when the UI list was not built this frame (nothing of it is drawn).
    /// </summary>
    public bool Update(EngineContext ctx, RenderFrame frame, UIDrawList? ui, int width, int height, long extra = 0)
    {
        var world = RenderWorld.For(ctx);
        var changed = _quadCount < 0;
        var changes = RenderChanges.Count(ctx);
        if (changes != _changes || width != _width || height != _height || extra != _extra ||
            world.skyColor != _sky || world.ambientLight != _ambient || !ReferenceEquals(world.skybox, _skybox))
        {
            changed = true;
            _changes = changes;
            _width = width;
            _height = height;
            _extra = extra;
            _sky = world.skyColor;
            _ambient = world.ambientLight;
            _skybox = world.skybox;
        }
        changed |= CompareUi(ui);
        changed |= CompareCameras(frame);
        return changed;
    }

    /// <summary>Forgets the last frame: the next <see cref="Update"/> answers true.</summary>
    public void Reset() => _quadCount = -1;

    private bool CompareUi(UIDrawList? ui)
    {
        var quads = ui is null ? default : ui.quads;
        var batches = ui is null ? default : ui.batches;
        var same = quads.Length == _quadCount && batches.Length == _batchCount;
        for (var i = 0; same && i < batches.Length; i++) same = SameBatch(batches[i], _batches[i]);
        for (var i = 0; same && i < quads.Length; i++) same = SameQuad(quads[i], _quads[i]);
        if (same) return false;
        if (_quads.Length < quads.Length) _quads = new UIQuad[quads.Length];
        if (_batches.Length < batches.Length) _batches = new UIDrawBatch[batches.Length];
        quads.CopyTo(_quads);
        batches.CopyTo(_batches);
        // Drop references to textures no longer drawn.
        Array.Clear(_quads, quads.Length, _quads.Length - quads.Length);
        _quadCount = quads.Length;
        _batchCount = batches.Length;
        return true;
    }

    private bool CompareCameras(RenderFrame frame)
    {
        var changed = frame.cameraCount != _cameraCount;
        if (_cameras.Length < frame.cameraCount) Array.Resize(ref _cameras, frame.cameraCount);
        int items = 0, lights = 0;
        for (var c = 0; c < frame.cameraCount; c++)
        {
            var list = frame.List(c);
            var cam = list.camera!;
            var state = new CameraState(cam, list.view, list.projection, cam.pixelRect, cam.clearFlags, cam.backgroundColor,
                list.opaque.Length, list.transparent.Length, list.lights.Length);
            if (!state.Equals(_cameras[c])) changed = true;
            _cameras[c] = state;
            if (cam.GetComponent<CameraImageRenderer>() is { isActiveAndEnabled: true, drawBackground: true }) changed = true;
            changed |= CompareItems(list.opaque, ref items);
            changed |= CompareItems(list.transparent, ref items);
            foreach (var light in list.lights)
            {
                if (lights == _lights.Length) Array.Resize(ref _lights, Math.Max(8, lights * 2));
                ref var old = ref _lights[lights++];
                if (!SameLight(light, old)) changed = true;
                old = light;
            }
        }
        changed |= items != _itemCount || lights != _lightCount;
        Array.Clear(_items, items, _items.Length - items);
        Array.Clear(_cameras, frame.cameraCount, _cameras.Length - frame.cameraCount);
        _cameraCount = frame.cameraCount;
        _itemCount = items;
        _lightCount = lights;
        return changed;
    }

    private bool CompareItems(ReadOnlySpan<DrawItem> list, ref int at)
    {
        var changed = false;
        foreach (ref readonly var item in list)
        {
            if (at == _items.Length) Array.Resize(ref _items, Math.Max(64, at * 2));
            var outline = item.renderer is MeshRenderer ? item.renderer.GetComponent<Outline>() : null;
            var lit = outline is { isActiveAndEnabled: true };
            var state = new ItemState(item.renderer, item.mesh, item.submesh, item.material, item.localToWorld, lit,
                lit ? outline!.color : default, lit ? outline!.width : 0f);
            ref var old = ref _items[at++];
            if (!state.Equals(old)) changed = true;
            old = state;
        }
        return changed;
    }

    private static bool SameBatch(in UIDrawBatch a, in UIDrawBatch b) =>
        a.start == b.start && a.count == b.count && a.worldSpace == b.worldSpace && a.sortingOrder == b.sortingOrder &&
        ReferenceEquals(a.camera, b.camera);

    private static bool SameQuad(in UIQuad a, in UIQuad b) =>
        a.p0 == b.p0 && a.p1 == b.p1 && a.p2 == b.p2 && a.p3 == b.p3 &&
        a.uv0 == b.uv0 && a.uv1 == b.uv1 && a.uv2 == b.uv2 && a.uv3 == b.uv3 &&
        a.color == b.color && ReferenceEquals(a.texture, b.texture) && a.clipped == b.clipped && (!a.clipped || a.clip == b.clip);

    private static bool SameLight(in LightData a, in LightData b) =>
        a.type == b.type && a.position == b.position && a.direction == b.direction && a.color == b.color &&
        a.range.Equals(b.range) && a.spotCos.Equals(b.spotCos);

    private readonly record struct CameraState(Camera Camera, Matrix4x4 View, Matrix4x4 Projection, Rect Viewport,
        CameraClearFlags Clear, Color Background, int Opaque, int Transparent, int Lights);

    private readonly record struct ItemState(Renderer Renderer, Mesh Mesh, int Submesh, Material Material, Matrix4x4 World,
        bool Outlined, Color OutlineColor, float OutlineWidth);
}
