/*
 * Imports an animated ASCII sample on the async path and checks that the clip really moves its
 * cube. The host first runs frames until the import is done; the test then runs more frames and
 * samples the cube's transform.
 */
using System.Numerics;
using Ketro.Mevdo;
using EngineAnimation = Engine.Animation.Animation;

namespace Kivo.Tests.Fbx;

/// <summary>The animated exporter sample writes its curves before their curve nodes; the clip still moves the cube.</summary>
public sealed class AnimatedSampleTests
{
    [SamplesFact]
    public void Curves_written_before_their_nodes_animate_the_model()
    {
        using var host = new FbxImportHost(RunnningMethode.AsyncThread);
        host.Setting.paths!.urlModels = FbxSamples.Folder + Path.DirectorySeparatorChar;
        host.Setting.paths.filename = "maya_transform_animation_7500_ascii";
        host.Setting.animations!.animationImported = Imported.Yes;

        host.Importer.Load();
        host.RunUntilDone(host.Importer);

        Assert.Equal(FBXStatus.Success, host.Setting.Status);
        var animation = host.Root!.GetComponent<EngineAnimation>();
        Assert.NotNull(animation?.clip);
        Assert.False(animation.clip.empty);
        var cube = host.Root.transform.Find("pCube1")!;
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            host.Host.RunFrames(4);
            // The sum folds position, scale and rotation into one vector, so a change in one of
            // them adds a set entry. A cube at rest would leave a single entry after all 120
            // frames.
            seen.Add(cube.localPosition + cube.localScale + cube.localEulerAngles);
        }
        Assert.True(seen.Count > 5, "the cube stood still");
    }
}
