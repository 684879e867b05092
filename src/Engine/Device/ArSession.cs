namespace Engine.Device;

/// <summary>
/// The AR session: opens a camera while its object is active and hands the pictures to the
/// <see cref="ImageTracker"/>s and the <see cref="CameraImageRenderer"/> below it.
/// Requested size 0 takes the screen's size at the time the camera opens.
/// </summary>
public sealed class ArSession : ScriptBehaviour
{
    public string cameraDeviceName = "";
    public int requestedWidth;
    public int requestedHeight;
    public int requestedFPS = 30;

    /// <summary>The AR camera node that poses are relative to; unset: the session's own node.</summary>
    public Transform? arCamera;

    /// <summary>The running camera (made when the session first becomes active).</summary>
    public DeviceCamera? camera { get; private set; }

    public Transform cameraTransform => arCamera ?? transform;

    protected override void OnEnable()
    {
        camera ??= new DeviceCamera(cameraDeviceName,
            requestedWidth > 0 ? requestedWidth : Screen.width,
            requestedHeight > 0 ? requestedHeight : Screen.height,
            requestedFPS);
        if (!ArEngine.isPaused) camera.Play();
    }

    /// <summary>Keeps a camera asked for the screen's size at the screen's size (the screen turns when a scan screen opens).</summary>
    protected override void Update()
    {
        if (camera is null) return;
        if (requestedWidth <= 0) camera.requestedWidth = Screen.width;
        if (requestedHeight <= 0) camera.requestedHeight = Screen.height;
    }

    protected override void OnDisable() => camera?.Stop();

    protected override void OnDestroy()
    {
        if (camera is not null) DestroyImmediate(camera);
        camera = null;
    }

    internal void ApplyPause(bool paused)
    {
        if (camera is null || !isActiveAndEnabled) return;
        if (paused) camera.Pause();
        else camera.Play();
    }
}
