/*
 * Checks the tween engine's easing curves, its end values and completion callbacks, and how tweens
 * end when their target is destroyed or killed. The curves are evaluated directly. The other tests
 * start tweens inside a HeadlessHost and step it, so an assertion holds only after the number of
 * frames run above it.
 */
using System.Numerics;
using Engine.Device;
using Engine.UI;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class TweenTests
{
    /// <summary>
    /// The middle values follow from the curves at 0.5: OutQuad gives 1 - 0.5² = 0.75 and OutCubic
    /// gives 1 - 0.5³ = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Curves_run_from_0_to_1(Ease ease, float half)
    {
        Assert.Equal((0f, half, 1f), (Tween.Evaluate(ease, 0f), Tween.Evaluate(ease, 0.5f), Tween.Evaluate(ease, 1f)));
    }

    [Fact]
    public void Tweens_end_exactly_on_their_targets_side_by_side()
    {
        using var host = new HeadlessHost { Step = 0.1f };
        var node = new SceneObject("n").transform;
        var rect = new SceneObject("r", typeof(RectTransform)).GetComponent<RectTransform>()!;
        rect.anchoredPosition = new Vector2(0f, 0f);
        var done = new List<string>();
        Tween.LocalMove(node, new Vector3(3f, -1f, 0.7f), 0.7f).OnComplete(() => done.Add("move"));
        Tween.AnchorPos(rect, new Vector2(-750f, 0f), 0.3f).OnComplete(() => done.Add("strip"));
        var value = 10f;
        var linear = Tween.To(() => value, v => value = v, 20f, 1f).SetEase(Ease.Linear);

        host.RunFrames(2);
        // No ease was set, so this pins OutQuad as the default: two of three steps give 8/9 of
        // -750, about -666.67.
        Assert.Equal(-750f * Tween.Evaluate(Ease.OutQuad, 2f / 3f), rect.anchoredPosition.X, 3);
        host.RunFrame();
        Assert.Equal(new Vector2(-750f, 0f), rect.anchoredPosition);
        Assert.Equal(["strip"], done);
        host.RunFrames(2);
        // Five frames of 0.1 s are half of the linear second: 10 + 0.5 * 10 = 15.
        Assert.Equal(15f, value, 3);
        host.RunFrames(2);
        Assert.Equal(new Vector3(3f, -1f, 0.7f), node.localPosition);
        Assert.Equal(["strip", "move"], done);
        host.RunFrames(5);
        Assert.Equal(20f, value);
        Assert.True(linear.isComplete);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly_and_kill_can_complete()
    {
        using var host = new HeadlessHost();
        var gone = new SceneObject("gone");
        var t = Tween.Move(gone.transform, Vector3.One, 1f).OnComplete(() => throw new InvalidOperationException("must not run"));
        var kept = new SceneObject("kept").transform;
        var k = Tween.Scale(kept, new Vector3(2f, 2f, 2f), 1f);
        host.RunFrame();
        EngineObject.Destroy(gone);
        host.RunFrames(2);
        // Losing its target stops the tween without completing it, so the throwing callback must
        // not run.
        Assert.False(t.isPlaying);
        Assert.False(t.isComplete);
        // KillAll returns how many tweens it ended; complete: true also moves them to their
        // targets.
        Assert.Equal(1, Tween.KillAll(kept, complete: true));
        Assert.Equal(new Vector3(2f, 2f, 2f), kept.localScale);
        Assert.True(k.isComplete);
    }
}
