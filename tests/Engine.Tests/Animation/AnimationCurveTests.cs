/*
 * Checks curve evaluation against values worked out by hand: between keys, at keys, outside the
 * key range, and with too few keys to form a segment.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Fact]
    public void HermiteSegmentsHonourTangents()
    {
        var flat = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        // With both tangents zero the segment is 3t² - 2t³, so t = 0.25 gives 0.1875 - 0.03125 =
        // 0.15625. Below, an infinite out tangent turns a segment into a step that holds 3 until
        // the next key.
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5);
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        var step = new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(3f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void AutomaticTangentsFollowTheNeighbours()
    {
        var c = new AnimationCurve();
        c.AddKey(0, 0);
        c.AddKey(1, 10);
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
        // The new key changes its neighbour's tangent: the middle one becomes the slope between
        // the outer keys, (0 - 0) / 2 = 0. A key at a time already taken is refused with -1 and
        // the old value stays.
        c.AddKey(2, 0);
        Assert.Equal(0f, c[1].inTangent, 5);
        Assert.Equal(10f, c[0].outTangent, 5);
        Assert.Equal(-10f, c[2].inTangent, 5);
        Assert.Equal(-1, c.AddKey(1, 99));
        Assert.Equal(10f, c.Evaluate(1f));
    }

    /// <summary>
    /// The keys span 0 to 2 and value equals time, so the result is the wrapped time: Loop takes
    /// -0.5 to 1.5, PingPong takes 2.5 to 4 - 2.5 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.ClampForever, 2.5f, 2f)]
    [InlineData(WrapMode.Once, -1f, 0f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    public void WrapModesOutsideTheKeys(WrapMode mode, float time, float expected)
    {
        var c = AnimationCurve.Linear(0, 0, 2, 2);
        c.preWrapMode = mode;
        c.postWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1, 7)).Evaluate(-5));
    }
}
