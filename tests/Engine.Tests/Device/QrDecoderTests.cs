/*
 * Checks the QR decoder on generated pictures and on text entered by hand in its place. Entered
 * text goes through the scanned text box of the installed devices, by keys or by its buttons, and
 * a decoder created without any reference to them returns it. Decoding runs on pool threads in two
 * of the tests, away from the thread that runs the frames.
 */
using Engine.Device;
using static Engine.Tests.Device.DeviceFixtures;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class QrDecoderTests
{
    [Fact]
    public async Task Generated_codes_decode_on_a_pool_thread_also_turned_and_noisy()
    {
        var (host, _) = Host();
        using var _h = host;
        var decoder = new QrDecoder();
        const string url = "https://example.org/bookQr/scratchQr.html?id=12&名=值";
        var (px, w, h) = Qr(url);
        // The 240 wide code lands on a 360 wide canvas (240 * 1.5), which holds its diagonal of
        // about 339 at any angle. The fixed seed repeats the same noise on each run.
        var (turned, tw, th) = RotatedNoisy(px, w, h, 27f, 60, 7);
        var blank = Picture.Solid(200, 120, new Color32(250, 250, 250, 255));

        // The last call passes half the height, so only half the code's rows are read. That and
        // the blank picture must give null, not an exception.
        var results = await Task.Run(() => new[]
        {
            decoder.Decode(px, w, h),
            decoder.Decode(turned, tw, th),
            decoder.Decode(blank.pixels, 200, 120),
            decoder.Decode(px, w, h / 2),
        });
        Assert.Equal(new[] { url, url, null, null }, results);
    }

    [Fact]
    public async Task Text_typed_in_the_scanned_text_field_is_the_next_decode_result()
    {
        var (host, devices) = Host();
        using var _h = host;
        var input = InputState.For(host.Context);
        input.PressKey(KeyCode.F8);
        input.ReleaseKey(KeyCode.F8);
        host.RunFrame();
        Assert.True(devices.scannedText.isOpen);
        input.TypeText("http://127.0.0.1/x");
        host.RunFrame();
        // The backspace removes the x before the y is added, all within one frame, so the text
        // ends in /y.
        input.PressKey(KeyCode.Backspace);
        input.ReleaseKey(KeyCode.Backspace);
        input.TypeText("y");
        host.RunFrame();
        input.PressKey(KeyCode.Return);
        input.ReleaseKey(KeyCode.Return);
        host.RunFrame();
        Assert.False(devices.scannedText.isOpen);

        var decoder = new QrDecoder();
        var blank = Picture.Solid(64, 64, new Color32(255, 255, 255, 255)).pixels;
        var first = await Task.Run(() => decoder.Decode(blank, 64, 64));
        // Entered text is handed out once; the same blank picture then gives null.
        var second = await Task.Run(() => decoder.Decode(blank, 64, 64));
        Assert.Equal(("http://127.0.0.1/y", (string?)null), (first, second));
    }

    [Fact]
    public void The_scanned_text_box_submits_what_its_field_holds()
    {
        var (host, devices) = Host();
        using var _h = host;
        devices.OpenScannedText();
        host.RunFrame();
        var field = devices.panels.promptField!;
        Assert.True(field.sceneObject.activeInHierarchy);
        field.text = "https://example.org/q";
        devices.panels.okButton!.onClick.Invoke();
        host.RunFrame();
        Assert.Null(devices.panels.promptField);
        Assert.False(devices.scannedText.isOpen);
        // The entered text is returned even for an empty picture, so it takes precedence over the
        // pixels.
        Assert.Equal("https://example.org/q", new QrDecoder().Decode([], 0, 0));

        devices.OpenScannedText();
        host.RunFrame();
        devices.panels.promptField!.text = "dropped";
        devices.panels.cancelButton!.onClick.Invoke();
        // Cancel discards the field's text, and an empty picture without entered text gives null.
        Assert.Null(new QrDecoder().Decode([], 0, 0));
    }
}
