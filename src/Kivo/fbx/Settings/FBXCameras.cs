/*
 * Turns camera import on or off and supplies the clear flags copied onto added cameras.
 */
using Engine.Rendering;

namespace Ketro.Mevdo;

/// <summary>Camera settings.</summary>
public sealed class FBXCameras
{
    public Imported cameraImported = Imported.No;
    public CameraClearFlags cameraClearFlags = CameraClearFlags.Skybox;
}
