/*
 * Tests how the animation component plays a clip on a small hierarchy and how a clip samples
 * itself without the component. Rig builds the objects and a one-second clip; a test then sets
 * wrap mode or speed, starts playback and runs frames on the host. A frame lasts a quarter of a
 * second, so the frame count gives the clip time and the expected pose follows from the linear
 * curves.
 */
using System.Numerics;
using Engine.Animation;
using EngineAnimation = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, so this class does not overlap with others
/// in the log collection.
/// </summary>
[Collection(Engine.Tests.Rendering.EngineLogCollection.Name)]
public sealed class AnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Paths are relative to the object with the component: "Arm/Hand" drives the hand's x from 0
    /// to 10, and the empty path turns the root from 0 to 90 degrees. The tuple's Arm element holds
    /// the transform of Hand, the one that moves. Automatic play is off so that the tests decide
    /// when playback starts.
    /// </summary>
    private static (SceneObject Root, Transform Arm, EngineAnimation Anim, AnimationClip Clip) Rig()
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm");
        arm.transform.SetParent(root.transform, false);
        var hand = new SceneObject("Hand");
        hand.transform.SetParent(arm.transform, false);
        var clip = new AnimationClip { name = "Take", frameRate = 30 };
        clip.SetCurve("Arm/Hand", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 0, 1, 10));
        clip.SetCurve("", typeof(Transform), "localEulerAngles.y", AnimationCurve.Linear(0, 0, 1, 90));
        var anim = root.AddComponent<EngineAnimation>();
        anim.playAutomatically = false;
        anim.AddClip(clip, "Take");
        anim.clip = clip;
        return (root, hand.transform, anim, clip);
    }

    /// <summary>
    /// Five frames are 1.25 s: Loop wraps to 0.25 and x = 2.5, PingPong runs back to 0.75 and x =
    /// 7.5. Six frames are 1.5 s, past the end: ClampForever and Once both rest at 10, but only
    /// Once stops playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 5, 2.5f, true)]
    [InlineData(WrapMode.PingPong, 5, 7.5f, true)]
    [InlineData(WrapMode.ClampForever, 6, 10f, true)]
    [InlineData(WrapMode.Once, 6, 10f, false)]
    public void ClipIsSampledEachFrameByItsWrapMode(WrapMode mode, int frames, float x, bool playing)
    {
        var (_, hand, anim, clip) = Rig();
        clip.wrapMode = mode;
        Assert.True(anim.Play("Take"));
        _host.RunFrames(frames);
        Assert.Equal(x, hand.localPosition.X, 3);
        Assert.Equal(playing, anim.isPlaying);
        Assert.Equal(1f, clip.length);
    }

    [Fact]
    public void ComponentWrapModeAndSpeedAndStop()
    {
        var (root, hand, anim, clip) = Rig();
        anim.wrapMode = WrapMode.Loop;
        anim.Play();
        // At half speed two frames advance the clip by 0.25 s, which gives x = 2.5 and 22.5
        // degrees.
        anim["Take"]!.speed = 0.5f;
        _host.RunFrames(2);
        Assert.Equal(WrapMode.Loop, anim["Take"]!.effectiveWrapMode);
        Assert.Equal(2.5f, hand.localPosition.X, 3);
        Assert.Equal(22.5f, root.transform.localEulerAngles.Y, 2);
        Assert.Equal(0.25f, anim["Take"]!.normalizedTime, 4);
        // Stop rewinds the time but leaves the pose, so the hand stays at 2.5 in the frames that
        // follow. SampleAnimation below then sets a pose with nothing playing.
        anim.Stop();
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, anim["Take"]!.time);
        _host.RunFrames(2);
        Assert.Equal(2.5f, hand.localPosition.X, 3);
        Assert.False(anim.Play("Missing"));
        clip.SampleAnimation(root, 1f);
        Assert.Equal(10f, hand.localPosition.X, 3);
    }

    [Fact]
    public void PlayAutomaticallyStartsTheDefaultClip()
    {
        var (_, hand, anim, _) = Rig();
        anim.playAutomatically = true;
        // Stop before the first frame does not cancel the automatic start. That frame both starts
        // the clip and advances it by 0.25 s.
        anim.Stop();
        _host.RunFrame();
        Assert.True(anim.isPlaying);
        Assert.Equal(2.5f, hand.localPosition.X, 3);
    }

    [Fact]
    public void QuaternionCurvesAreNormalisedAndMadeContinuous()
    {
        var root = new SceneObject("r");
        var clip = new AnimationClip();
        var q0 = Quaternion.Identity;
        // The minus sign keeps the rotation of 10 degrees but flips all four components. Blended
        // as they are, w would run from 1 to about -0.996 and nearly vanish halfway.
        var q1 = -Rotations.Euler(0, 10, 0);
        string[] names = ["localRotation.x", "localRotation.y", "localRotation.z", "localRotation.w"];
        float[] a = [q0.X, q0.Y, q0.Z, q0.W];
        float[] b = [q1.X, q1.Y, q1.Z, q1.W];
        for (var i = 0; i < 4; i++) clip.SetCurve("", typeof(Transform), names[i], AnimationCurve.Linear(0, a[i], 1, b[i]));
        // Has to follow the loop, as it needs all four component curves. With the signs aligned,
        // the normalised middle is the expected 5 degrees.
        clip.EnsureQuaternionContinuity();
        clip.SampleAnimation(root, 0.5f);
        Assert.Equal(5f, root.transform.localEulerAngles.Y, 1);
    }

    /// <summary>
    /// A curve with an unknown property name, or for a type other than Transform, is dropped
    /// without an exception, so the clip stays empty.
    /// </summary>
    [Fact]
    public void UnknownPropertiesAreIgnored()
    {
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Transform), "position.q", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("", typeof(SceneObject), "localPosition.x", AnimationCurve.Linear(0, 0, 1, 1));
        Assert.True(clip.empty);
    }
}
