using Engine;
using Engine.Device;

namespace Kivo.Api.Two;

/// <summary>The device layer's camera: its permission question and its list of camera devices.</summary>
public sealed class DeviceCameraPlatform : ICameraPlatform
{
    public AsyncOperation RequestAuthorization() => CameraPermission.Request();

    public bool IsAuthorized => CameraPermission.isGranted;

    public void ReadDevices() => _ = DeviceCamera.devices;
}
