/*
 * Runs the QR scene with queued camera pictures and checks where each decoded text leads. OpenQr
 * loads the scene, and Scan then runs frames until a condition holds, because decoding finishes on
 * another thread at no fixed frame. Opened pages end up in a FakeWebView installed through
 * AppLinks, so no real browser is needed. GatedEngine replaces the decoder where a test has to
 * hold a decode in flight.
 */
using Engine;
using Engine.Device;
using Kivo.QRScan;
using Kivo.Tests.Shell;

namespace Kivo.Tests.Scan;

/// <summary>The QR screen's frame loop: camera pictures decoded off the main thread one at a time, then routed.</summary>
[Collection("App")]
public sealed class QrScreenTests : ScanTestBase, IClassFixture<ScanServerFixture>
{
    private readonly FakeWebView _web = new();

    public QrScreenTests(ScanServerFixture fixture) : base(fixture)
    {
        // A static hook, set again for each test because xUnit creates a new instance of the
        // class, and with it a new _web, per test.
        AppLinks.WebViewState = () => _web;
    }

    /// <summary>
    /// Tests queue their pictures and replace the decoder before calling this, as scanning starts
    /// with the scene.
    /// </summary>
    private QRScanUiManager OpenQr()
    {
        Host.LoadScene(nameof(ScenceEnum.qrscan), LoadSceneMode.Additive);
        Host.RunFrames(2);
        return EngineObject.FindObjectOfType<QRScanUiManager>()!;
    }

    /// <summary>Frames with game time passing, so the camera takes pictures, until the condition holds.</summary>
    private void Scan(Func<bool> done)
    {
        // Limited by real time rather than by frames, because the decoder thread does not follow
        // game time. The short sleep gives that thread room to work.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed.TotalSeconds < 10)
        {
            Host.RunFrame();
            Thread.Sleep(2);
        }
        var qr = EngineObject.FindObjectOfType<QRScanUiManager>();
        // Evaluates the condition once more after the loop, so it must have no side effects. The
        // message shows the scan flags and the Loom counters, which help tell a stopped camera
        // from a stuck decode.
        Assert.True(done(), $"The scan did not come to its end: scan {qr?.isScan} using {qr?.isUsing} playing {qr?.webCameraTexture?.isPlaying} frames {qr?.webCameraTexture?.frameCount} loom {Kivo.Loom.Loom.numThreads}/{Kivo.Loom.Loom.pendingActions}");
    }

    /// <summary>
    /// The tip's text sits on the first child of each tip object.
    /// </summary>
    private static List<string> TipsOf(QRScanUiManager manager) =>
        manager.tipGo.Select(t => t.transform.GetChild(0).GetComponent<Engine.UI.Text>()!.text).ToList();

    [Fact]
    public void A_camera_picture_of_a_preview_code_is_looked_up_and_opens_its_ar_page_in_the_web_view()
    {
        Camera.Enqueue(Picture("qr-4-preview.png"));
        var qr = OpenQr();
        Assert.True(qr.cameraTexture!.sceneObject.activeSelf);
        Assert.Same(qr.webCameraTexture!.texture, qr.cameraTexture.texture);

        // Covers decoding, the lookup at the server and the opening of the page, so a failure in
        // one of them shows up here as a timeout.
        Scan(() => _web.Url is not null);

        Assert.StartsWith(Server.BaseUrl + "previewAr.html?id=", _web.Url, StringComparison.Ordinal);
        Assert.Contains("&openid=", _web.Url, StringComparison.Ordinal);
        Assert.True(_web.IsInWebView);
        // Opening a page pauses the scan and the camera, otherwise the same code would be read
        // again behind the page. ReScan has to restore both and clear isUsing.
        Assert.False(qr.isScan);
        Assert.False(qr.webCameraTexture.isPlaying);

        qr.ReScan();
        Assert.True(qr.isScan && !qr.isUsing && qr.webCameraTexture.isPlaying);
        Assert.Equal(ScenceEnum.qrscan, App.CurrentScence);
    }

    [Fact]
    public void A_code_that_is_no_address_gives_the_tip_and_scanning_goes_on()
    {
        Camera.Enqueue(Picture("qr-7-text.png"));
        var qr = OpenQr();

        Scan(() => TipsOf(qr).Count > 0);

        Assert.Equal(QRScanUiManager.NotAnAddressTip, TipsOf(qr)[0]);
        // In contrast to an opened page, a tip leaves the scan and the camera running, so the user
        // can simply point at another code.
        Assert.True(qr.isScan);
        Assert.True(qr.webCameraTexture!.isPlaying);
        Assert.Null(_web.Url);
    }

    [Fact]
    public void A_text_typed_into_the_scanned_text_field_is_routed_like_a_decoded_code()
    {
        // The address comes from the text field; the queued photo just gives the camera something
        // to show.
        Camera.Enqueue(Picture("photo-101.png"));
        var qr = OpenQr();

        Devices.For(Host.Context).OpenScannedText();
        var field = Devices.For(Host.Context).scannedText;
        field.text = "https://example.org/page";
        field.Submit();
        Scan(() => _web.Url is not null);

        Assert.Equal("https://example.org/page", _web.Url);
        // An outside address moves to the webview scene with IsInWebView false, while a preview
        // page is laid over the QR scene with it true.
        Assert.False(_web.IsInWebView);
        Assert.Equal(ScenceEnum.webview, App.CurrentScence);
    }

    [Fact]
    public void Only_one_decode_is_in_flight_and_a_failing_decoder_frees_the_grab()
    {
        var engine = new GatedEngine();
        // Has to be in place before the scene opens, or the first picture would go to the normal
        // decoder.
        Devices.For(Host.Context).qrEngine = engine;
        Camera.Enqueue(Picture("qr-4-preview.png"));
        var qr = OpenQr();

        Scan(() => engine.Calls == 1);
        // The first decode is still blocked, so twenty more frames with a running camera would
        // show a second call if isUsing did not hold it back.
        Host.RunFrames(20);
        Assert.Equal(1, engine.Calls);
        Assert.True(qr.isUsing);

        // The exception is thrown on the decoder thread. A second call can start only if isUsing
        // is cleared on failure too, and the repeat shows that this works more than once.
        engine.Release(fail: true);
        Scan(() => engine.Calls >= 2);
        Assert.Null(_web.Url);
        engine.Release(fail: true);
        Scan(() => engine.Calls >= 3);
    }

    [Fact]
    public void Losing_the_focus_stops_the_camera_and_regaining_it_scans_again()
    {
        Camera.Enqueue(Picture("photo-101.png"));
        var qr = OpenQr();

        Host.Context.SetFocus(false);
        Host.RunFrame();
        Assert.False(qr.isScan);
        Assert.False(qr.webCameraTexture!.isPlaying);

        // Imitates a decode that was under way when the focus was lost. Regaining the focus has to
        // start scanning even with this flag set.
        qr.isUsing = true;
        Host.Context.SetFocus(true);
        Host.RunFrame();
        Assert.True(qr.isScan);
        Assert.True(qr.webCameraTexture.isPlaying);
    }

    /// <summary>A decoder that holds each decode until released, then fails it.</summary>
    private sealed class GatedEngine : IQrEngine
    {
        /// <summary>
        /// Starts at zero, so each Decode blocks until a Release, and one Release lets one decode
        /// through.
        /// </summary>
        private readonly SemaphoreSlim _gate = new(0);
        private int _calls;
        private volatile bool _fail;

        /// <summary>
        /// Raised on the decoder thread and read on the test's thread, hence the interlocked and
        /// volatile access.
        /// </summary>
        public int Calls => Volatile.Read(ref _calls);

        public void Release(bool fail)
        {
            // Set before the gate opens, so the decode being let through sees the new value.
            _fail = fail;
            _gate.Release();
        }

        public string? Decode(Color32[] pixels, int width, int height)
        {
            Interlocked.Increment(ref _calls);
            // The time limit keeps an unreleased decode from blocking its thread for ever.
            Assert.True(_gate.Wait(TimeSpan.FromSeconds(10)));
            if (_fail) throw new InvalidOperationException("decoder broke");
            return null;
        }
    }
}
