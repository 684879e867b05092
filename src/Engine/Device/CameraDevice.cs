namespace Engine.Device;

/// <summary>A camera the platform offers, as <see cref="DeviceCamera.devices"/> lists it.</summary>
public readonly record struct CameraDevice(string name, bool isFrontFacing);
