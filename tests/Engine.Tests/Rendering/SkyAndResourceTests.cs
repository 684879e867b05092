/*
 * Tests the texture made for a gradient sky and the resource registry's templates and materials.
 * The sky test changes a colour on one material and asks for its texture again, to tell reuse from
 * rebuilding. The registry test registers factories under path-like names and loads them back by
 * folder or by name.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SkyAndResourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AGradientSkyRunsFromGroundThroughHorizonToTop()
    {
        var sky = new Material(Shader.Find(SkyGradient.ShaderName)!);
        sky.SetColor("_SkyTint", new Color(0, 0, 1));
        sky.SetColor("_HorizonColor", new Color(1, 1, 1));
        sky.SetColor("_GroundColor", new Color(0, 0, 0));
        var t = SkyGradient.TextureFor(sky)!;
        // Pixel 0 holds the ground colour and pixel Height - 1 the top.
        Assert.Equal(new Color32(0, 0, 0, 255), t.GetPixels32()[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixels32()[SkyGradient.Height - 1]);
        // With unchanged colours the same texture comes back; the edit below must show in the next
        // one asked for.
        Assert.Same(t, SkyGradient.TextureFor(sky));
        sky.SetColor("_SkyTint", new Color(1, 0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), SkyGradient.TextureFor(sky)!.GetPixels32()[SkyGradient.Height - 1]);
        Assert.Null(SkyGradient.TextureFor(new Material(Shader.Find("Standard")!)));
        RenderSettings.skybox = sky;
        Assert.Same(sky, RenderSettings.skybox);
    }

    [Fact]
    public void FoldersListTheirTemplatesInNameOrderAndMaterialsAreMadePerEngine()
    {
        // Registered ahead of 03 so that the expected order can only come from sorting.
        Resources.RegisterTemplate("kit-test/10", () => new SceneObject("ten"));
        Resources.RegisterTemplate("kit-test/03", () => new SceneObject("three"));
        Resources.RegisterTemplate("kit-test/sub/01", () => new SceneObject("nested"));
        var all = Resources.LoadAll("kit-test");
        // The nested template is left out, and the objects bear the last part of their path, not
        // the names their factories gave them.
        Assert.Equal(["03", "10"], all.Select(o => o.name));
        Resources.RegisterMaterial("kit-test-mat", () => new Material(Shader.Find("Standard")!) { color = new Color(1, 0, 0) });
        var m = Resources.Load<Material>("kit-test-mat");
        Assert.Equal("kit-test-mat", m!.name);
        // The factory's material is kept, so a second load gives the same object.
        Assert.Same(m, Resources.Load<Material>("kit-test-mat"));
        Assert.Equal(new Vector4(1, 0, 0, 1), m.GetVector("_Color"));
        Assert.Null(Resources.Load<Material>("kit-test-none"));
    }
}
