using System.Numerics;

namespace Engine.Device;

/// <summary>Poses the tracker reports, and putting them on scene nodes.</summary>
public static class TargetPose
{
    /// <summary>The page's distance from the camera in page widths, in the fixed "page before the camera" pose.</summary>
    public const float FixedDistance = 1.2f;

    /// <summary>The page upright before the camera, facing it, centred: relative to the camera node.</summary>
    public static Matrix4x4 Fixed(float pageWidth) => Matrix4x4.CreateTranslation(0f, 0f, FixedDistance * MathF.Max(pageWidth, 1e-4f));

    /// <summary>A camera-relative pose in world space, for a camera node (none: the camera sits at the origin).</summary>
    public static Matrix4x4 ToWorld(Matrix4x4 relative, Transform? camera) =>
        camera is null ? relative : relative * Matrix4x4.CreateFromQuaternion(camera.rotation) * Matrix4x4.CreateTranslation(camera.position);

    /// <summary>Places a node at a world pose: position, rotation and the pose's scale as local scale.</summary>
    public static void ApplyTo(Transform node, Matrix4x4 worldPose)
    {
        if (!Matrix4x4.Decompose(worldPose, out var scale, out var rotation, out var position))
        {
            position = worldPose.Translation;
            rotation = Quaternion.Identity;
            scale = Vector3.One;
        }
        node.SetPositionAndRotation(position, rotation);
        node.localScale = scale;
    }
}
