using System.Globalization;
using Engine.Imaging;
using Kivo.Tests.Fbx;
using Kivo.Tests.Fbx.SceneStages;

namespace Kivo.Tests.Scan;

/// <summary>
/// The model view in a real window, one screenshot per view family: the program opens the scene "funcsets",
/// shows the housing of the sample and presses a function; the pictures are checked for what each view draws.
/// </summary>
[Collection("window")]
public sealed class FunctionViewWindowTests : IDisposable
{
    private readonly string _folder = TempFolder.Create();

    public void Dispose() => TempFolder.Delete(_folder);

    private DecodedImage Shot(string press, int frames) =>
        ProgramWindow.Screenshot(Path.Combine(_folder, "shot-" + frames + ".png"),
        [
            "--scene", "funcsets", "--open", "housing", "--press", press,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--DataPath", Path.Combine(_folder, "data"), "--ConsoleLog", "false",
        ]);

    /// <summary>Pixels in the model's part of the window (the middle, clear of the button column and the picture panel).</summary>
    private static int Count(DecodedImage image, Func<byte, byte, byte, bool> match) =>
        ProgramWindow.Count(image, image.Width / 4, image.Height / 5, image.Width * 3 / 4, image.Height * 4 / 5, match);

    [DemoWindowFact]
    public void TheSectionCutShowsTheSolidCutFaceBehindItsPlane()
    {
        var image = Shot("断面", 20);
        Assert.True(image.Width > image.Height, "the model view is landscape");
        // The cut's cap colour (a brick red) fills the opened side of the housing.
        var cap = Count(image, (r, g, b) => r > 160 && r - g > 50 && r - b > 50);
        Assert.True(cap > 3000, $"{cap} cap-coloured pixels");
    }

    [DemoWindowFact]
    public void PartNamesFloatAsTextWithLeaderLines()
    {
        var plain = Shot("摆正", 20);
        var names = Shot("部件名称", 20);
        bool White(byte r, byte g, byte b) => r > 225 && g > 225 && b > 225;
        var before = Count(plain, White);
        var after = Count(names, White);
        Assert.True(after > before + 150, $"white label pixels: {before} without names, {after} with them");
    }

    [DemoWindowFact]
    public void DisassemblyOutlinesThePiecesItMoves()
    {
        var image = Shot("拆卸", 40);
        // The outline's amber hull around each piece.
        var outline = Count(image, (r, g, b) => r > 220 && g is > 160 and < 230 && b < 80);
        Assert.True(outline > 100, $"{outline} outline pixels");
    }
}
