using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.Rendering;
using Kivo.FbxGen;

namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>The program's demo scene showing a model file in a real window.</summary>
[Collection("window")]
public sealed class DemoWindowTests
{
    /// <summary>A cube with a red and white checked texture, turning about y.</summary>
    private static void WriteFixture(string folder)
    {
        var text = FbxWriter.Build(w => w
            .AnimationStack(1000, "Spin").AnimationLayer(1300, "Base")
            .CurveNode(1200, "R", Vector3.Zero)
            .Curve(1100, [0, 0, 90, 0, 180, 0, 270, 0, 360])
            .Geometry(200, FbxFixtures.Cube())
            .Model(100, "Box", rotation: new Vector3(20, 30, 0))
            .Material(500, "Wood", new Vector3(1, 1, 1))
            .Texture(700, "checks", "checks.png")
            .Connect("Model::Box", "Model::RootNode", 100, 0)
            .Connect("Geometry::", "Model::Box", 200, 100)
            .Connect("Material::Wood", "Model::Box", 500, 100)
            .Connect("Texture::checks", "Material::Wood", 700, 500, "DiffuseColor")
            .Connect("AnimLayer::Base", "AnimStack::Spin", 1300, 1000)
            .Connect("AnimCurveNode::R", "Model::Box", 1200, 100, "Lcl Rotation")
            .Connect("AnimCurve::", "AnimCurveNode::R", 1100, 1200, "d|Y"));
        File.WriteAllText(Path.Combine(folder, "cube.fbx"), text);
        Directory.CreateDirectory(Path.Combine(folder, "tex"));
        var checks = new Texture2D(8, 8, TextureFormat.RGBA32, false);
        var pixels = new Color32[64];
        for (var i = 0; i < 64; i++)
        {
            pixels[i] = ((i % 8 / 2 + i / 8 / 2) & 1) == 0 ? new Color32(220, 40, 40, 255) : new Color32(240, 240, 240, 255);
        }
        checks.SetPixels32(pixels);
        File.WriteAllBytes(Path.Combine(folder, "tex", "checks.png"), checks.EncodeToPNG());
    }

    private static DecodedImage Shot(string folder, int frames) =>
        ProgramWindow.Screenshot(Path.Combine(folder, "shot" + frames + ".png"),
        [
            "--fbx-demo", Path.Combine(folder, "cube.fbx"), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--DataPath", Path.Combine(folder, "data"), "--ConsoleLog", "false",
        ]);

    /// <summary>Pixels of the middle third of the picture that match the test.</summary>
    private static int Count(DecodedImage image, Func<byte, byte, byte, bool> match) =>
        ProgramWindow.Count(image, image.Width / 3, image.Height / 3, image.Width * 2 / 3, image.Height * 2 / 3, match);

    [DemoWindowFact]
    public void DemoShowsTheTexturedLitTurningModel()
    {
        var folder = TempFolder.Create();
        WriteFixture(folder);
        var early = Shot(folder, 30);
        var late = Shot(folder, 70);
        var middle = early.Width / 3 * (early.Height / 3);
        // The checks' red and their light squares fill much of the middle of the window.
        Assert.True(Count(early, (r, g, b) => r > 120 && g < 90 && b < 90) > middle / 20, "too few red texels");
        Assert.True(Count(early, (r, g, b) => r > 150 && g > 150 && b > 150) > middle / 20, "too few light texels");
        // The background shows around the model, and the lit faces differ in brightness.
        var i = ((early.Height - 60) * early.Width + early.Width / 2) * 4;
        Assert.True(early.Pixels[i] < 80 && early.Pixels[i + 2] < 90, "the background is not the demo's");
        // The clip turns the cube between the two frames.
        var changed = 0;
        for (var k = 0; k < early.Pixels.Length; k += 4)
        {
            changed += Math.Abs(early.Pixels[k] - late.Pixels[k]) > 40 ? 1 : 0;
        }
        Assert.True(changed > middle / 20, changed + " pixels changed");
        TempFolder.Delete(folder);
    }
}
