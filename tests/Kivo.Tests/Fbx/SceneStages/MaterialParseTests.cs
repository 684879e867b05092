/*
 * Runs the material and texture parsers on small documents without a scene import. The Materials
 * and Textures helpers build a parser, run Init and require a finished, unfailed parse, so a
 * default value seen later means the line was not taken and not that the parser broke off. Many
 * tests pin the scan limits: how many lines after an object's header are looked at, and which
 * property ends the scan early. Only the carrier test needs an engine host, because it creates a
 * material.
 */
using Engine;
using Ketro.Mevdo;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>The material, texture and layered-texture parses on the document alone.</summary>
public sealed class MaterialParseTests
{
    private static MevdoText Text(params string[] objects) => MevdoText.FromDownload(FbxFixtures.Objects(objects));

    private static MevdoMaterials Materials(MevdoText text)
    {
        var m = new MevdoMaterials(text);
        m.Init(FBXSetting.CreateDefault());
        // Init does the whole parse before it returns, so the results can be read at once without
        // stepping the parser.
        Assert.True(m.IsDone);
        Assert.False(m.Failed);
        return m;
    }

    private static MevdoTextures Textures(MevdoText text, Action<FBXSetting>? configure = null)
    {
        var s = FBXSetting.CreateDefault();
        // Settings have to be changed before Init, since limits such as maxImageSize are applied
        // during the parse.
        configure?.Invoke(s);
        var t = new MevdoTextures(text);
        t.Init(s);
        Assert.True(t.IsDone);
        Assert.False(t.Failed);
        return t;
    }

    [Fact]
    public void MaterialColoursAndNames()
    {
        var text = MevdoText.FromDownload(FbxWriter.Build(w => w
            .Material(500, "Steel", new(0.8f, 0.7f, 0.6f), new(0.1f, 0.2f, 0.3f))
            .Material(501, "Plain", new(0.25f, 0.5f, 1f))));
        var m = Materials(text);
        Assert.Equal("Steel", m.GetName("500"));
        Assert.Equal(new Color(0.8f, 0.7f, 0.6f), m.GetColor("500"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), m.GetEmissiveColor("500"));
        Assert.Equal(new Color(0.25f, 0.5f, 1f), m.GetColor("501"));
        // Plain is written without an emissive colour, so black is the default and not a value
        // from the file.
        Assert.Equal(Color.black, m.GetEmissiveColor("501"));
        Assert.Null(m.GetProperty("900"));
    }

    [Theory]
    [InlineData(0, true, true)] // both in the window, emissive first
    [InlineData(7, true, true)] // diffuse on the tenth line
    [InlineData(8, false, true)] // diffuse on the eleventh line: not read
    public void TenLineWindow(int padding, bool diffuseRead, bool emissiveRead)
    {
        var lines = new List<string> { "\tMaterial: 5, \"Material::M\", \"\" {", "\t\tP: \"EmissiveColor\", \"Color\", \"\", \"A\",0.5,0.5,0.5" };
        lines.AddRange(Enumerable.Repeat("\t\tShadingModel: \"phong\"", padding));
        lines.Add("\t\tP: \"DiffuseColor\", \"Color\", \"\", \"A\",0.1,0.2,0.3");
        lines.Add("\t}");
        var m = Materials(Text([.. lines]));
        Assert.Equal(diffuseRead ? new Color(0.1f, 0.2f, 0.3f) : Color.white, m.GetColor("5"));
        Assert.Equal(emissiveRead ? new Color(0.5f, 0.5f, 0.5f) : Color.black, m.GetEmissiveColor("5"));
    }

    [Fact]
    public void EmissiveAfterDiffuseIsNotReadAndTheLastThreeNumbersCount()
    {
        // Four numbers follow the diffuse colour, and the leading 9 must be dropped because the
        // colour is taken from the end of the list. The diffuse line also ends the scan, so the
        // emissive line below it is lost.
        var m = Materials(Text(
            "\tMaterial: 5, \"Material::M\", \"\" {",
            "\t\tP: \"DiffuseColor\", \"Color\", \"\", \"A\",9,0.1,0.2,0.3",
            "\t\tP: \"EmissiveColor\", \"Color\", \"\", \"A\",0.5,0.5,0.5",
            "\t}"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), m.GetColor("5"));
        Assert.Equal(Color.black, m.GetEmissiveColor("5"));
    }

    [Fact]
    public void CompactObjectsDoNotLendTheirWindowToTheNext()
    {
        // The first material closes before its window ends; the second one's colour must stay its own.
        var m = Materials(Text(
            "\tMaterial: 5, \"Material::A\", \"\" {",
            "\t}",
            "\tMaterial: 6, \"Material::B\", \"\" {",
            "\t\tP: \"DiffuseColor\", \"Color\", \"\", \"A\",0.1,0.2,0.3",
            "\t}"));
        Assert.Equal(Color.white, m.GetColor("5"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), m.GetColor("6"));
    }

    [Fact]
    public void ColourThatIsNoNumberKeepsTheDefaultAndTheParseEnds()
    {
        // The helper has already required Failed to be false, so an unreadable colour costs only
        // that value and not the whole parse.
        var m = Materials(Text(
            "\tMaterial: 5, \"Material::A\", \"\" {",
            "\t\tP: \"DiffuseColor\", \"Color\", \"\", \"A\",x,y,z",
            "\t}"));
        Assert.Equal(Color.white, m.GetColor("5"));
    }

    /// <summary>
    /// The cut is made at the last backslash only. A path with forward slashes therefore stays
    /// whole, and the mixed path keeps "c/wood.png", the part after its one backslash.
    /// </summary>
    [Theory]
    [InlineData(@"C:\models\tex\wood.png", "wood.png")]
    [InlineData("wood.png", "wood.png")]
    [InlineData("tex/wood.png", "tex/wood.png")]
    [InlineData(@"D:/a/b\c/wood.png", "c/wood.png")]
    public void FileNameGivesItsBaseName(string fileName, string expected)
    {
        var t = Textures(MevdoText.FromDownload(FbxWriter.Build(w => w.Texture(7, "obj", fileName))));
        Assert.Equal(expected, t.GetProperty("7")!.filename);
    }

    [Fact]
    public void TranslationScalingAndTheirDefaults()
    {
        var t = Textures(MevdoText.FromDownload(FbxWriter.Build(w => w
            .Texture(7, "a", "a.png", new(0.25f, 0.5f), new(2, 3))
            .Texture(8, "b", null))));
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0.5f), t.GetProperty("7")!.offset);
        Assert.Equal(new System.Numerics.Vector2(2, 3), t.GetProperty("7")!.scaling);
        Assert.Equal(System.Numerics.Vector2.Zero, t.GetProperty("8")!.offset);
        Assert.Equal(System.Numerics.Vector2.One, t.GetProperty("8")!.scaling);
        // Texture 8 has no file name, so the name of the object itself stands in for it.
        Assert.Equal("b", t.GetProperty("8")!.filename);
    }

    [Theory]
    [InlineData(14, "far.png")] // FileName on the sixteenth line
    [InlineData(15, "obj")] // on the seventeenth: not read
    public void SixteenLineWindow(int padding, string expected)
    {
        var lines = new List<string> { "\tTexture: 7, \"Texture::obj\", \"\" {" };
        lines.AddRange(Enumerable.Repeat("\t\tVersion: 202", padding));
        lines.Add("\t\tFileName: \"far.png\"");
        lines.Add("\t}");
        Assert.Equal(expected, Textures(Text([.. lines])).GetProperty("7")!.filename);
    }

    [Fact]
    public void EmbeddedImageOverTwoLinesAndAnEmptyContent()
    {
        var png = SceneFixtures.Png2x2();
        var text = MevdoText.FromDownload(FbxWriter.Build(w => w
            .Video(40, "wood", @"tex\wood.png", png, lineChars: 40)
            .Raw("\tVideo: 41, \"Video::none\", \"Clip\" {", "\t\tRelativeFilename: \"none.png\"", "\t\tContent: ,", "\t}")));
        var t = Textures(text);
        Assert.True(t.IsEmbedded);
        // The image is stored under its base name: the document says tex\wood.png, and the lookup
        // uses wood.png.
        Assert.Equal(png, t.GetEmbeddedTexture("wood.png"));
        Assert.Null(t.GetEmbeddedTexture("none.png"));
        t.Clear();
        // Clear must not drop the embedded images; they can still be fetched after it.
        Assert.Equal(png, t.GetEmbeddedTexture("wood.png"));
    }

    [Fact]
    public void EmbeddedImagesOverTheCapOrNotBase64AreLeftOut()
    {
        // The 4096 byte image is over the cap of 1024 set below, and "@" is not a base64
        // character. Both are skipped one by one: the parse does not fail, and the small image
        // that stands between them is still kept.
        var png = SceneFixtures.Png2x2();
        var text = MevdoText.FromDownload(FbxWriter.Build(w => w
            .Video(40, "big", "big.png", new byte[4096])
            .Video(41, "small", "small.png", png)
            .Raw("\tVideo: 42, \"Video::bad\", \"Clip\" {", "\t\tRelativeFilename: \"bad.png\"", "\t\tContent: ,", "\t\t\t\"@@@@\"", "\t}")));
        var t = Textures(text, s => s.textures!.maxImageSize = 1024);
        Assert.Null(t.GetEmbeddedTexture("big.png"));
        Assert.Null(t.GetEmbeddedTexture("bad.png"));
        Assert.Equal(png, t.GetEmbeddedTexture("small.png"));
    }

    [Fact]
    public void FileWithoutContentIsNotEmbedded()
    {
        var t = Textures(MevdoText.FromDownload(FbxWriter.Build(w => w.Texture(7, "a", "a.png"))));
        Assert.False(t.IsEmbedded);
        // Without any content the table is not created at all, so callers get null here and not an
        // empty table.
        Assert.Null(t.embeddedTextures);
    }

    [Fact]
    public void FreshCarrierHoldsTheFileInTheColourMapOnly()
    {
        // The host has to be up before CreateMaterial, which makes an engine material.
        using var host = new HeadlessHost();
        var t = Textures(MevdoText.FromDownload(FbxWriter.Build(w => w.Texture(7, "a", "wood.png", scaling: new(2, 3)))));
        t.CreateMaterial("7", "500");
        // The string is a flat list of six pairs, a channel word followed by its file, so the
        // files sit at the odd places. A place that still holds its "tex" word has not been given
        // a file.
        var items = t.GetTextures("500")!.Split(',');
        Assert.Equal(12, items.Length);
        Assert.Equal("wood.png", items[1]);
        Assert.Equal(["texNormalMap", "texHeightMap", "texOcclusionColorMap", "texEmissiveColorMap", "texBumpMap"],
            new[] { items[3], items[5], items[7], items[9], items[11] });
        Assert.Equal(new System.Numerics.Vector2(2, 3), t.GetChannels("500")!.scaling);
        Assert.Equal("Standard", t.GetChannels("500")!.material.shader.name);
        Assert.Equal(166, MevdoChannels.STR_TEXTURES.Length);
    }
}
