namespace Kivo.Camera;

/// <summary>The camera screen last opened.</summary>
public enum CamType
{
    None = 0,
    ArCam = 1,
    QrCam = 2,
}
