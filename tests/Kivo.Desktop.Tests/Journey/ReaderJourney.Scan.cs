using Engine;
using Engine.UI;
using Kivo.Func;
using Kivo.ModelM;
using Kivo.WebViewM;

namespace Kivo.Desktop.Tests.Journey;

/// <summary>
/// The AR camera (a photo of a sample page dropped on the window, its model placed on it), a part's function view
/// with its section cut, and the QR camera (a sample code dropped on the window opens its page in the web view).
/// </summary>
public sealed partial class ReaderJourney
{
    /// <summary>The photo of the sample book's gearbox page, which the sample server writes into the picture folder.</summary>
    private const string PagePhoto = "photo-101.png";

    /// <summary>The sample QR picture that names a resource page on the main site.</summary>
    private const string QrPicture = "qr-3-detail.png";

    /// <summary>A picture that shows no page of the book (a QR code of plain text): the camera pointed away.</summary>
    private const string NoPage = "qr-7-text.png";

    private Shot? _pageOnly;

    /// <summary>The shown panel of part buttons of the AR screen (one button per part of the placed model).</summary>
    private static Transform? PartButtons() =>
        EngineObject.FindObjectsOfType<DetailManager>().Select(d => d.transform)
            .FirstOrDefault(t => t.sceneObject.activeInHierarchy && t.childCount > 0);

    private void RunAr()
    {
        Step(Ar, "AR screen", () =>
        {
            // The camera points away from the book first, so the page is found only once it is shown.
            W.Input.Drop(Path.Combine(W.PictureFolder, NoPage));
            W.Frames(2);
            W.Click("ScanNavBtn");
            W.Until("the AR screen", () => Loaded("arcamera") && Screen.width > Screen.height);
            W.Frames(20);
            W.Shoot("ar-screen");
        });
        Step(Ar, "the picture camera shows a sample page", () =>
        {
            var photo = Path.Combine(W.PictureFolder, PagePhoto);
            Check(File.Exists(photo), $"the sample server wrote {photo}");
            W.Input.Drop(photo);
            // The tracker needs a few frames to find the page, so this frame shows the page alone.
            _pageOnly = W.Shoot("ar-page");
            var middle = (_pageOnly.Width / 4, _pageOnly.Height / 4, _pageOnly.Width / 2, _pageOnly.Height / 2);
            Check(_pageOnly.Colours(middle) > 30, $"the camera picture fills the screen ({_pageOnly.Colours(middle)} colours in the middle)");
        });
        Step(Ar, "model imported and placed", () =>
        {
            W.Until("the model on its page with its part buttons", () => PartButtons() is not null, 90);
            W.Frames(20);
            var shot = W.Shoot("ar-model");
            var model = shot.Differing(_pageOnly!);
            Check(model > shot.Width * shot.Height / 100, $"the model covers {model} pixels of the page");
            Check(model < shot.Width * shot.Height * 2 / 3, $"the model covers {model} pixels, more than the page");
        });
    }

    /// <summary>The part the journey opens (the gearbox's housing, which carries every function) and the section cut's label.</summary>
    private const string PartLabel = "箱体";
    private const string SectionLabel = "断面";

    private Shot? _modelShot;
    private Shot? _functionShot;

    private static string Label(Transform button) => button.GetComponentInChildren<Text>()?.text ?? "";

    private static List<Transform> Buttons(Transform? panel) =>
        panel is null ? [] : Enumerable.Range(0, panel.childCount).Select(panel.GetChild)
            .Where(b => b.sceneObject.activeInHierarchy && b.GetComponent<Button>() is not null).ToList();

    /// <summary>The function buttons of the open part, once the function view shows them.</summary>
    private static List<Transform> FunctionButtons() =>
        EngineObject.FindObjectsOfType<FuncSetsController>().SelectMany(f => Buttons(f.featureSet)).Where(b => Label(b).Length > 0).ToList();

    private void RunFunction()
    {
        Step(Function, "a part's function view", () =>
        {
            var parts = Buttons(PartButtons());
            var part = parts.FirstOrDefault(b => Label(b) == PartLabel) ??
                       throw new InvalidOperationException($"no part button {PartLabel}; the parts are {string.Join(", ", parts.Select(Label))}");
            _modelShot = W.Shoot("ar-parts");
            W.Click(part);
            W.Until("the part's function buttons", () => FunctionButtons().Count > 0);
            W.Frames(30);
            _functionShot = W.Shoot("function-view");
            var changed = _functionShot.Differing(_modelShot);
            Check(changed > _functionShot.Width * _functionShot.Height / 20, $"the part's view replaces the page ({changed} pixels changed)");
        });
        Step(Function, "section cut", () =>
        {
            var buttons = FunctionButtons();
            var cut = buttons.FirstOrDefault(b => Label(b) == SectionLabel) ??
                      throw new InvalidOperationException($"no function {SectionLabel}; the functions are {string.Join(", ", buttons.Select(Label))}");
            W.Click(cut);
            W.Frames(30);
            var shot = W.Shoot("section-cut");
            var changed = shot.Differing(_functionShot!);
            Check(changed > shot.Width * shot.Height / 200, $"the cut changes the picture ({changed} pixels changed)");
        });
        Step(Function, "back to scanning", () =>
        {
            // "返回" of the function view lies over the one of the part view, which lies over the AR screen's.
            string[] backs = ["gongnengfanhui", "bujianfanhui", "fanhui"];
            for (var i = 0; i < 4 && (PartButtons() is null || FunctionButtons().Count > 0); i++)
            {
                var back = EngineObject.FindObjectsOfType<Button>().Where(b => b.sceneObject.activeInHierarchy && backs.Contains(b.name))
                    .OrderBy(b => Array.IndexOf(backs, b.name)).First();
                W.Click(back.transform);
                W.Frames(20);
            }
            W.Until("the AR screen with the model's parts", () => PartButtons() is not null && FunctionButtons().Count == 0, 10);
            W.Frames(10);
            W.Shoot("ar-again");
        });
    }

    private void RunQr()
    {
        Step(Qr, "QR screen", () =>
        {
            W.Click("qrcam");
            W.Until("the QR screen", () => Loaded("qrscan") && !Loaded("arcamera"));
            W.Frames(20);
            W.Shoot("qr-screen");
        });
        Step(Qr, "a sample QR picture opens the web view", () =>
        {
            var code = Path.Combine(W.PictureFolder, QrPicture);
            Check(File.Exists(code), $"the sample server wrote {code}");
            W.Input.Drop(code);
            W.Shoot("qr-code");
            W.Until("the web view", () => Loaded("webview"));
            W.Until("the page", () => (WebViewS.Server.Url ?? "").Contains("resourceDetail", StringComparison.Ordinal), 10);
            W.Frames(90);
            var shot = W.Shoot("web-view");
            var page = (0, shot.Height / 5, shot.Width, shot.Height * 3 / 5);
            Check(shot.Colours(page) > 4, "the page shows its text");
        });
        Step(Qr, "back from the web view and the QR screen", () =>
        {
            // The reader turns the camera away from the code first: back on the QR screen, scanning goes on.
            W.Input.Drop(Path.Combine(W.PictureFolder, PagePhoto));
            W.Frames(2);
            W.Click(EngineObject.FindObjectOfType<WebViewManager>()!.FanHui!.transform);
            W.Until("the QR screen again", () => !Loaded("webview") && Loaded("qrscan"));
            W.Frames(10);
            W.Shoot("qr-again");
            W.Click("Return");
            W.Until("the book again", () => !Loaded("qrscan") && Screen.height > Screen.width);
            W.Frames(20);
            W.Shoot("book-again");
        });
    }
}
