using System.Numerics;
using Engine;

/// <summary>
/// The demo's free-fly viewer camera. While the right mouse button is held, mouse movement turns it (yaw
/// about the world up axis, pitch about the world left axis, pitch kept within ±90°) and W/S/A/D or the
/// arrow keys fly it, faster with Shift, slower with Ctrl; Q and E climb and sink. The wheel zooms along
/// the view. The camera eases toward its target pose each frame, and stands still while an import runs.
/// </summary>
public sealed class CameraManager0000 : ScriptBehaviour
{
    /// <summary>Mouse axis units per pixel of pointer movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    public MevdoImport? ufbx;
    public float cameraSensitivity = 90f;
    public float climbSpeed = 4f;
    public float normalMoveSpeed = 10f;
    public float slowMoveFactor = 0.25f;
    public float fastMoveFactor = 3f;

    private float _rotationX;
    private float _rotationY;
    private Vector3 _position;
    private Quaternion _rotation = new(0, 0, 0, 0);
    private float _z;
    private Vector2 _lastPointer;
    private bool _pointerKnown;

    /// <summary>The pose the camera eases toward.</summary>
    public (Vector3 Position, Quaternion Rotation) target => (_position, _rotation);

    /// <summary>Sets the target pose from a position, a yaw and a pitch in degrees (the scene frames its model with it).</summary>
    public void SetTarget(Vector3 targetPosition, float yaw, float pitch)
    {
        _position = targetPosition;
        _rotationX = yaw;
        _rotationY = Math.Clamp(pitch, -90f, 90f);
        _rotation = Look(_rotationX, _rotationY);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var delta = _pointerKnown ? (pointer - _lastPointer) * MouseAxisPerPixel : Vector2.Zero;
        _lastPointer = pointer;
        _pointerKnown = true;
        var t = transform;
        if (Input.GetMouseButton(1))
        {
            _rotationX += delta.X * cameraSensitivity * dt;
            _rotationY = Math.Clamp(_rotationY + delta.Y * cameraSensitivity * dt, -90f, 90f);
            _rotation = Look(_rotationX, _rotationY);
            var speed = normalMoveSpeed;
            if (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))
            {
                speed *= fastMoveFactor;
            }
            else if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))
            {
                speed *= slowMoveFactor;
            }
            _position += t.forward * speed * Axis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow) * dt;
            _position += t.right * speed * Axis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow) * dt;
            if (Input.GetKey(KeyCode.Q))
            {
                _position += t.up * climbSpeed * dt;
            }
            if (Input.GetKey(KeyCode.E))
            {
                _position -= t.up * climbSpeed * dt;
            }
        }
        if (ufbx != null && !ufbx.IsDone)
        {
            return;
        }
        _z = Mathf.Lerp(_z, Input.mouseScrollDelta.Y * -100f * dt, 5f * dt);
        _position += t.forward * _z;
        var ease = Math.Clamp(5f * dt, 0f, 1f);
        t.position = Vector3.Lerp(t.position, _position, ease);
        // A target rotation of four zeros (no look yet) is no rotation to ease toward.
        if (_rotation != new Quaternion(0, 0, 0, 0))
        {
            t.localRotation = Quaternion.Slerp(t.localRotation, _rotation, ease);
        }
    }

    /// <summary>Yaw about the world up axis, then pitch about the world left axis applied first.</summary>
    private static Quaternion Look(float yaw, float pitch) =>
        Rotations.AngleAxis(yaw, Vector3.UnitY) * Rotations.AngleAxis(pitch, -Vector3.UnitX);

    private static float Axis(KeyCode plus, KeyCode plus2, KeyCode minus, KeyCode minus2) =>
        (Input.GetKey(plus) || Input.GetKey(plus2) ? 1f : 0f) - (Input.GetKey(minus) || Input.GetKey(minus2) ? 1f : 0f);
}
