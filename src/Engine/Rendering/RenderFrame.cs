namespace Engine.Rendering;

/// <summary>
/// The backend-neutral part of drawing one frame: the enabled cameras on active objects in draw order
/// (increasing depth, ties in creation order) and one <see cref="RenderList"/> per camera.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<Camera> _cameras = new();
    private readonly List<RenderList> _lists = new();
    private readonly List<Camera> _targetCameras = new();
    private readonly List<RenderList> _targetLists = new();
    private Material? _fallback;

    public int cameraCount => _cameras.Count;

    public Camera Camera(int index) => _cameras[index];

    public RenderList List(int index) => _lists[index];

    /// <summary>The enabled cameras that draw into a <see cref="RenderTexture"/>, in draw order, drawn before the screen's.</summary>
    public int targetCameraCount => _targetCameras.Count;

    public RenderList TargetList(int index) => _targetLists[index];

    /// <summary>The material drawn in empty slots.</summary>
    public Material fallbackMaterial => _fallback ??= Material.CreateDefault();

    public void Build(RenderWorld world)
    {
        _cameras.Clear();
        _targetCameras.Clear();
        foreach (var c in world.cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.targetTexture is RenderTexture) Insert(_targetCameras, c);
            else if (c.targetTexture is null) Insert(_cameras, c);
        }
        Fill(world, _cameras, _lists);
        Fill(world, _targetCameras, _targetLists);
    }

    private static void Insert(List<Camera> cameras, Camera c)
    {
        var at = cameras.Count;
        while (at > 0 && cameras[at - 1].depth > c.depth) at--;
        cameras.Insert(at, c);
    }

    private void Fill(RenderWorld world, List<Camera> cameras, List<RenderList> lists)
    {
        while (lists.Count < cameras.Count) lists.Add(new RenderList());
        for (var i = 0; i < cameras.Count; i++) lists[i].Build(world, cameras[i], fallbackMaterial);
        for (var i = cameras.Count; i < lists.Count; i++) lists[i].Clear();
    }
}
