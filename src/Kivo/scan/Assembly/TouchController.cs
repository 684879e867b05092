/*
 * Update turns the number of fingers on the screen into a gesture state, and the state decides
 * which coroutine may change the target. Start hands the component's own transform to TurnOn with
 * dragging off and scaling and rotating on; TurnOff gives the target up again. With two fingers
 * down, Decide compares them with their stored positions and picks one gesture, which then holds
 * until the finger count changes. After that nothing new starts before the screen is free of
 * fingers. The coroutines share the target, the camera and the stored positions with Update.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Moves, turns and scales a target with one or two fingers: a small gesture state machine picks the gesture
/// once both fingers have moved more than 10 pixels (apart or together: scale; together sideways: rotate;
/// together forwards: move), and one frame-stepped task per gesture acts on the target.
/// </summary>
public class TouchController : ScriptBehaviour
{
    /// <summary>
    /// Scales the fingers' mean movement as a share of the screen width: half a width gives 135.
    /// Rotate turns that into a world length and squares it, so the value is not in degrees.
    /// </summary>
    public const float Rotate_Speed = 270f;
    public const float ANDROID_Move_Speed = 3f;
    public const float IPHONE_Move_Speed = 1f;
    public const float Standard_Calculation_Distance = 10f;
    public const float Gesture_Enable_Distance_Threshold = 10f;

    /// <summary>The gesture states.</summary>
    public enum GestureControl
    {
        NoTouch = 0,
        OneMove = 1,
        TwoWait = 2,
        TwoMove = 3,
        TwoRotate = 4,
        TwoScale = 5,
        /// <summary>
        /// Entered when the finger count no longer fits the gesture. Only a count of zero leads
        /// out, so a finger left over from a pinch cannot begin a drag.
        /// </summary>
        OutOfControl = 6,
    }

    public GestureControl m_CurGesture;
    public bool m_NoMarkerModeOn;
    /// <summary>
    /// Keyed by finger id: where the finger came down, until StoreFingers overwrites it with the
    /// place it has when a coroutine begins to measure.
    /// </summary>
    public readonly Dictionary<int, Vector2> m_FingerRawPositionDict = new();
    public Transform? m_Target;
    public Engine.Rendering.Camera? m_Cam;
    public Quaternion m_OriginRotation;
    public bool m_IsDraggable;
    public bool m_IsScalable;
    public bool m_IsRotatable;
    /// <summary>
    /// From the target to the camera, renewed by Update. The move coroutines use only its length,
    /// so that a far target moves further for the same finger movement.
    /// </summary>
    public Vector3 m_target_cam_vec;

    protected override void Start() => TurnOn(transform, Engine.Rendering.Camera.main, false, true, true);

    /// <summary>
    /// Needs a non-null target, whose rotation is saved here for TurnOff. A null camera is
    /// accepted: the two move coroutines then do nothing, while GetRelativeTouch and Rotate fall
    /// back on the main camera.
    /// </summary>
    public void TurnOn(Transform target, Engine.Rendering.Camera? cam, bool isDraggable, bool isScalable, bool isRotatable)
    {
        m_Target = target;
        m_Cam = cam;
        m_IsDraggable = isDraggable;
        m_IsScalable = isScalable;
        m_IsRotatable = isRotatable;
        m_NoMarkerModeOn = true;
        m_CurGesture = GestureControl.NoTouch;
        m_OriginRotation = target.rotation;
    }

    /// <summary>
    /// Only the rotation is put back; position and scale stay as the gestures left them. Clearing
    /// the target also ends running coroutines, as their loops test it on each pass.
    /// </summary>
    public void TurnOff()
    {
        if (m_Target is not null)
        {
            m_Target.rotation = m_OriginRotation;
            m_Target = null;
            m_Cam = null;
        }
        m_CurGesture = GestureControl.NoTouch;
        m_NoMarkerModeOn = false;
    }

    protected override void Update()
    {
        var touches = Input.touches;
        foreach (var t in touches)
        {
            if (t.phase == TouchPhase.Began) m_FingerRawPositionDict[t.fingerId] = t.position;
            else if (t.phase == TouchPhase.Ended) m_FingerRawPositionDict.Remove(t.fingerId);
        }
        var n = touches.Length;
        switch (m_CurGesture)
        {
            case GestureControl.NoTouch:
                if (n == 1)
                {
                    m_CurGesture = GestureControl.OneMove;
                    if (m_IsDraggable)
                    {
                        StopAllCoroutines();
                        if (m_NoMarkerModeOn) StartCoroutine(OneFingerMove());
                    }
                }
                else if (n == 2)
                {
                    m_CurGesture = GestureControl.TwoWait;
                    StopAllCoroutines();
                }
                break;
            case GestureControl.OneMove:
                if (n == 2)
                {
                    StopAllCoroutines();
                    m_CurGesture = GestureControl.TwoWait;
                }
                else if (n != 1)
                {
                    // Reached with no finger or with three and more. After a plain tap the count
                    // is already zero, so the next Update goes on to NoTouch.
                    StopAllCoroutines();
                    m_CurGesture = GestureControl.OutOfControl;
                }
                break;
            case GestureControl.TwoWait:
                if (n == 2)
                {
                    Decide(touches);
                }
                else
                {
                    StopAllCoroutines();
                    m_CurGesture = GestureControl.OutOfControl;
                }
                break;
            case GestureControl.TwoMove:
            case GestureControl.TwoRotate:
            case GestureControl.TwoScale:
                if (n != 2)
                {
                    StopAllCoroutines();
                    m_CurGesture = GestureControl.OutOfControl;
                }
                break;
            case GestureControl.OutOfControl:
                if (n == 0)
                {
                    StopAllCoroutines();
                    m_CurGesture = GestureControl.NoTouch;
                }
                break;
        }
        if (m_Target is not null && m_Cam is not null) m_target_cam_vec = m_Cam.transform.position - m_Target.position;
    }

    private void Decide(Touch[] touches)
    {
        // A finger with no stored position has nothing to be measured from, so the state stays
        // TwoWait.
        if (!m_FingerRawPositionDict.TryGetValue(touches[0].fingerId, out var down0) ||
            !m_FingerRawPositionDict.TryGetValue(touches[1].fingerId, out var down1))
        {
            return;
        }

        var u = touches[0].position - down0;
        var v = touches[1].position - down1;
        // Both fingers must pass the threshold, so one resting finger keeps the choice open;
        // exactly 10 pixels is not enough.
        if (u.Length() <= Gesture_Enable_Distance_Threshold || v.Length() <= Gesture_Enable_Distance_Threshold) return;
        StopAllCoroutines();
        // Movements at a right angle or more to each other count as a pinch: (12, 0) and (-12, 0)
        // give -144, so scale; (12, 3) and (11, 2) give 138 and go on to the sideways test.
        if (Vector2.Dot(u, v) <= 0f)
        {
            m_CurGesture = GestureControl.TwoScale;
            if (m_IsScalable && m_NoMarkerModeOn) StartCoroutine(Scale());
            return;
        }
        GetRelativeTouch(u + v, out var x, out var y);
        if (x.LengthSquared() > y.LengthSquared())
        {
            m_CurGesture = GestureControl.TwoRotate;
            if (m_IsRotatable && m_NoMarkerModeOn) StartCoroutine(Rotate());
        }
        else
        {
            m_CurGesture = GestureControl.TwoMove;
            // The state is set even when dragging is off, so the gesture stays locked without
            // moving anything.
            if (m_IsDraggable && m_NoMarkerModeOn) StartCoroutine(TwoFingerMove());
        }
    }

    /// <summary>A screen movement split into a sideways world part and a forward (horizontal) world part.</summary>
    public void GetRelativeTouch(Vector2 delta, out Vector3 xMovement, out Vector3 yMovement)
    {
        xMovement = yMovement = Vector3.Zero;
        var cam = m_Cam ?? Engine.Rendering.Camera.main;
        if (delta == Vector2.Zero || cam is null) return;
        // Both points lie at depth 300, so their difference is the movement alone, without the
        // camera's position.
        var w = cam.ScreenToWorldPoint(new Vector3(delta, 300f)) - cam.ScreenToWorldPoint(new Vector3(0f, 0f, 300f));
        var f = cam.transform.forward with { Y = 0f };
        // A camera looking straight up or down has no horizontal forward, so the whole movement
        // counts as sideways.
        if (f == Vector3.Zero)
        {
            xMovement = w;
            return;
        }
        f = Vector3.Normalize(f);
        var side = Vector3.Cross(Vector3.UnitY, f);
        xMovement = side.LengthSquared() > 0 ? Vector3.Dot(w, side) / side.LengthSquared() * side : Vector3.Zero;
        var r = w - xMovement;
        if (r == Vector3.Zero) return;
        // What is left after the sideways part is laid along the horizontal forward at full
        // length, upwards meaning ahead. With a level camera facing +Z, (3, 4, 0) splits into (3,
        // 0, 0) and (0, 0, 4).
        var ahead = r.Y == 0f ? Vector3.Dot(f, r) > 0f : Vector3.Dot(Vector3.UnitY, r) > 0f;
        yMovement = (ahead ? f : -f) * r.Length();
    }

    /// <summary>
    /// False unless exactly two fingers are down and both have stored positions; this is what ends
    /// the two-finger loops.
    /// </summary>
    private bool TwoKnown(out Vector2 p0, out Vector2 p1, out Vector2 down0, out Vector2 down1)
    {
        p0 = p1 = down0 = down1 = default;
        if (Input.touchCount != 2) return false;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        p0 = t0.position;
        p1 = t1.position;
        return m_FingerRawPositionDict.TryGetValue(t0.fingerId, out down0) && m_FingerRawPositionDict.TryGetValue(t1.fingerId, out down1);
    }

    /// <summary>
    /// Restarts the measuring at the present positions, so the target does not jump by the distance
    /// spent on recognising the gesture.
    /// </summary>
    private void StoreFingers()
    {
        foreach (var t in Input.touches) m_FingerRawPositionDict[t.fingerId] = t.position;
    }

    private IEnumerator OneFingerMove()
    {
        // Leaves time for a second finger to land; Update then stops this coroutine before the
        // target has moved.
        yield return new WaitForSeconds(0.1f);
        StoreFingers();
        while (Input.touchCount == 1 && m_FingerRawPositionDict.ContainsKey(Input.GetTouch(0).fingerId) && m_Target is not null && m_Cam is not null)
        {
            var d = Input.GetTouch(0).deltaPosition;
            // Screen shares make the drag independent of resolution: a tenth of the width at
            // distance 2 moves the target 0.1 * 2 * 3 = 0.6 units along the camera's right axis.
            var v = new Vector3(d.X / Screen.width, d.Y / Screen.height, 0f);
            m_Target.position += m_Cam.transform.TransformDirection(v * m_target_cam_vec.Length() * ANDROID_Move_Speed);
            yield return null;
        }
    }

    private IEnumerator TwoFingerMove()
    {
        if (m_Target is null || m_Cam is null) yield break;
        var start = m_Target.position;
        StoreFingers();
        while (TwoKnown(out var p0, out var p1, out var d0, out var d1) && m_Target is not null && m_Cam is not null)
        {
            GetRelativeTouch(p0 + p1 - d0 - d1, out _, out var y);
            if (y != Vector3.Zero)
            {
                var fwd = m_Cam.transform.forward;
                var g = fwd with { Y = 0f };
                if (Vector3.Dot(y, fwd) <= 0f) g = -g;
                // Measured from the start position on each pass, so steps do not add up. With a
                // level camera, a length of 50 at distance 2 gives 50 * 2 * 2 / 1000 = 0.2 units.
                m_Target.position = start + g * y.Length() * m_target_cam_vec.Length() * 2f / 1000f;
            }
            yield return null;
        }
    }

    private IEnumerator Rotate()
    {
        if (m_Target is null) yield break;
        var start = m_Target.rotation;
        StoreFingers();
        while (TwoKnown(out var p0, out var p1, out var d0, out var d1) && m_Target is not null)
        {
            var d = (p0 + p1 - d0 - d1) * 0.5f / Screen.width * Rotate_Speed;
            GetRelativeTouch(d, out var x, out _);
            if (x != Vector3.Zero && (m_Cam ?? Engine.Rendering.Camera.main) is { } cam)
            {
                var s = Vector3.Dot(Vector3.Cross(Vector3.Normalize(x), Vector3.UnitY), cam.transform.forward);
                // The angle in degrees grows with the square of the length: 10 gives about 31.8,
                // 20 four times that. The sign of s tells left from right.
                var angle = x.LengthSquared() / MathF.PI * (s < 0f ? 1f : -1f);
                // The turn is applied before the start rotation, so it runs about the target's own
                // Y axis, even when the target is tilted.
                m_Target.rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad), start);
            }
            yield return null;
        }
    }

    private IEnumerator Scale()
    {
        if (m_Target is null) yield break;
        var start = m_Target.localScale;
        StoreFingers();
        if (!TwoKnown(out var a0, out var a1, out _, out _)) yield break;
        // The ratio to this distance scales the three axes alike: from 100 to 150 pixels gives 1.5
        // times the start scale. A zero distance keeps the loop from dividing by it.
        var startDistance = Vector2.Distance(a0, a1);
        while (TwoKnown(out var p0, out var p1, out _, out _) && m_Target is not null && startDistance > 0f)
        {
            m_Target.localScale = start * (Vector2.Distance(p0, p1) / startDistance);
            yield return null;
        }
    }
}
