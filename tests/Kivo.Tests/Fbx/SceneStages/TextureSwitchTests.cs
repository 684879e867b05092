/*
 * Checks that MevdoTexture2D starts one load for each written channel whose map is switched on in
 * the setting, by taking a diffuse and a normal channel through Init, SetTexture and Apply and
 * then reading its running count.
 */
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>The texture loads at the end of an import start only for the maps the setting switches on.</summary>
public sealed class TextureSwitchTests
{
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)]
    public void Colour_and_normal_maps_load_only_when_switched_on(bool colour, bool normal, int tasks)
    {
        using var host = new HeadlessHost();
        var setting = FBXSetting.CreateDefault();
        setting.materials!.shaderType = ShaderType.Legacy;
        setting.textures!.colormaps = colour;
        setting.textures.normalmaps = normal;
        // The new folder holds neither a.png nor b.png, and no frame runs before the count is
        // read.
        setting.paths!.urlTextures = TempFolder.Create() + "/";
        var loader = new SceneObject("root").AddComponent<MevdoTexture2D>();
        loader.Init(setting);
        var channels = new MevdoChannels();
        channels.Write(MevdoChannel.Diffuse, "a.png");
        channels.Write(MevdoChannel.Normal, "b.png");

        loader.SetTexture(new Material(Shader.Find("Diffuse")!), channels);
        loader.Apply();

        Assert.Equal(tasks, loader.running);
    }
}
