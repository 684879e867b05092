/*
 * Follows materials and textures through a whole import, up to the material in a mesh slot. A
 * texture can reach a material in two ways: through a layered texture, which Layered builds, or by
 * a direct connection, as in the full fixture. In the layered case the files gather in one channel
 * table per material, the carrier, which is then handed to the loader. The tests read the slots,
 * the carrier and the loader once the import is over.
 */
using System.Numerics;
using Engine;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>Materials reaching the mesh slots through the texture-connection and material walks.</summary>
public sealed class MaterialStageTests
{
    /// <summary>
    /// Builds one box with material 500, layered texture 600 and texture 700. The connection from
    /// 600 to 500 says "DiffuseColor" whatever layeredName is, so a file landing in another channel
    /// shows that the layered texture's name chose it. Objects and connections from the two
    /// callbacks are written last, after the basic ones.
    /// </summary>
    private static string Layered(bool textureFirst, string layeredName = "DiffuseColor", string file = "wood.png",
        Action<FbxWriter>? more = null, Action<FbxWriter>? moreConnections = null) =>
        SceneFixtures.OneBox(
            w =>
            {
                w.Material(500, "Steel", new(0.8f, 0.7f, 0.6f)).LayeredTexture(600, layeredName).Texture(700, "wood", file);
                more?.Invoke(w);
            },
            w =>
            {
                w.Connect("Material::Steel", "Model::Box", 500, 100);
                // Only the place of this one connection changes: before the layered texture is
                // tied to the material, or after it.
                if (textureFirst)
                {
                    w.Connect("Texture::wood", "LayeredTexture::" + layeredName, 700, 600);
                }
                w.Connect("LayeredTexture::" + layeredName, "Material::Steel", 600, 500, "DiffuseColor");
                if (!textureFirst)
                {
                    w.Connect("Texture::wood", "LayeredTexture::" + layeredName, 700, 600);
                }
                moreConnections?.Invoke(w);
            });

    [Fact]
    public void SlotsTakeNamesAndColoursInConnectionOrder()
    {
        // The mesh has two slots but three materials are connected, so the third has nowhere to go
        // and must neither break the import nor replace one of the first two.
        var text = SceneFixtures.OneBox(
            w => w.Material(500, "Steel", new(0.8f, 0.7f, 0.6f), new(0.1f, 0.2f, 0.3f))
                .Material(501, "Brass", new(0.9f, 0.8f, 0.1f))
                .Material(502, "Third", new(0, 0, 0)),
            w => w.Connect("Material::Steel", "Model::Box", 500, 100)
                .Connect("Material::Brass", "Model::Box", 501, 100)
                .Connect("Material::Third", "Model::Box", 502, 100), slots: 2);
        using var run = StagesRun.Import(text, s => s.textures!.emissionmaps = true);
        Assert.Equal(("Steel", new Color(0.8f, 0.7f, 0.6f)), (run.Slot("Box", 0).name, run.Slot("Box", 0).color));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), run.Slot("Box", 0).GetColor("_EmissionColor"));
        Assert.Equal(("Brass", new Color(0.9f, 0.8f, 0.1f)), (run.Slot("Box", 1).name, run.Slot("Box", 1).color));
    }

    [Fact]
    public void MaterialsApplyWithTexturesOff()
    {
        var text = SceneFixtures.FullFeature();
        using var run = StagesRun.Import(text, s => s.textures!.textureImported = Imported.No);
        Assert.Equal("Steel", run.Slot("A-gear").name);
        Assert.Equal(new Color(0.8f, 0.7f, 0.6f), run.Slot("A-gear").color);
        Assert.Null(run.Loader);
        // The file's tiling is (2, 3), so a scale of one shows that tiling comes with the texture
        // side and is left out along with it.
        Assert.Equal(Vector2.One, run.Slot("A-gear").mainTextureScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LayeredChannelByNameInEitherConnectionOrder(bool textureFirst)
    {
        using var run = StagesRun.Import(Layered(textureFirst));
        var channels = run.Layered!.GetChannels("500")!;
        Assert.Equal("wood.png", channels.channels[MevdoChannel.Diffuse]);
        Assert.Equal("Diffuse", channels.material.shader.name);
        Assert.StartsWith("DiffuseColor,wood.png,NormalMap,texNormalMap,", channels.material.name, StringComparison.Ordinal);
        // The loader must get the carrier's own table and not a copy, and get it just once.
        Assert.Same(channels.channels, run.Loader!.listTextures!.Single());
    }

    [Fact]
    public void ColourMapsOffLeaveThePlaceholder()
    {
        using var run = StagesRun.Import(Layered(true), s => s.textures!.colormaps = false);
        Assert.Null(run.Layered!.GetChannels("500")!.channels[MevdoChannel.Diffuse]);
    }

    /// <summary>
    /// The same word can depend on the shader family: EmissiveColor fills a channel under Standard
    /// but none under Legacy, even though the emission maps are switched on.
    /// </summary>
    [Theory]
    [InlineData("EmissiveColor", ShaderType.Legacy, null)]
    [InlineData("EmissiveColor", ShaderType.Standard, MevdoChannel.Emissive)]
    [InlineData("AmbientColor", ShaderType.Standard, MevdoChannel.Occlusion)]
    [InlineData("NormalMap", ShaderType.Legacy, MevdoChannel.Normal)]
    [InlineData("BumpFactor", ShaderType.Standard, MevdoChannel.Bump)]
    public void ChannelWordsAndShaderFamilies(string word, ShaderType shader, MevdoChannel? expected)
    {
        using var run = StagesRun.Import(Layered(true, word), s =>
        {
            s.materials!.shaderType = shader;
            s.textures!.normalmaps = s.textures.emissionmaps = s.textures.occlusionmaps = s.textures.detailmasks = true;
        });
        var channels = run.Layered!.GetChannels("500")!.channels;
        foreach (var channel in Enum.GetValues<MevdoChannel>())
        {
            // Every channel is checked, so a file that also lands in a wrong one is caught. When
            // nothing is expected, no channel equals null and all of them have to be empty.
            Assert.Equal(channel == expected ? "wood.png" : null, channels[channel]);
        }
    }

    [Fact]
    public void TwoLayeredTexturesShareTheFirstCarrierAndTheFirstFileStays()
    {
        // Three layered textures end at material 500. The normal map from 601 joins the carrier
        // made for 600, while other.png from 602 arrives later and must not push out wood.png.
        var text = Layered(true, more: w => w
                .LayeredTexture(601, "NormalMap").Texture(701, "bump", "bump.png")
                .LayeredTexture(602, "DiffuseColor2").Texture(702, "other", "other.png"),
            moreConnections: w => w
                .Connect("Texture::bump", "LayeredTexture::NormalMap", 701, 601)
                .Connect("LayeredTexture::NormalMap", "Material::Steel", 601, 500, "NormalMap")
                .Connect("Texture::other", "LayeredTexture::DiffuseColor2", 702, 602)
                .Connect("LayeredTexture::DiffuseColor2", "Material::Steel", 602, 500, "DiffuseColor"));
        using var run = StagesRun.Import(text, s => s.textures!.normalmaps = true);
        var layered = run.Layered!;
        var carrier = layered.GetChannels("500")!;
        Assert.Same(layered.GetProperty("600")!.material, carrier);
        Assert.Equal("wood.png", carrier.channels[MevdoChannel.Diffuse]);
        Assert.Equal("bump.png", carrier.channels[MevdoChannel.Normal]);
    }

    [Fact]
    public void CommaInAFileNameShiftsNoChannel()
    {
        // The channel names and files are also written as a comma-separated list in the material's
        // name. Splitting that list again would cut this file name in two and move each later
        // entry one place along.
        using var run = StagesRun.Import(Layered(true, file: "wood,old.png"));
        var channels = run.Layered!.GetChannels("500")!.channels;
        Assert.Equal("wood,old.png", channels[MevdoChannel.Diffuse]);
        Assert.Null(channels[MevdoChannel.Normal]);
    }

    [Fact]
    public void TextureStraightOnAMaterialFillsTheColourMapWithItsTilingAndOffset()
    {
        using var run = StagesRun.Import(SceneFixtures.FullFeature());
        var slot = run.Slot("A-gear");
        Assert.Equal(new Vector2(2, 3), slot.mainTextureScale);
        Assert.Equal(new Vector2(0.25f, 0.5f), slot.mainTextureOffset);
        Assert.Equal("wood.png", run.Loader!.listTextures!.Single()[MevdoChannel.Diffuse]);
        // With the default settings the tiling stays on the colour map, and the bump slot keeps a
        // scale of one.
        Assert.Equal(Vector2.One, slot.GetTextureScale("_BumpMap"));
    }

    [Fact]
    public void LegacyWithNormalMapsCopiesTheTilingToTheBumpSlot()
    {
        // This is the same document as in the test before; only the shader family and the normal
        // map switch differ. The file has no normal map, so the bump slot's tiling can only come
        // from the colour texture.
        using var run = StagesRun.Import(SceneFixtures.FullFeature(), s =>
        {
            s.materials!.shaderType = ShaderType.Legacy;
            s.textures!.normalmaps = true;
        });
        Assert.Equal(new Vector2(2, 3), run.Slot("A-gear").GetTextureScale("_BumpMap"));
    }
}
