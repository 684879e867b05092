/*
 * Each LateUpdate eases yaw and height towards the target's, sets the camera behind the target at
 * that yaw, and turns it to face the target. The two ref fields carry the smoothing speeds from
 * frame to frame.
 */
using System.Numerics;
using Engine;

namespace Kivo.Camera;

/// <summary>A camera that follows <see cref="target"/> from behind, its yaw and height smoothed.</summary>
public class CameraManager : ScriptBehaviour
{
    public Transform? target;
    public float distance = 8f;
    public float height = 5f;
    public float heihtDamping = 0.3f;
    public float rotationDamping = 0.3f;
    public float refRotation;
    public float refHeight;

    protected override void LateUpdate()
    {
        if (target is null) return;
        var wantedYaw = target.eulerAngles.Y;
        var wantedHeight = target.position.Y + height;
        var yaw = Mathf.SmoothDampAngle(transform.eulerAngles.Y, wantedYaw, ref refRotation, rotationDamping);
        var y = Mathf.SmoothDamp(transform.position.Y, wantedHeight, ref refHeight, heihtDamping);
        // Only yaw and height lag; the horizontal distance is kept exactly. At yaw 0 and distance
        // 8 the camera stands 8 units towards -Z from the target.
        var p = target.position - Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f)) * distance;
        transform.position = p with { Y = y };
        transform.LookAt(target);
    }
}
