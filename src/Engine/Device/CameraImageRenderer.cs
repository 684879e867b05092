using Engine.Rendering;

namespace Engine.Device;

/// <summary>
/// Draws the camera picture as the scene background: put it on the AR camera's object. Each new camera
/// picture is copied into <see cref="cameraImage"/> unless <see cref="gate"/> says no, so the background keeps
/// its last picture while the gate is shut. The renderer draws <see cref="cameraImage"/> (its
/// <see cref="contentRect"/> part, the picture without bars) behind the camera's objects, or, while the
/// <see cref="VirtualDesk"/> is on, a desk with the picture as a page at the desk's pose.
/// </summary>
public sealed class CameraImageRenderer : ScriptBehaviour
{
    private int _lastFrame = -1;
    private ArSession? _session;

    /// <summary>Where the pictures come from; unset: the camera of the <see cref="ArSession"/> above, else of any active session.</summary>
    public DeviceCamera? camera { get; set; }

    /// <summary>Asked for each camera picture; false keeps the picture out of the background.</summary>
    public Func<bool>? gate { get; set; }

    /// <summary>Whether the background is drawn at all.</summary>
    public bool drawBackground { get; set; } = true;

    /// <summary>The background picture (made with the first camera picture).</summary>
    public Texture2D? cameraImage { get; private set; }

    /// <summary>The part of <see cref="cameraImage"/> that holds the picture, in texture coordinates (0..1, v up).</summary>
    public Rect contentRect { get; private set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Raised after the background took a new picture.</summary>
    public event Action<Texture2D>? frameUpdated;

    /// <summary>The renderers whose objects are active, for the drawing backend.</summary>
    public static IReadOnlyList<CameraImageRenderer> active(EngineContext ctx) =>
        ctx.Scenes.FindObjectsOfType<CameraImageRenderer>(false).Where(r => r.isActiveAndEnabled).ToArray();

    protected override void Update()
    {
        if (camera is null && EngineObject.IsNull(_session)) _session = GetComponentInParent<ArSession>(true) ?? FindObjectOfType<ArSession>();
        var cam = camera ?? _session?.camera;
        if (cam is null || cam.IsDestroyed || !cam.didUpdateThisFrame || cam.frameCount == _lastFrame) return;
        _lastFrame = cam.frameCount;
        if (gate is not null && !gate()) return;
        if (cameraImage is null || cameraImage.width != cam.width || cameraImage.height != cam.height)
        {
            if (cameraImage is null) cameraImage = new Texture2D(cam.width, cam.height, TextureFormat.RGBA32, false) { name = "camera image" };
            else cameraImage.Reinitialize(cam.width, cam.height, TextureFormat.RGBA32, false);
        }
        var px = cam.pixelsNoCopy;
        cameraImage.SetPixels32(px);
        cameraImage.Apply(false);
        contentRect = cam.contentRect;
        frameUpdated?.Invoke(cameraImage);
    }

    protected override void OnDestroy()
    {
        if (cameraImage is not null) DestroyImmediate(cameraImage);
    }
}
