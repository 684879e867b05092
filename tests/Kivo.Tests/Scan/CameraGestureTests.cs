/*
 * Feeds scripted pointer, wheel and touch input to the orbit camera, the follow camera and the
 * model's RotateZoom, and checks the limits they keep. Input is set through InputState and takes
 * effect in the next frame, so gestures are written as small moves with a frame after each. Orbit
 * builds the rig shared by the orbit tests, and its first frame lets the components start before
 * any input counts. A separate class runs a touch drag on a desktop platform, where the model must
 * stay still.
 */
using System.Numerics;
using Engine;
using Kivo.Camera;

namespace Kivo.Tests.Scan;

/// <summary>The orbit camera's limits under scripted mouse and wheel input, and the model's touch rotate and pinch.</summary>
[Collection("App")]
public sealed class CameraGestureTests : AppTestBase
{
    private InputState In => InputState.For(Host.Context);

    /// <summary>
    /// The camera starts 0.8 behind the focus at the same height. The pointer is placed before the
    /// first frame, so that a later drag is measured from (300, 300) and does not begin with a
    /// jump.
    /// </summary>
    private (W_CameraNoControllerKey Orbit, Engine.Rendering.Camera Cam, Transform Focus) Orbit()
    {
        var focus = new SceneObject("focus").transform;
        focus.position = new Vector3(0f, 0.07f, 0f);
        var o = new SceneObject("ModelCamera");
        o.transform.position = new Vector3(0f, 0.07f, -0.8f);
        var cam = o.AddComponent<Engine.Rendering.Camera>();
        var orbit = o.AddComponent<W_CameraNoControllerKey>();
        orbit.camFocus = focus;
        In.SetPointer(new Vector2(300, 300));
        Host.RunFrame();
        return (orbit, cam, focus);
    }

    [Fact]
    public void TheWheelStaysWithinTheDistancesThenZoomsByFieldOfViewDownToTwentyAndHandsBack()
    {
        var (orbit, cam, _) = Orbit();
        Assert.Equal(1f, orbit.DistanceMax);
        // Thirty notches outwards are more than enough to reach DistanceMax, so the checks also
        // cover pushing against the limit.
        for (var i = 0; i < 30; i++)
        {
            In.Scroll(new Vector2(0, -3));
            Host.RunFrame();
            Assert.InRange(orbit.desiredDistance, orbit.DistanceMin, orbit.DistanceMax);
        }
        Assert.Equal(1f, orbit.desiredDistance);
        // Scrolling inwards first uses up the distance. At DistanceMin the same wheel narrows the
        // field of view instead, which is state 2. One step may carry it below cameraNearEST, but
        // by no more than 15 degrees.
        for (var i = 0; i < 60; i++)
        {
            In.Scroll(new Vector2(0, 3));
            Host.RunFrame();
            Assert.InRange(orbit.desiredDistance, orbit.DistanceMin, orbit.DistanceMax);
            Assert.True(cam.fieldOfView >= orbit.cameraNearEST - 15f, $"field of view {cam.fieldOfView}");
        }
        Assert.Equal(orbit.DistanceMin, orbit.desiredDistance);
        Assert.Equal(2, orbit.cameraFieldSTATE);
        var floor = cam.fieldOfView;
        Assert.True(floor <= orbit.cameraNearEST);
        // At the floor a further inward notch must change nothing, not even slightly.
        In.Scroll(new Vector2(0, 1));
        Host.RunFrame();
        Assert.Equal(floor, cam.fieldOfView);
        // The cap of 40 keeps the loop finite; if state 0 is not reached by then, the next
        // assertion fails.
        for (var i = 0; i < 40 && orbit.cameraFieldSTATE != 0; i++)
        {
            In.Scroll(new Vector2(0, -3));
            Host.RunFrame();
        }
        Assert.Equal(0, orbit.cameraFieldSTATE);
        Assert.True(cam.fieldOfView >= orbit.cameraFieldInital);
        In.Scroll(new Vector2(0, -3));
        Host.RunFrame();
        Assert.True(orbit.desiredDistance > orbit.DistanceMin, "widening past the start hands back to distance zoom");
    }

    [Fact]
    public void PitchStaysWithinItsLimitsAndPanWithinItsBox()
    {
        var (orbit, _, focus) = Orbit();
        In.SetMouseButton(0, true);
        // The pointer climbs 40 pixels a frame, which raises the pitch until it is held at 70. The
        // second loop drags the other way, down to -10.
        for (var i = 0; i < 40; i++)
        {
            In.SetPointer(new Vector2(300, 300 - 40 * (i + 1)));
            Host.RunFrame();
            Assert.InRange(orbit.mouseY, -10f, 70f);
        }
        Assert.Equal(70f, orbit.mouseY);
        for (var i = 0; i < 80; i++)
        {
            In.SetPointer(new Vector2(300, 40 * i));
            Host.RunFrame();
        }
        Assert.Equal(-10f, orbit.mouseY);
        // The left button is let go before the middle one goes down, so that the next drag only
        // pans.
        In.SetMouseButton(0, false);
        In.SetMouseButton(2, true);
        var x = 300f;
        var maxOver = 0f;
        for (var i = 0; i < 200; i++)
        {
            x -= 20f;
            In.SetPointer(new Vector2(x, 300));
            Host.RunFrame();
            // Records the furthest overshoot of the focus past x = 0.1. The pan may pass the bound
            // for a moment, by at most 0.003 × 2 = 0.006 plus rounding, but must end on it.
            maxOver = MathF.Max(maxOver, focus.position.X - 0.1f);
        }
        Assert.Equal(0.1f, focus.position.X, 4);
        Assert.True(maxOver <= 0.003f * 2f + 1e-4f, "one step past the bound at most");
        Assert.InRange(focus.position.Y, 0.05f, 0.1f + 1e-4f);
    }

    [Fact]
    public void ThePointerOverTheScrollbarFreezesTheCamera()
    {
        var (orbit, _, _) = Orbit();
        // The hovered element is static state, so it is put back to null at the end; left set, it
        // would freeze the camera in later tests. Wheel and drag are sent together to show that
        // both are ignored.
        W_MouseAndUI.uiMouseOver = new SceneObject("Scrollbar Vertical").transform;
        var before = orbit.desiredDistance;
        In.Scroll(new Vector2(0, 5));
        In.SetMouseButton(0, true);
        In.SetPointer(new Vector2(500, 100));
        Host.RunFrame();
        Assert.Equal(before, orbit.desiredDistance);
        Assert.Equal(0f, orbit.mouseX);
        W_MouseAndUI.uiMouseOver = null;
    }

    [Fact]
    public void AReleasedTouchEasesTheCameraOutAgainAndAResetStillBringsBackTheStartView()
    {
        var (orbit, _, focus) = Orbit();
        var start = orbit.startingDistance;
        In.SetTouch(0, new Vector2(300, 300));
        Host.RunFrames(3);
        In.ReleaseTouch(0);
        Host.RunFrames(3);
        Host.Advance(1);
        Assert.Equal(start, orbit.Distance, 3);
        orbit.RESET = true;
        Host.Advance(1);
        Assert.Equal(start, orbit.Distance, 3);
        // The distance kept by the component and the one measured between the transforms are
        // checked separately, since the first could be right while the camera stands elsewhere.
        Assert.Equal(start, Vector3.Distance(focus.position, orbit.transform.position), 2);
    }

    [Fact]
    public void TouchDirectionsAreSampledFromTheGestures()
    {
        var (orbit, _, _) = Orbit();
        In.SetTouch(0, new Vector2(300, 300));
        Host.RunFrames(2);
        // Moves 150 pixels across and only 5 down, which gives action 2. The later drag goes 150
        // up and 2 across and gives action 3. The frames after the release bring the action back
        // to 0 in between.
        for (var i = 1; i <= 5; i++)
        {
            In.SetTouch(0, new Vector2(300 + 30 * i, 305));
            Host.RunFrame();
        }
        Assert.Equal(2, orbit.controlAction);
        In.ReleaseTouch(0);
        Host.RunFrames(3);
        Assert.Equal(0, orbit.controlAction);
        In.SetTouch(0, new Vector2(300, 300));
        Host.RunFrames(2);
        for (var i = 1; i <= 5; i++)
        {
            In.SetTouch(0, new Vector2(302, 300 - 30 * i));
            Host.RunFrame();
        }
        Assert.Equal(3, orbit.controlAction);
    }

    [Fact]
    public void TheFollowCameraSettlesBehindAndAboveItsTarget()
    {
        var target = new SceneObject("car").transform;
        target.position = new Vector3(3f, 1f, 2f);
        target.rotation = Rotations.Euler(0f, 90f, 0f);
        var cam = new SceneObject("follow");
        cam.AddComponent<CameraManager>().target = target;
        Host.Advance(5);
        // Turned by 90 degrees the target faces +X, so 8 behind and 5 above (3, 1, 2) is (-5, 6,
        // 2). Five seconds are given for the camera to ease there.
        var expected = target.position - Vector3.UnitX * 8f + new Vector3(0f, 5f, 0f);
        Assert.True(Vector3.Distance(expected, cam.transform.position) < 0.05f, $"camera at {cam.transform.position}");
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(target.position - cam.transform.position)) > 0.999f);
    }

    [Fact]
    public void OneFingerTurnsTheModelAndAPinchNeverScalesItToThreeTenthsOrBelow()
    {
        var model = new SceneObject("part");
        var rz = model.AddComponent<RotateZoom>();
        Host.RunFrame();
        In.SetTouch(0, new Vector2(400, 400));
        Host.RunFrame();
        In.SetTouch(0, new Vector2(450, 400));
        Host.RunFrame();
        var turned = model.transform.rotation;
        // 50 pixels to the right turn the model 5 degrees, a tenth of a degree per pixel. The
        // absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, Quaternion.CreateFromAxisAngle(-Vector3.UnitY, 5f * Mathf.Deg2Rad))) > 0.9999f);
        In.SetTouch(0, new Vector2(300, 400));
        In.SetTouch(1, new Vector2(600, 400));
        Host.RunFrame();
        // The gap closes by 4 pixels a frame, so the scale drops by 0.04: after 17 steps it is
        // 0.32, and the next step to 0.28 is refused. The gap ends at 300 - 4 × 69 = 24, so the
        // fingers never cross.
        for (var i = 1; i < 70; i++)
        {
            // The fingers close in: the model shrinks by a hundredth per pixel.
            In.SetTouch(0, new Vector2(300 + 2 * i, 400));
            In.SetTouch(1, new Vector2(600 - 2 * i, 400));
            Host.RunFrame();
            Assert.True(model.transform.localScale.X > RotateZoom.MinScale);
        }
        Assert.InRange(model.transform.localScale.X, 0.3f, 0.341f);
        // While this flag is set the gestures are ignored: the fingers spread by 138 pixels here
        // and the scale stays as it was.
        rz.DragAndDropStatus = true;
        var held = model.transform.localScale;
        In.SetTouch(0, new Vector2(300, 400));
        Host.RunFrame();
        Assert.Equal(held, model.transform.localScale);
    }
}

/// <summary>The model's touch gestures act only on the phone platforms.</summary>
[Collection("App")]
public sealed class CameraGestureDesktopTests : AppTestBase
{
    /// <summary>
    /// The base class takes the platform to simulate; RotateZoom finds no phone there, so the 80
    /// pixel drag below has no effect.
    /// </summary>
    public CameraGestureDesktopTests() : base(RuntimePlatform.LinuxPlayer)
    {
    }

    [Fact]
    public void OnADesktopPlatformRotateZoomDoesNothing()
    {
        var model = new SceneObject("part");
        model.AddComponent<RotateZoom>();
        var input = InputState.For(Host.Context);
        Host.RunFrame();
        input.SetTouch(0, new Vector2(400, 400));
        Host.RunFrame();
        input.SetTouch(0, new Vector2(480, 420));
        Host.RunFrame();
        Assert.Equal(Quaternion.Identity, model.transform.rotation);
    }
}
