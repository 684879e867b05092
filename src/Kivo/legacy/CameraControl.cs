using System.Numerics;
using Engine;

namespace Kivo.Legacy;

/// <summary>
/// Mouse orbit of a viewed model: dragging with the primary button turns the camera around
/// <see cref="centerOfRotation"/> (yaw about world up, pitch about its own right axis within a band), the wheel
/// moves it in and out between <see cref="NearDistance"/> and <see cref="FarDistance"/>.
/// </summary>
public sealed class CameraControl : ScriptBehaviour
{
    public const float DegreesPerUnit = 5f;
    public const float ZoomStep = 0.1f;
    public const float NearDistance = 3f;
    public const float FarDistance = 14f;

    private readonly LegacyMouseAxes _axes = new();

    /// <summary>The instance that started last.</summary>
    public static CameraControl? ccamer { get; private set; }

    public Transform? centerOfRotation;

    public float speed = 14f;

    /// <summary>Turns the camera to look at the centre.</summary>
    public void ThisMove()
    {
        if (centerOfRotation is not null) transform.LookAt(centerOfRotation.position);
    }

    /// <summary>One frame of the control with the given axes and whether the primary button is held.</summary>
    public void Step(float h, float v, float wheel, bool held)
    {
        if (centerOfRotation is null) return;
        var centre = centerOfRotation.position;
        if (held)
        {
            transform.RotateAround(centre, Vector3.UnitY, h * DegreesPerUnit);
            if (PitchAllowed(Mathf.Repeat(transform.localEulerAngles.X, 360f), v))
            {
                transform.RotateAround(centre, transform.right, v * -DegreesPerUnit);
            }
        }
        var d = Vector3.Distance(transform.position, centre);
        var closer = wheel > 0f && d > NearDistance;
        var farther = wheel < 0f && d < FarDistance;
        if (closer) transform.position += transform.forward * ZoomStep;
        else if (farther) transform.position -= transform.forward * ZoomStep;
        if (h != 0f || v != 0f) ThisMove();
    }

    /// <summary>Pitch turns inside the band, and at its edges only back towards it.</summary>
    public static bool PitchAllowed(float e, float v) =>
        (e >= 0f && e < 70f) || (e > 340f && e < 360f) || (e >= 70f && e < 90f && v > 0f) || (e > 180f && e <= 340f && v < 0f);

    protected override void Start() => ccamer = this;

    protected override void OnEnable() => _axes.Reset();

    protected override void Update()
    {
        var (h, v, wheel) = _axes.Sample();
        Step(h, v, wheel, Input.GetMouseButton(0));
    }
}
