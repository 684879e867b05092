/*
 * Exercises legacy helpers through their public members: the picture hash and the snapping and
 * pitch rules as static functions, the pager, orbit camera and frame-rate displays as components
 * on scene objects. Each component test builds its objects, wires their references and lets Host
 * run frames before judging the result. The pager and the camera are then driven by calling Step
 * with chosen input, while the rate displays simply receive more frames.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Legacy;

namespace Kivo.Tests.Legacy;

/// <summary>The picture hash, the snapping pager, the orbit camera's bounds and the frame-rate displays.</summary>
[Collection("App")]
public sealed class LegacyUtilityTests : AppTestBase
{
    [Fact]
    public void Average_hash_steps()
    {
        // The mean is cut to a whole number: 255 / 2 = 127.5 gives 127.
        Assert.Equal(127, HashAlgorithm.CalcAverage([0, 255]));
        Assert.Throws<ArgumentException>(() => HashAlgorithm.CalcAverage([]));
        // A value equal to the threshold counts as 1, so 20 against 20 sets the middle bit.
        Assert.Equal("011", HashAlgorithm.ComputeBits([10, 20, 30], 20));
        // The result counts differing positions, so a smaller number means more alike; here the
        // second and fourth characters differ.
        Assert.Equal(2, HashAlgorithm.CalcSimilarDegree("0110", "0011"));
        Assert.Equal(0, HashAlgorithm.CalcSimilarDegree("", ""));
        Assert.Throws<ArgumentException>(() => HashAlgorithm.CalcSimilarDegree("01", "011"));
    }

    /// <summary>
    /// Pages lie 0.25 apart, and a value exactly halfway belongs to the lower page: 0.375 stays on
    /// page 1, while 0.9 has passed the midpoint 0.875 and goes to page 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.125f, 0, 0f)]
    [InlineData(0.2f, 1, 0.25f)]
    [InlineData(0.375f, 1, 0.25f)]
    [InlineData(0.6f, 2, 0.5f)]
    [InlineData(0.875f, 3, 0.75f)]
    [InlineData(0.9f, 4, 1f)]
    public void The_pager_snaps_to_the_nearest_of_five_pages(float value, int page, float target) =>
        Assert.Equal((page, target), RoundTheTentOfMeeting.Snap(value));

    [Fact]
    public void The_pager_eases_to_its_page_after_a_release_and_moves_the_dots()
    {
        var root = DefaultControls.CreateUIObject("pager", null);
        var bar = root.sceneObject.AddComponent<Scrollbar>();
        var pager = root.sceneObject.AddComponent<RoundTheTentOfMeeting>();
        pager.m_Scrollbar = bar;
        pager.wheelScreenPointDisplay = Enumerable.Range(0, 5)
            .Select(i => DefaultControls.CreateUIObject("dot" + i, root, new Vector2(RoundTheTentOfMeeting.DotWidth, 10f)).sceneObject).ToArray();
        Host.RunFrame();

        // 0.4 lies between the midpoints 0.375 and 0.625, so the release must pick page 2 with
        // target 0.5.
        bar.value = 0.4f;
        pager.Step(pressed: true, released: false, 0.1f);
        pager.Step(pressed: false, released: true, 0.1f);
        Assert.Equal((2, 0.5f, true), (pager.what, pager.mTargetValue, pager.mNeedMove));
        for (var i = 0; i < 60; i++) pager.Step(false, false, 0.1f);

        Assert.Equal(0.5f, bar.value, 3);
        var dots = pager.wheelScreenPointDisplay.Select(d => d.GetComponent<RectTransform>()!.sizeDelta.X).ToArray();
        Assert.True(dots[2] < RoundTheTentOfMeeting.DotWidth);
        Assert.True(dots[0] > 0f);
        pager.Step(pressed: true, released: false, 0.1f);
        Assert.False(pager.mNeedMove);
    }

    [Fact]
    public void The_orbit_camera_zooms_between_its_bounds_and_pitches_inside_its_band()
    {
        var centre = new SceneObject("centre").transform;
        var cam = new SceneObject("cam");
        cam.transform.position = new Vector3(0f, 0f, -5f);
        var control = cam.AddComponent<CameraControl>();
        control.centerOfRotation = centre;
        Host.RunFrame();

        for (var i = 0; i < 100; i++) control.Step(0f, 0f, 1f, held: false);
        var near = Vector3.Distance(cam.transform.position, centre.position);
        for (var i = 0; i < 200; i++) control.Step(0f, 0f, -1f, held: false);
        var far = Vector3.Distance(cam.transform.position, centre.position);

        // Zooming may pass a bound by up to one ZoomStep, hence a range beyond each bound instead
        // of an exact distance.
        Assert.InRange(near, CameraControl.NearDistance - CameraControl.ZoomStep, CameraControl.NearDistance);
        Assert.InRange(far, CameraControl.FarDistance, CameraControl.FarDistance + CameraControl.ZoomStep);
        control.Step(2f, 0f, 0f, held: true);
        Assert.Equal(far, Vector3.Distance(cam.transform.position, centre.position), 3);
        Assert.Same(control, CameraControl.ccamer);
        // At 80 and at 300 one sign of the second argument is refused and the opposite one
        // accepted, so a camera at the edge can still turn back.
        Assert.True(CameraControl.PitchAllowed(30f, -1f));
        Assert.True(CameraControl.PitchAllowed(80f, 1f));
        Assert.False(CameraControl.PitchAllowed(80f, -1f));
        Assert.True(CameraControl.PitchAllowed(300f, -1f));
        Assert.False(CameraControl.PitchAllowed(300f, 1f));
    }

    [Fact]
    public void Frame_rate_displays_show_their_first_rate_after_their_period()
    {
        var ui = DefaultControls.CreateUIObject("fps", null);
        var text = ui.sceneObject.AddComponent<Text>();
        ui.sceneObject.AddComponent<FPS>();
        var other = DefaultControls.CreateUIObject("fps1", null).sceneObject.AddComponent<Text>();
        var fps1 = other.sceneObject.AddComponent<FPS1>();
        fps1.showFpsText = other;

        Host.RunFrames(20);
        Assert.Equal(FPS1.TargetRate, Application.targetFrameRate);
        Assert.Equal("", other.text);
        Host.RunFrames(100);

        Assert.Equal("60 FPS", text.text);
        // The text is checked only for its form here; the rate itself is checked on realitimeFPS
        // with a tolerance of one frame per second.
        Assert.Matches(@"^\d+ FPS$", other.text);
        Assert.InRange(fps1.realitimeFPS, 59f, 61f);
    }
}
