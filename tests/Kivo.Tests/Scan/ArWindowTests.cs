/*
 * Renders the AR screen in a real window and measures in pixels whether the model shows on its
 * page. The test signs in, takes a token and fetches the book's list in that order, since the
 * later requests rely on the earlier answers. It then loads the scene with a scripted camera
 * photo, waits for the model and compares a frame with the model to one without it. Process-wide
 * state is reset before and after, so other tests start from a known point.
 */
using System.Diagnostics;
using Engine;
using Engine.Device;
using Engine.RaylibBackend;
using Kivo.Api.Two;
using Kivo.Func;
using Kivo.Scenes;

using Kivo.Tests.Net;

namespace Kivo.Tests.Scan;

/// <summary>The AR screen in the window: the picture camera shows a photo of the gearbox page and the model stands on it.</summary>
[Collection("App")]
public sealed class ArWindowTests(ScanServerFixture fixture) : IClassFixture<ScanServerFixture>
{
    /// <summary>
    /// Runs frames against real time, not simulated time. The condition is checked first, so one
    /// that already holds costs no frame, and running out of time fails the test.
    /// </summary>
    private static void Until(RaylibHost host, Func<bool> done, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "The AR screen did not get there in time.");
            host.RunFrame();
        }
    }

    /// <summary>
    /// Counts pixels in two buffers of four bytes per pixel, ignoring the fourth byte. The three
    /// colour differences are summed: 20 + 20 + 20 = 60 does not count, 21 + 20 + 20 = 61 does.
    /// This absorbs small noise; b must be at least as long as a.
    /// </summary>
    private static int Differing(byte[] a, byte[] b)
    {
        var n = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 60) n++;
        }
        return n;
    }

    [WindowFact]
    public void The_gearbox_model_stands_on_its_page_in_the_window()
    {
        ProcessState.ResetAll();
        KivoModules.Install();
        var data = HeadlessHost.TemporaryDataPath();
        using var host = new RaylibHost(new EngineSettings { DataPath = data, ConsoleLog = false, Platform = RuntimePlatform.Android });
        try
        {
            var server = fixture.Host;
            var guest = server.Catalogue.Guest;
            AppServers.PointAt(server);
            _ = App.Server;
            KivoScenes.Register();
            var camera = new ScriptedCameraSource();
            Devices.Install(host.Context, new DeviceSettings { PictureFolder = fixture.Pictures, Panels = false, DebugKeys = false }).cameras = camera;
            camera.Enqueue(Picture.Decode(File.ReadAllBytes(Path.Combine(fixture.Pictures, "photo-101.png")))!);
            host.RunFrame();
            // Null means that no answer has come yet; the callback fills it during a later frame.
            string? signedIn = null;
            ApiTwoS.Instance.GetUserInfoByOpenid(new Dictionary<string, string> { ["openid"] = guest.OpenId }, re => signedIn = re);
            Until(host, () => signedIn is not null);
            Me.UserS.Server.UserInfoM = ApiJson.ToItem<UserInfoM>(ApiJson.Member(ApiJson.TryParse(signedIn)!, "item"));
            ApiTwoS.Instance.GetToken();
            Until(host, () => ApiTwoS.Instance.IsGotToken);
            string? list = null;
            ApiTwoS.Instance.ArList(new Dictionary<string, string>
            {
                ["openid"] = guest.OpenId, ["unionid"] = guest.UnionId, ["pageSize"] = "1000",
                ["bookId"] = SampleServer.Content.SampleArBook.BookId, ["keyword"] = "", ["page"] = "1",
            }, re => list = re);
            Until(host, () => list is not null);
            var items = ApiJson.ToList<AuthBookDetailArListItemM>(ApiJson.Member(ApiJson.TryParse(list)!, "items"));
            var book = new TestArBook(items) { Fetch = true };
            AppLinks.ArBook = () => book;
            Kivo.Book.BookS.Server.CurrentBookName = book.CurrentBookName;

            host.LoadScene(nameof(ScenceEnum.arcamera), LoadSceneMode.Additive);
            var ui = (ArCameraCommonUiManager)null!;
            // The condition also assigns ui on each poll, so ui is usable once the wait ends.
            Until(host, () => (ui = EngineObject.FindObjectOfType<ArCameraCommonUiManager>()!) is not null && FuncSetsController.xiazais);
            var gearbox = ui.arRoot!.transform.Find("mdl-101")!;
            Until(host, () => gearbox.childCount == 2 && ui.Detail!.transform.childCount == 7);
            host.Run(5);

            var (w, h, shown) = host.RunFrameAndCapture();
            Assert.True(w > h, $"the AR screen is landscape: {w} × {h}");
            // Child 1 of the page holds the model. Hiding it leaves the photo in place, so the
            // differing pixels are those the model covered. At 1280 × 720, for example, the count
            // must lie between 9216 and 460800.
            gearbox.GetChild(1).sceneObject.SetActive(false);
            var (_, _, page) = host.RunFrameAndCapture();
            var model = Differing(shown, page);
            Assert.True(model > w * h / 100, $"the model covers {model} pixels of the page");
            Assert.True(model < w * h / 2, $"the model covers {model} pixels, more than the page");
        }
        finally
        {
            foreach (var importer in EngineObject.FindObjectsOfType<MevdoImport>(true)) EngineObject.DestroyImmediate(importer.sceneObject);
            ProcessState.ResetAll();
            try
            {
                // The host is disposed only after this block, so a file may still be in use; the
                // exception is swallowed because a leftover folder must not fail the test.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
