namespace Kivo.Camera;

/// <summary>The touch rotate and pinch scale of the shown model part.</summary>
public class RotateZoom : BaseController
{
}
