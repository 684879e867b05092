using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Frames the demo's model: when an import of <see cref="ufbx"/> ends, the viewer camera is placed in
/// front of the imported meshes (looking along +z at their centre), far enough to see them whole.
/// </summary>
public sealed class MevdoDemoFraming : ScriptBehaviour
{
    public MevdoImport? ufbx;
    public CameraManager0000? viewer;

    private bool _wasRunning;

    protected override void LateUpdate()
    {
        if (ufbx == null || viewer == null)
        {
            return;
        }
        if (!ufbx.IsDone)
        {
            _wasRunning = true;
            return;
        }
        if (!_wasRunning)
        {
            return;
        }
        _wasRunning = false;
        if (ufbx.GetObject() is not { } root)
        {
            return;
        }
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Length == 0)
        {
            return;
        }
        var bounds = renderers[0].bounds;
        foreach (var r in renderers)
        {
            bounds.Encapsulate(r.bounds);
        }
        var camera = viewer.GetComponent<Camera>();
        var half = (camera?.fieldOfView ?? 60f) * 0.5f * MathF.PI / 180f;
        // The narrower of the two view angles decides (a portrait window is narrower than high).
        half = MathF.Min(half, MathF.Atan(MathF.Tan(half) * (camera?.aspect ?? 1f)));
        var radius = Math.Max(bounds.extents.Length(), 0.01f);
        var distance = radius / MathF.Sin(half) * 1.1f;
        var position = bounds.center - new Vector3(0f, 0f, distance);
        viewer.SetTarget(position, 0f, 0f);
        viewer.transform.SetPositionAndRotation(position, Quaternion.Identity);
        if (camera != null)
        {
            camera.nearClipPlane = Math.Max(0.01f, distance - radius * 2f) * 0.1f;
            camera.farClipPlane = distance + radius * 4f;
        }
    }
}
