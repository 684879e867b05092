/*
 * Input changes only wanted values: yaw, pitch, wanted distance and the focus position. LateUpdate
 * then derives the camera's place from them, through Pan, OrbitAndZoom, the smoothing and LookAt,
 * with a pending reset handled last. Awake and Start must have run first, since they record the
 * focus, distance and field of view that a reset returns to. Update separately samples touch
 * gestures into a direction code, which only the two KeyControl methods read.
 */
using System.Numerics;
using Engine;
using Engine.Device;
using Kivo.Deploy;

/// <summary>
/// An orbit camera around <see cref="camFocus"/>: the orbit button turns it (pitch within the limits), the middle
/// button pans the focus within its box, the wheel zooms between <see cref="DistanceMin"/> and
/// <see cref="DistanceMax"/> and, at the nearest distance, by field of view down to <see cref="cameraNearEST"/>.
/// Distance and position are smoothed; optional indicators show the directions; <see cref="RESET"/> brings back
/// the start view.
/// </summary>
public class W_CameraNoControllerKey : ScriptBehaviour
{
    public Transform? FirstGo;
    public float FirstAngle;
    public Transform? camFocus;
    public bool useRightMouseButtonToMoveAngle;
    public bool detectUI = true;
    public bool isXDrag = true;
    public float xCoreLeftEST = -0.1f;
    public float xCoreRightEST = 0.1f;
    public float xDragSpeed = 0.003f;
    public bool isYDrag = true;
    public float yCoreLowEST = 0.05f;
    public float yCoreHeightEST = 0.1f;
    public float yDragSpeed = 0.003f;
    public bool isShowIndicator = true;
    public Transform? modelIndicator;
    public bool isShowDragIndicator;
    public bool isAngleIndicator;
    public bool isZoomIndicator;
    public SceneObject? modelDragIndicator;
    public SceneObject? modelAngleIndicator;
    public SceneObject? modelZoomIndicator;
    public float yWheelValue;
    public float xWheelValue;
    /// <summary>
    /// The smoothed distance that places the camera; it runs after desiredDistance, which the wheel
    /// sets.
    /// </summary>
    public float Distance;
    /// <summary>
    /// Added to the measured start distance, to begin nearer or further than the scene places the
    /// camera.
    /// </summary>
    public float distanceDistance;
    public float DistanceMin = 0.5f;
    public float DistanceMax = 1f;
    public bool isAllowChangeCameraFieldOfView = true;
    public float cameraNearEST = 20f;
    public float cameraFieldInital;
    public float startingDistance;
    public float desiredDistance;
    /// <summary>
    /// Yaw of the orbit in degrees, added to FirstAngle; mouseY is the pitch. They are running sums
    /// of pointer movement, not pointer positions.
    /// </summary>
    public float mouseX;
    public float mouseY;
    public float X_MouseSensitivity = 5f;
    public float Y_MouseSensitivity = 5f;
    public float MouseWheelSensitivity = 1f;
    public float KeyControlZoomSpeed = 0.01f;
    public float KeyControlRotationSpeed = 2f;
    public float Y_MinLimit = -10f;
    public float Y_MaxLimit = 70f;
    public float DistanceSmooth = 0.025f;
    public float velocityDistance;
    public Vector3 desiredPosition;
    public float X_Smooth = 0.05f;
    public float Y_Smooth = 0.1f;
    public bool RESET;
    /// <summary>
    /// Mouse button that turns the orbit: 1 right, 0 left, set anew in each LateUpdate that gets
    /// past the UI checks.
    /// </summary>
    public byte leftKeyOrRightKey;
    public float velX;
    public float velY;
    public float velZ;
    /// <summary>
    /// The smoothed camera position, kept apart from the transform as the state the smoothing
    /// continues from.
    /// </summary>
    public Vector3 position;
    public Vector3 coreInitialPosion;
    public bool boolZoomEnd;
    /// <summary>
    /// 0: the wheel changes the distance. 1: it changes the field of view. 2: the field of view is
    /// at its narrow end. Outside 0 the distance is locked.
    /// </summary>
    public byte cameraFieldSTATE;
    public float zoomTimer = 0.5f;
    public float offsetTime = 0.01f;

    private int _controlAction;
    private bool _isStart = true;
    private Vector2 _touchFirst;
    private Vector2 _touchSecond;
    private float _timer;

    private Engine.Rendering.Camera? Cam => GetComponent<Engine.Rendering.Camera>();

    protected override void Awake()
    {
        if (camFocus is not null) coreInitialPosion = camFocus.position;
        var on = isShowIndicator && modelIndicator is not null;
        isShowDragIndicator = isAngleIndicator = isZoomIndicator = on;
        if (!on || modelIndicator is null) return;
        // The children are taken by order: 0 angle, 1 zoom, 2 drag. A missing child leaves null,
        // and the code that shows that indicator then skips it.
        modelAngleIndicator = modelIndicator.childCount > 0 ? modelIndicator.GetChild(0).sceneObject : null;
        modelZoomIndicator = modelIndicator.childCount > 1 ? modelIndicator.GetChild(1).sceneObject : null;
        modelDragIndicator = modelIndicator.childCount > 2 ? modelIndicator.GetChild(2).sceneObject : null;
    }

    protected override void Start()
    {
        if (camFocus is null) return;
        Distance = Vector3.Distance(camFocus.position, transform.position) + distanceDistance;
        // Raises the far limit to the start distance, so the first turn of the wheel does not pull
        // the camera in.
        if (DistanceMax < Distance) DistanceMax = Distance;
        startingDistance = Distance;
        coreInitialPosion = camFocus.position;
        cameraFieldInital = Cam?.fieldOfView ?? 60f;
        InitCamera();
        // Without this the smoothing would begin at the world origin and the camera would fly in
        // from there.
        position = transform.position;
    }

    /// <summary>
    /// The start view is yaw FirstAngle and pitch 0 at the start distance, not the pose the camera
    /// has in the scene; the camera eases into it. ResetCamera uses the same path.
    /// </summary>
    private void InitCamera()
    {
        Distance = desiredDistance = startingDistance;
        mouseX = mouseY = 0f;
        if (FirstGo is not null) MainCameraRotation(FirstGo);
    }

    /// <summary>Eases the focus to the node's position in 0.8 s; the camera follows through the orbit.</summary>
    public void MainCameraRotation(Transform target)
    {
        if (camFocus is not null && target is not null) Tween.Move(camFocus, target.position, 0.8f);
    }

    /// <summary>Eases the focus to the object's position in 1 s.</summary>
    public void MainCameraRotation(SceneObject target)
    {
        if (camFocus is not null && target is not null) Tween.Move(camFocus, target.transform.position, 1f);
    }

    /// <summary>Eases the focus's local position to <paramref name="local"/> in 1 s.</summary>
    public void MainCameraRotation(Vector3 local)
    {
        if (camFocus is not null) Tween.LocalMove(camFocus, local, 1f);
    }

    protected override void Update()
    {
        if (!DeploySetup.IsInputWithTouchScreen) return;
        var g = Gestures.current;
        switch (g.type)
        {
            case GestureType.TouchUp:
                // The camera eases out again from the focus; the start distance stays, so a reset still brings back the start view.
                _touchFirst = _touchSecond = Vector2.Zero;
                Distance = 0f;
                _isStart = true;
                _controlAction = 0;
                break;
            case GestureType.Pinch:
                if (g.pinchDelta > 0) _controlAction = 5;
                else if (g.pinchDelta < 0) _controlAction = 6;
                break;
            case GestureType.TouchDown:
                if (_isStart)
                {
                    _touchFirst = g.position;
                    _isStart = false;
                }
                // The direction is sampled only after more than offsetTime has gathered. It is
                // measured from the first touch, not from the last sample.
                _timer += Time.deltaTime;
                if (_timer > offsetTime)
                {
                    _touchSecond = g.position;
                    var d = _touchSecond - _touchFirst;
                    // The longer axis wins: (30, -5) gives 2, right. When both are equal, the last
                    // direction stays.
                    if (MathF.Abs(d.X) > MathF.Abs(d.Y)) _controlAction = d.X > 0 ? 2 : d.X < 0 ? 1 : _controlAction;
                    else if (MathF.Abs(d.X) < MathF.Abs(d.Y)) _controlAction = d.Y > 0 ? 4 : d.Y < 0 ? 3 : _controlAction;
                    _timer = 0f;
                }
                break;
        }
    }

    /// <summary>The last sampled touch direction: 0 none, 1 left, 2 right, 3 down, 4 up, 5 pinch out, 6 pinch in.</summary>
    public int controlAction => _controlAction;

    protected override void LateUpdate()
    {
        if (camFocus is null) return;
        // Leaving here freezes the whole camera, the smoothing and a pending RESET included, so
        // scrolling or pressing UI does not move the view. The test by name below works even with
        // detectUI off.
        if (detectUI && W_MouseAndUI.uiMousePressED is not null) return;
        if (W_MouseAndUI.uiMouseOver is { } over && over.name is "Content" or "Scrollbar Vertical") return;
        leftKeyOrRightKey = (byte)(useRightMouseButtonToMoveAngle ? 1 : 0);
        Pan();
        OrbitAndZoom();
        Distance = Mathf.SmoothDamp(Distance, desiredDistance, ref velocityDistance, DistanceSmooth);
        // Starts straight behind the focus and turns that offset by pitch and yaw: with no
        // rotation and Distance 2 the camera belongs 2 units towards -Z from the focus.
        desiredPosition = camFocus.position + Vector3.Transform(new Vector3(0f, 0f, -Distance), Rotations.Euler(mouseY, FirstAngle + mouseX, 0f));
        // Height has its own, slower smoothing time. LookAt comes afterwards, so the focus stays
        // in the centre while the position still lags.
        position = new Vector3(
            Mathf.SmoothDamp(position.X, desiredPosition.X, ref velX, X_Smooth),
            Mathf.SmoothDamp(position.Y, desiredPosition.Y, ref velY, Y_Smooth),
            Mathf.SmoothDamp(position.Z, desiredPosition.Z, ref velZ, X_Smooth));
        transform.position = position;
        transform.LookAt(camFocus);
        ResetCamera();
    }

    private void Pan()
    {
        // Both releases are handled before the middle-button test, because in the frame of a
        // release that button is no longer held and the method returns.
        if ((isShowDragIndicator || isXDrag || isYDrag) && modelDragIndicator is not null && Input.GetMouseButtonUp(2)) HideIndicator(modelDragIndicator);
        if (isAngleIndicator && modelAngleIndicator is not null && Input.GetMouseButtonUp(leftKeyOrRightKey)) HideIndicator(modelAngleIndicator);
        if (!Input.GetMouseButton(2) || camFocus is null) return;
        if (isXDrag)
        {
            xWheelValue = Input.GetAxis("Mouse X");
            var p = camFocus.position;
            // The box is checked before the step: a focus outside is set back to the edge and does
            // not move in that frame. At 0.1, an axis value of -10 leads to 0.13, and the next
            // frame brings it back to 0.1.
            if (p.X < xCoreLeftEST)
            {
                camFocus.position = p with { X = xCoreLeftEST };
            }
            else if (p.X > xCoreRightEST)
            {
                camFocus.position = p with { X = xCoreRightEST };
            }
            else
            {
                DragIndicator();
                // The focus moves against the pointer, along the world axes whatever the yaw.
                // Clearing the value afterwards keeps it out of the indicator call of the vertical
                // step.
                camFocus.Translate(new Vector3(-xWheelValue * xDragSpeed, 0f, 0f), Space.World);
                xWheelValue = 0f;
            }
        }
        if (isYDrag)
        {
            yWheelValue = -Input.GetAxis("Mouse Y");
            var p = camFocus.position;
            if (p.Y < yCoreLowEST)
            {
                camFocus.position = p with { Y = yCoreLowEST };
            }
            else if (p.Y > yCoreHeightEST)
            {
                camFocus.position = p with { Y = yCoreHeightEST };
            }
            else
            {
                DragIndicator();
                camFocus.Translate(new Vector3(0f, yWheelValue * yDragSpeed, 0f), Space.World);
                yWheelValue = 0f;
            }
        }
    }

    private void DragIndicator()
    {
        if (!(isShowDragIndicator || isXDrag || isYDrag) || modelDragIndicator is null) return;
        modelDragIndicator.SetActive(true);
        // Arrow children: 1 and 2 for pointer up and down, 3 and 4 for left and right. Movement
        // within 0.3 leaves the arrows as they are.
        if (yWheelValue < -0.3f) Arrows(modelDragIndicator, 1, 2);
        else if (yWheelValue > 0.3f) Arrows(modelDragIndicator, 2, 1);
        if (xWheelValue < -0.3f) Arrows(modelDragIndicator, 3, 4);
        else if (xWheelValue > 0.3f) Arrows(modelDragIndicator, 4, 3);
    }

    private void OrbitAndZoom()
    {
        if (Input.GetMouseButton(leftKeyOrRightKey))
        {
            var ax = Input.GetAxis("Mouse X");
            var ay = Input.GetAxis("Mouse Y");
            mouseX += ax * X_MouseSensitivity;
            mouseY -= ay * Y_MouseSensitivity;
            if (isAngleIndicator && modelAngleIndicator is not null && W_MouseAndUI.uiMouseOver is null)
            {
                modelAngleIndicator.SetActive(true);
                if (ay > 0.3f) Arrows(modelAngleIndicator, 1, 2);
                else if (ay < -0.3f) Arrows(modelAngleIndicator, 2, 1);
                if (ax < -0.3f) Arrows(modelAngleIndicator, 3, 4);
                else if (ax > 0.3f) Arrows(modelAngleIndicator, 4, 3);
            }
        }
        // Runs without a pressed button too, so pitch changed by KeyControlCameraRotation is also
        // brought within the limits.
        mouseY = ClampAngle(mouseY, Y_MinLimit, Y_MaxLimit);
        var wheel = Input.GetAxis("Mouse ScrollWheel");
        ZoomIndicator(wheel);
        if ((wheel < -0.01f || wheel > 0.01f) && cameraFieldSTATE == 0)
        {
            // Steps from the smoothed distance, not from the last wanted one: 0.8 with a wheel
            // value of 0.1 gives 0.7, and 0.55 gives 0.45, clamped to 0.5.
            desiredDistance = Mathf.Clamp(Distance - wheel * MouseWheelSensitivity, DistanceMin, DistanceMax);
        }
        // The exact comparison works because Clamp returns the limit itself. It tests the wanted
        // distance, so zooming by field of view can begin while the camera is still closing in.
        if (isAllowChangeCameraFieldOfView && desiredDistance == DistanceMin && Cam is { } cam)
        {
            cameraFieldSTATE = 1;
            // Back at the start field of view the distance is released, from the next frame on,
            // since the wheel was tested above.
            if (cam.fieldOfView >= cameraFieldInital)
            {
                cameraFieldSTATE = 0;
            }
            else if (cam.fieldOfView <= cameraNearEST)
            {
                cameraFieldSTATE = 2;
                if (wheel > 0f) return;
            }
            // Turning the wheel in narrows the view: 0.1 at sensitivity 1 takes 5 degrees off, 60
            // to 55.
            cam.fieldOfView += wheel * MouseWheelSensitivity * -50f;
        }
    }

    private void ZoomIndicator(float wheel)
    {
        if (modelZoomIndicator is null) return;
        if (wheel > 0f)
        {
            modelZoomIndicator.SetActive(true);
            Arrows(modelZoomIndicator, 2, 1);
            boolZoomEnd = false;
        }
        else if (wheel < 0f)
        {
            modelZoomIndicator.SetActive(true);
            Arrows(modelZoomIndicator, 1, 2);
            boolZoomEnd = false;
        }
        else
        {
            boolZoomEnd = true;
        }
        if (!boolZoomEnd) return;
        // Only frames with a resting wheel use up the half second; then the indicator is hidden
        // and the timer refilled.
        zoomTimer -= Time.deltaTime;
        if (zoomTimer > 0f) return;
        zoomTimer = 0.5f;
        modelZoomIndicator.SetActive(false);
    }

    /// <summary>Brings back the start view when <see cref="RESET"/> is set.</summary>
    public void ResetCamera()
    {
        // RESET is a one-time request, cleared below. The smoothed position is left alone, so the
        // camera glides back instead of jumping.
        if (!RESET || camFocus is null) return;
        camFocus.position = coreInitialPosion;
        InitCamera();
        // Releases the distance zoom, which stays locked if the reset comes while the field of
        // view is narrowed.
        cameraFieldSTATE = 0;
        RESET = false;
        if (Cam is { } cam) cam.fieldOfView = cameraFieldInital;
    }

    /// <summary>The angle brought within ±360, then clamped to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // Takes off full turns first: 725 becomes 365, then 5, and only then do the limits apply.
        // Exactly 360 is left as it is.
        while (angle > 360f || angle < -360f)
        {
            if (angle < -360f) angle += 360f;
            if (angle > 360f) angle -= 360f;
        }
        return Mathf.Clamp(angle, min, max);
    }

    /// <summary>W/S/A/D or the sampled touch direction turn the orbit (not part of the frame's sequence).</summary>
    public void KeyControlCameraRotation()
    {
        // The step is per call and not scaled by frame time: at 2 degrees, 60 calls a second turn
        // the orbit 120 degrees.
        if (Input.GetKey(KeyCode.S) || _controlAction == 3) mouseY += KeyControlRotationSpeed;
        if (Input.GetKey(KeyCode.W) || _controlAction == 4) mouseY -= KeyControlRotationSpeed;
        if (Input.GetKey(KeyCode.D) || _controlAction == 2) mouseX += KeyControlRotationSpeed;
        if (Input.GetKey(KeyCode.A) || _controlAction == 1) mouseX -= KeyControlRotationSpeed;
    }

    /// <summary>The arrow keys or a sampled pinch zoom, faster while held (not part of the frame's sequence).</summary>
    public void KeyControlCameraFarAndNear()
    {
        if (Input.GetKey(KeyCode.UpArrow) || _controlAction == 5)
        {
            desiredDistance = Mathf.Clamp(Distance - KeyControlZoomSpeed, DistanceMin, DistanceMax);
            // The step grows by 2 for each second held: from 0.01 to 1.01 after half a second.
            // Releasing an arrow key, or a sideways touch direction, sets it back.
            KeyControlZoomSpeed += 2f * Time.deltaTime;
        }
        if (Input.GetKey(KeyCode.DownArrow) || _controlAction == 6)
        {
            desiredDistance = Mathf.Clamp(Distance + KeyControlZoomSpeed, DistanceMin, DistanceMax);
            KeyControlZoomSpeed += 2f * Time.deltaTime;
        }
        if (Input.GetKeyUp(KeyCode.UpArrow) || Input.GetKeyUp(KeyCode.DownArrow) || _controlAction is 1 or 2) KeyControlZoomSpeed = 0.01f;
    }

    /// <summary>Casts a ray from the main camera through the pointer and logs the collider hit; nothing calls it.</summary>
    public void Ray3DDetect()
    {
        if (Engine.Rendering.Camera.main is not { } main) return;
        if (Engine.Physics.Physics.Raycast(main.ScreenPointToRay(Input.mousePosition), out var hit, 1000f)) Debug.Log(hit.collider!.name);
    }

    /// <summary>
    /// Shows one arrow and hides its opposite by child index; an index the indicator lacks is
    /// skipped.
    /// </summary>
    private static void Arrows(SceneObject indicator, int show, int hide)
    {
        var t = indicator.transform;
        if (t.childCount > show) t.GetChild(show).sceneObject.SetActive(true);
        if (t.childCount > hide) t.GetChild(hide).sceneObject.SetActive(false);
    }

    private static void HideIndicator(SceneObject indicator)
    {
        var t = indicator.transform;
        // Clears arrows 1 to 4 as well, so that the next showing does not begin with an old
        // direction. Child 0 keeps its own state.
        for (var i = 1; i <= 4 && i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(false);
        indicator.SetActive(false);
    }
}
