/*
 * Tests the JSON reader for animation clips, from bytes and from a file. A clip that fits the
 * schema is played by the component or sampled directly, and must move the node its path names;
 * other input must give null and not an exception. xUnit makes a new instance for each test, so
 * each one has its own HeadlessHost, which supplies the engine and the clock for the scene
 * objects.
 */
using System.Numerics;
using System.Text;
using Engine.Animation;
using EngineAnimation = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationClipJsonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One turn in two seconds. The tangents equal the slope, 360 / 2 = 180 degrees per second, so
    /// the rotation runs evenly.
    /// </summary>
    private const string Rotate = """
        { "name": "M-rotate", "length": 2.0, "wrap": "Loop",
          "curves": [ { "path": "M-rotate", "property": "localEulerAngles.z",
                        "keys": [ {"t":0,"v":0,"in":180,"out":180}, {"t":2,"v":360,"in":180,"out":180} ] } ] }
        """;

    private static AnimationClip? Read(string json) => AnimationClipJson.Read(Encoding.UTF8.GetBytes(json), "test");

    [Fact]
    public void AClipPlaysOnTheNodeItsPathNames()
    {
        var clip = Read(Rotate);
        Assert.NotNull(clip);
        Assert.Equal("M-rotate", clip!.name);
        Assert.Equal(WrapMode.Loop, clip.wrapMode);
        Assert.Equal(2f, clip.length);
        var part = new SceneObject("part");
        var node = new SceneObject("M-rotate");
        node.transform.SetParent(part.transform, false);
        var anim = part.AddComponent<EngineAnimation>();
        anim.clip = clip;
        anim.AddClip(clip, clip.name);
        Assert.True(anim.Play());
        _host.Advance(0.5);
        // Half a second at 180 degrees per second is 90; the range leaves room for the frame step.
        Assert.InRange(node.transform.localEulerAngles.Z, 80f, 100f);
    }

    /// <summary>
    /// The cases in order: an unknown member, an unsupported property, a time given as a string, a
    /// number too large for a float, an unknown wrap name, missing curves, an array as root, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"x","curves":[],"$type":"System.Object"}""")]
    [InlineData("""{"name":"x","curves":[{"path":"","property":"m_Enabled","keys":[]}]}""")]
    [InlineData("""{"name":"x","curves":[{"path":"","property":"localPosition.x","keys":[{"t":"0","v":1}]}]}""")]
    [InlineData("""{"name":"x","curves":[{"path":"","property":"localPosition.x","keys":[{"t":0,"v":1e999}]}]}""")]
    [InlineData("""{"name":"x","wrap":"Forever","curves":[]}""")]
    [InlineData("""{"name":"x"}""")]
    [InlineData("""[1,2,3]""")]
    [InlineData("""AAEAAAD/////AQAAAAAAAAAMAgAAAA==""")]
    public void AnythingButTheSchemaGivesNoClip(string text) => Assert.Null(Read(text));

    [Fact]
    public void AFileAboveTheLimitIsNotRead()
    {
        var big = new byte[AnimationClipJson.MaxBytes + 1];
        Assert.Null(AnimationClipJson.Read(big, "big"));
        var path = Path.Combine(Path.GetTempPath(), "clip-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllBytes(path, big);
            Assert.Null(AnimationClipJson.ReadFile(path));
            // The same path now holds a small clip and is read, so the size limit does not refuse
            // files in general. Once the file is deleted, the missing path gives null too.
            File.WriteAllText(path, Rotate);
            Assert.NotNull(AnimationClipJson.ReadFile(path));
        }
        finally
        {
            File.Delete(path);
        }
        Assert.Null(AnimationClipJson.ReadFile(path));
    }

    /// <summary>
    /// An empty path means the sampled object itself. The clip also leaves out name, wrap and
    /// tangents, which the reader accepts.
    /// </summary>
    [Fact]
    public void PositionCurvesMoveTheObjectItself()
    {
        var clip = Read("""{"curves":[{"path":"","property":"localPosition.y","keys":[{"t":0,"v":0},{"t":1,"v":2}]}]}""");
        var o = new SceneObject("o");
        clip!.SampleAnimation(o, 1f);
        Assert.Equal(new Vector3(0, 2, 0), o.transform.localPosition);
    }
}
