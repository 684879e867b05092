/*
 * Imports the full fixture through StagesRun and checks the finished scene as a whole. Summary
 * flattens slot, light, camera and clip values into one string, so a main-thread run and an async
 * run can be compared with a single assert. The other test switches four stages off in the
 * settings and checks what is then missing from the objects.
 */
using Engine.Rendering;
using Ketro.Mevdo;
using AnimationComponent = Engine.Animation.Animation;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>The whole scene of the full fixture, in both run modes.</summary>
public sealed class SceneImportTests
{
    private static string Summary(StagesRun run)
    {
        var slot = run.Slot("A-gear");
        var light = run.Model("Lamp").GetComponent<Light>()!;
        var camera = run.Model("Cam").GetComponent<Engine.Rendering.Camera>()!;
        var clip = run.Root.GetComponent<AnimationComponent>()!.clip!;
        // Sampling poses the objects under the root, so it has to come before the transforms are
        // read below; the sampled time is about 0.067 s.
        clip.SampleAnimation(run.Root, 2 / 30f);
        return string.Join("|", slot.name, slot.color, slot.mainTextureScale, slot.mainTextureOffset, slot.mainTexture?.name,
            light.type, light.range, light.spotAngle, run.Model("Lamp").transform.localRotation,
            camera.fieldOfView, run.Model("Cam").transform.rotation, clip.name, run.Model("Gear").transform.localPosition);
    }

    [Fact]
    public void MainThreadAndAsyncThreadGiveTheSameScene()
    {
        void Files(string tex) => File.WriteAllBytes(Path.Combine(tex, "wood.png"), SceneFixtures.Png2x2());
        using var main = StagesRun.Import(SceneFixtures.FullFeature(), files: Files);
        using var async = StagesRun.Import(SceneFixtures.FullFeature(), files: Files, mode: RunnningMethode.AsyncThread);
        var expected = Summary(main);
        // Keeps two equally empty scenes from passing: a slot without a texture would add just an
        // empty field to both strings.
        Assert.Contains("Steel", expected, StringComparison.Ordinal);
        Assert.Contains("wood.png", expected, StringComparison.Ordinal);
        Assert.Equal(expected, Summary(async));
    }

    [Fact]
    public void StagesOffLeaveTheirPartsOut()
    {
        using var run = StagesRun.Import(SceneFixtures.FullFeature(), s =>
        {
            s.lights!.lightImported = Imported.No;
            s.cameras!.cameraImported = Imported.No;
            s.animations!.animationImported = Imported.No;
            s.materials!.materialImported = Imported.No;
        });
        Assert.Null(run.Model("Lamp").GetComponent<Light>());
        Assert.Null(run.Model("Cam").GetComponent<Engine.Rendering.Camera>());
        Assert.Null(run.Root.GetComponent<AnimationComponent>());
        Assert.Null(run.Loader);
        // The renderer still has a material in slot 0 with the material stage off, so Slot returns
        // one, here named "0".
        Assert.Equal("0", run.Slot("A-gear").name);
    }
}
