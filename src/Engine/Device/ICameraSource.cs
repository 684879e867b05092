namespace Engine.Device;

/// <summary>Where a <see cref="DeviceCamera"/> takes its pictures from: a picture folder, a script, a real camera.</summary>
public interface ICameraSource
{
    string name { get; }

    bool isFrontFacing { get; }

    void Start();

    void Stop();

    /// <summary>The next picture, once per camera tick; null while none is available. Main thread.</summary>
    Picture? Capture();
}
