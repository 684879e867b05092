using Engine;
using Engine.UI;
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

    private Shot? _pageOnly;

    /// <summary>The shown panel of part buttons of the AR screen (one button per part of the placed model).</summary>
    private static Transform? PartButtons() =>
        EngineObject.FindObjectsOfType<DetailManager>().Select(d => d.transform)
            .FirstOrDefault(t => t.sceneObject.activeInHierarchy && t.childCount > 0);

    private void RunAr()
    {
        Step(Ar, "AR screen", () =>
        {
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
            W.Frames(2);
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

    private void RunFunction()
    {
        Step(Function, "a part's function view", () => throw new NotImplementedException("the function view's steps wait for the module"));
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
