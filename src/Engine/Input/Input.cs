using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the engine running on this thread, as the frame started (see <see cref="InputState"/>).
/// <see cref="mousePosition"/> and touch positions are in window pixels, origin bottom-left, y up.
/// The device back key arrives as <see cref="KeyCode.Escape"/>.
/// </summary>
public static class Input
{
    private static InputState State => InputState.For(EngineContext.Current);

    public static Vector3 mousePosition => new(State.mousePosition, 0f);

    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;

    public static bool mousePresent => State.mousePresent;

    public static bool touchSupported => State.touchSupported;

    public static bool multiTouchEnabled => State.touchSupported;

    public static int touchCount => State.touchCount;

    /// <summary>A copy of this frame's touches.</summary>
    public static Touch[] touches => State.touches.ToArray();

    /// <summary>The characters typed since the last frame.</summary>
    public static string inputString => State.inputString;

    public static bool anyKey => State.anyKey;

    public static bool anyKeyDown => State.anyKeyDown;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <param name="button">0 left, 1 right, 2 middle.</param>
    public static bool GetMouseButton(int button) => State.GetKey(MouseKey(button));

    public static bool GetMouseButtonDown(int button) => State.GetKeyDown(MouseKey(button));

    public static bool GetMouseButtonUp(int button) => State.GetKeyUp(MouseKey(button));

    /// <summary>
    /// A named input axis: "Mouse X" and "Mouse Y" are the pointer's movement since the last frame (0.1 per pixel,
    /// y up), "Mouse ScrollWheel" the wheel (0.1 per notch, positive away from the user). Unknown names throw.
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        MouseXAxis => State.mouseDelta.X * AxisPerPixel,
        MouseYAxis => State.mouseDelta.Y * AxisPerPixel,
        ScrollWheelAxis => State.mouseScrollDelta.Y * AxisPerPixel,
        _ => throw new ArgumentException($"Input axis \"{axisName}\" is not set up.", nameof(axisName)),
    };

    /// <summary>The axis without smoothing; the mouse axes are never smoothed, so it equals <see cref="GetAxis"/>.</summary>
    public static float GetAxisRaw(string axisName) => GetAxis(axisName);

    private const string MouseXAxis = "Mouse X";
    private const string MouseYAxis = "Mouse Y";
    private const string ScrollWheelAxis = "Mouse ScrollWheel";
    private const float AxisPerPixel = 0.1f;

    private static KeyCode MouseKey(int button) =>
        button is >= 0 and <= 6 ? KeyCode.Mouse0 + button : throw new ArgumentOutOfRangeException(nameof(button));
}
