namespace Engine.Rendering;

/// <summary>
/// The backend-neutral part of drawing one frame: the enabled cameras on active objects in draw order
/// (increasing depth, ties in creation order) and one <see cref="RenderList"/> per camera.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<Camera> _cameras = new();
    private readonly List<RenderList> _lists = new();
    private Material? _fallback;

    public int cameraCount => _cameras.Count;

    public Camera Camera(int index) => _cameras[index];

    public RenderList List(int index) => _lists[index];

    /// <summary>The material drawn in empty slots.</summary>
    public Material fallbackMaterial => _fallback ??= Material.CreateDefault();

    public void Build(RenderWorld world)
    {
        _cameras.Clear();
        foreach (var c in world.cameras)
        {
            if (!c.isActiveAndEnabled || c.targetTexture is not null) continue;
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].depth > c.depth) at--;
            _cameras.Insert(at, c);
        }
        while (_lists.Count < _cameras.Count) _lists.Add(new RenderList());
        for (var i = 0; i < _cameras.Count; i++) _lists[i].Build(world, _cameras[i], fallbackMaterial);
        for (var i = _cameras.Count; i < _lists.Count; i++) _lists[i].Clear();
    }
}
