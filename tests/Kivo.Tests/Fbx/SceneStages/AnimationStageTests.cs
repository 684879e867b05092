/*
 * Checks how curve nodes and curves of an FBX text end up as keys, and as a playing clip on the
 * import root. Most tests build a small text with Animated, import it with StagesRun.Import and
 * read the curves of node 1200, which each such text uses. Values are expected in engine axes:
 * translations are divided by 100 with X negated, and rotations keep X and negate Y and Z. The
 * full fixture also samples and plays the clip, to show that the keys reach the object.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.FbxGen;
using AnimationComponent = Engine.Animation.Animation;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>Curve nodes and curves becoming a legacy clip on the import root.</summary>
public sealed class AnimationStageTests
{
    private static readonly Quaternion TurnX90 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Gear (under Machine) animated by one node of <paramref name="property"/> with the curves given per channel.</summary>
    private static string Animated(string property, Vector3 defaults, (string Channel, float[] Values)[] curves,
        Action<FbxWriter>? more = null, Action<FbxWriter>? moreConnections = null, string model = "Gear") => FbxWriter.Build(w =>
    {
        w.AnimationStack(1000, "Take001").AnimationLayer(1300, "BaseLayer").CurveNode(1200, property, defaults);
        for (var c = 0; c < curves.Length; c++)
        {
            w.Curve(1100 + c, curves[c].Values);
        }
        more?.Invoke(w);
        w.Model(100, "Machine", "Null").Model(101, "Gear", "Null");
        w.Connect("Model::Machine", "Model::RootNode", 100, 0).Connect("Model::Gear", "Model::Machine", 101, 100);
        moreConnections?.Invoke(w);
        w.Connect("AnimLayer::BaseLayer", "AnimStack::Take001", 1300, 1000)
            .Connect("AnimCurveNode::" + property, "AnimLayer::BaseLayer", 1200, 1300)
            .Connect("AnimCurveNode::" + property, "Model::" + model, 1200, model == "Gear" ? 101 : 103, "Lcl");
        for (var c = 0; c < curves.Length; c++)
        {
            w.Connect("AnimCurve::", "AnimCurveNode::" + property, 1100 + c, 1200, curves[c].Channel);
        }
    });

    private static (float Time, float Value)[] Keys(AnimationCurve curve) => curve.keys.Select(k => (k.time, k.value)).ToArray();

    private static void AssertKeys((float, float)[] expected, AnimationCurve curve)
    {
        var actual = Keys(curve);
        // Compares the count first, so a missing or extra key fails clearly; times and values then
        // agree to five decimals.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, actual[i].Time, 5);
            Assert.Equal(expected[i].Item2, actual[i].Value, 5);
        }
    }

    [Fact]
    public void FullFixtureClipPlaysTheKeysOnTheRoot()
    {
        using var run = StagesRun.Import(SceneFixtures.FullFeature());
        var animation = run.Root.GetComponent<AnimationComponent>()!;
        var clip = animation.clip!;
        Assert.Equal(("Take001", 30f, true), (clip.name, clip.frameRate, clip.legacy));
        Assert.Same(clip, animation.GetClip("Take001"));
        Assert.True(animation.isPlaying);
        Assert.Equal(WrapMode.Loop, clip.wrapMode);
        var node = run.Animations!.animCurveNode!["1200"];
        // The values at indexes 0, 2 and 4 become keys at 0, 2/30 and 4/30 s. Y and Z hold their
        // defaults with two equal keys at 0 and 1 s.
        AssertKeys([(0, -0.1f), (2 / 30f, -0.12f), (4 / 30f, -0.14f)], node.curveT!.x);
        AssertKeys([(0, 2), (1, 2)], node.curveT.y);
        AssertKeys([(0, 3), (1, 3)], node.curveT.z);
        var gear = run.Model("Gear").transform;
        clip.SampleAnimation(run.Root, 2 / 30f);
        Assert.True(Vector3.Distance(new Vector3(-0.12f, 2, 3), gear.localPosition) < 1e-5f, gear.localPosition.ToString());
        // Sampling posed the object directly, so playback is set back to the start. With a step of
        // 2/30 s the two frames then land on the second and third key.
        animation.Rewind();
        run.Host.Step = 2 / 30f;
        run.Host.RunFrame();
        Assert.Equal(-0.12f, gear.localPosition.X, 5);
        run.Host.RunFrame();
        Assert.True(Vector3.Distance(new Vector3(-0.14f, 2, 3), gear.localPosition) < 1e-5f, gear.localPosition.ToString());
        // The path leaves out the import root, since the clip sits on the root and its paths start
        // below it.
        Assert.Equal("Machine/Gear", Mevdo.PathFromTop(run.Model("Gear").transform));
    }

    [Theory]
    [InlineData(new float[] { 10, 11, 12, 13, 14, 15 }, new[] { 0f, 2f, 4f })]
    [InlineData(new float[] { 10, 11, 12, 13, 14 }, new[] { 0f, 2f, 4f })]
    [InlineData(new float[] { 10 }, new[] { 0f })]
    public void EverySecondValueIsKeyedAtIndexOverFrameRate(float[] values, float[] indexes)
    {
        using var run = StagesRun.Import(Animated("S", Vector3.One, [("d|X", values)]), s => s.animations!.frameRate = 24);
        var x = run.Animations!.animCurveNode!["1200"].curveS!.x;
        AssertKeys(indexes.Select(i => (i / 24f, values[(int)i])).ToArray(), x);
    }

    [Theory]
    [InlineData("T", 100, 200, 300, -1, 2, 3)]
    [InlineData("S", 1, 1, 1, 1, 1, 1)]
    [InlineData("R", 10, 20, 30, 10, -20, -30)]
    [InlineData("Visibility", 1, 2, 3, 0, 0, 0)]
    public void NodeDefaultsInEngineAxes(string property, float x, float y, float z, float ex, float ey, float ez)
    {
        using var run = StagesRun.Import(Animated(property, new Vector3(x, y, z), []));
        var node = run.Animations!.animCurveNode!["1200"];
        Assert.Equal(ex, node.value.X, 5);
        Assert.Equal(ey, node.value.Y, 5);
        Assert.Equal(ez, node.value.Z, 5);
    }

    [Theory]
    [InlineData(0, 90, 45)]
    [InlineData(30, 90, 45)]
    public void EulerRuleTakesTheYTurnOutermostOnlyWhenXIsZero(float x, float y, float z)
    {
        Quaternion R(Vector3 axis, float deg) => Quaternion.CreateFromAxisAngle(axis, deg * MathF.PI / 180);
        // In a quaternion product the right factor turns first. With X at zero, Z turns before Y;
        // otherwise the order is X, Y, Z with Z outermost.
        var expected = x == 0 ? R(Vector3.UnitY, y) * R(Vector3.UnitZ, z) : R(Vector3.UnitZ, z) * R(Vector3.UnitY, y) * R(Vector3.UnitX, x);
        var q = MevdoAnimations.EulerRule(new Vector3(x, y, z));
        // The dot product is taken with its sign, so the negated quaternion would fail although it
        // means the same turn.
        Assert.True(Quaternion.Dot(expected, q) > 0.99999f);
    }

    [Theory]
    [InlineData("Gear", false)]
    [InlineData("Lamp", true)]
    public void RotationKeysAndTheSpotLightsExtraTurn(string model, bool spot)
    {
        // The zeros at odd indexes are dropped. The first key is (0, -90, -45) in the file and (0,
        // 90, 45) after the sign change, the second (30, 90, 0), so both branches of the Euler
        // rule are used.
        var text = Animated("R", Vector3.Zero, [("d|X", [0, 0, 30, 0]), ("d|Y", [-90, 0, -90, 0]), ("d|Z", [-45, 0, 0, 0])],
            w => w.Light(900, Vector3.One, 2, 100).Model(103, "Lamp", "Light"),
            w => w.Connect("Model::Lamp", "Model::Machine", 103, 100).Connect("NodeAttribute::", "Model::Lamp", 900, 103), model);
        using var run = StagesRun.Import(text);
        var r = run.Animations!.animCurveNode!["1200"].curveR!;
        var expected = new[] { MevdoAnimations.EulerRule(new(0, 90, 45)), MevdoAnimations.EulerRule(new(30, 90, 0)) };
        for (var k = 0; k < 2; k++)
        {
            var q = new Quaternion(r.x[k].value, r.y[k].value, r.z[k].value, r.w[k].value);
            // The extra turn is the right factor, so it acts in the light's own space before the
            // animated rotation.
            var e = spot ? expected[k] * TurnX90 : expected[k];
            // Either sign is accepted here, as both quaternions mean the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(e, q)) > 0.99999f, k + ": " + q);
            Assert.Equal(new[] { r.x[k].time, r.x[k].time, r.x[k].time }, new[] { r.y[k].time, r.z[k].time, r.w[k].time });
        }
    }

    [Fact]
    public void PartlyBoundRotationKeysAllFourComponentsAtOneTime()
    {
        // Only X has a curve, yet a change of X alters the whole quaternion. All four components
        // therefore need keys at X's times, unlike translation, where an unbound channel gets its
        // two constant keys.
        using var run = StagesRun.Import(Animated("R", new Vector3(0, 0, 0), [("d|X", [10, 0, 20, 0, 30])]));
        var r = run.Animations!.animCurveNode!["1200"].curveR!;
        var times = r.x.keys.Select(k => k.time).ToArray();
        Assert.Equal([0, 2 / 30f, 4 / 30f], times);
        foreach (var c in new[] { r.y, r.z, r.w })
        {
            Assert.Equal(times, c.keys.Select(k => k.time).ToArray());
        }
    }

    [Fact]
    public void ChannelYLandsInTheYCurve()
    {
        using var run = StagesRun.Import(Animated("T", Vector3.Zero, [("d|Y", [100, 0, 200])]));
        var t = run.Animations!.animCurveNode!["1200"].curveT!;
        // 100 and 200 become 1 and 2 without a change of sign, which only X has in translations. X
        // itself keeps the default of 0.
        AssertKeys([(0, 1), (2 / 30f, 2)], t.y);
        AssertKeys([(0, 0), (1, 0)], t.x);
    }

    [Fact]
    public void FileWithoutCurveNodesEndsTheStage()
    {
        var text = FbxWriter.Build(w => w.Model(100, "Machine", "Null").Connect("Model::Machine", "Model::RootNode", 100, 0));
        using var run = StagesRun.Import(text);
        // Having nothing to animate counts as a finished stage, and no animation component is
        // added to the root.
        Assert.True(run.Animations!.Finished);
        Assert.False(run.Animations!.AnimationExists());
        Assert.Null(run.Root.GetComponent<AnimationComponent>());
    }

    [Fact]
    public void OnlyTheFirstStackMakesAClip()
    {
        // The second stack has a layer and a connection of its own, so it is left out for coming
        // second and not for being incomplete.
        var text = Animated("T", Vector3.Zero, [("d|X", [100, 0, 200])],
            w => w.AnimationStack(1001, "Second").AnimationLayer(1301, "Other"),
            w => w.Connect("AnimLayer::BaseLayer", "AnimStack::Take001", 1300, 1000).Connect("AnimLayer::Other", "AnimStack::Second", 1301, 1001));
        using var run = StagesRun.Import(text);
        var animation = run.Root.GetComponent<AnimationComponent>()!;
        Assert.Equal(1, animation.GetClipCount());
        Assert.Equal("Take001", animation.clip!.name);
    }

    [Fact]
    public void CompactCurveBlocksHideNoHeader()
    {
        // Two curves of five lines each, the second straight after the first, and the section header close behind.
        string[] Compact(long id, string values) =>
        [
            "\tAnimationCurve: " + id + ", \"AnimCurve::\", \"\" {",
            "\t\tKeyValueFloat: *3 {",
            "\t\t\ta: " + values,
            "\t\t}",
            "\t}",
        ];
        // The node is connected to Gear but to no layer, and its keys still reach the clip.
        var text = FbxWriter.Build(w => w
            .CurveNode(1200, "S", Vector3.One)
            .Raw(Compact(1100, "1,0,2"))
            .Raw(Compact(1101, "3,0,4"))
            .Model(101, "Gear", "Null")
            .AnimationStack(1000, "Take001").AnimationLayer(1300, "BaseLayer")
            .Connect("Model::Gear", "Model::RootNode", 101, 0)
            .Connect("AnimLayer::BaseLayer", "AnimStack::Take001", 1300, 1000)
            .Connect("AnimCurveNode::S", "Model::Gear", 1200, 101, "Lcl Scaling")
            .Connect("AnimCurve::", "AnimCurveNode::S", 1100, 1200, "d|X")
            .Connect("AnimCurve::", "AnimCurveNode::S", 1101, 1200, "d|Z"));
        using var run = StagesRun.Import(text);
        var s = run.Animations!.animCurveNode!["1200"].curveS!;
        AssertKeys([(0, 1), (2 / 30f, 2)], s.x);
        AssertKeys([(0, 3), (2 / 30f, 4)], s.z);
        var gear = run.Model("Gear").transform;
        run.Root.GetComponent<AnimationComponent>()!.clip!.SampleAnimation(run.Root, 2 / 30f);
        // X and Z take their second key, while Y, which has no curve, stays at the default of 1.
        Assert.Equal(new Vector3(2, 1, 4), gear.localScale);
    }

    [Fact]
    public void CurveOfNoNumbersKeepsTheDefault()
    {
        using var run = StagesRun.Import(Animated("T", new Vector3(100, 0, 0), [("d|X", [])]));
        var t = run.Animations!.animCurveNode!["1200"].curveT;
        // An empty curve is the node's only one, so no translation curves are made at all, not
        // even constant ones for the default, and the stage does not count as failed.
        Assert.Null(t);
        Assert.False(run.Animations!.Failed);
    }
}
