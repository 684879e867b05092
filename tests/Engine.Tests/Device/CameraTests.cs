/*
 * Runs the camera path without a real device, from a picture source through DeviceCamera to the
 * pixels that are read back. The first test plays files from a folder and moves between them with
 * keys and dropped files; the second feeds numbered pictures through an AR session to a background
 * renderer. Input is handed over first, then the host runs a frame, and the outcome is read after
 * that.
 */
using Engine.Device;
using Engine.Rendering;
using static Engine.Tests.Device.DeviceFixtures;

namespace Engine.Tests.Device;

[Collection(DeviceLogCollection.Name)]
public class CameraTests
{
    /// <summary>
    /// Presses and releases before the frame runs, so the press has to count although the key is
    /// already up again.
    /// </summary>
    private static void Press(HeadlessHost host, KeyCode key)
    {
        var input = InputState.For(host.Context);
        input.PressKey(key);
        input.ReleaseKey(key);
        host.RunFrame();
    }

    [Fact]
    public void The_picture_camera_plays_a_folder_switches_with_the_arrows_and_takes_dropped_files()
    {
        var (host, devices) = Host();
        using var _h = host;
        var folder = ((PictureCamera)devices.cameras).folder;
        Directory.CreateDirectory(folder);
        // b.png is written before a.png, yet red (a.png) is expected first: the names decide the
        // order, not the writing.
        File.WriteAllBytes(Path.Combine(folder, "b.png"), Png(Picture.Solid(4, 2, new Color32(0, 0, 255, 255)).pixels, 4, 2));
        File.WriteAllBytes(Path.Combine(folder, "a.png"), Png(Picture.Solid(4, 2, new Color32(255, 0, 0, 255)).pixels, 4, 2));
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a picture");
        var dropped = Path.Combine(host.Context.App.persistentDataPath, "drop.png");
        File.WriteAllBytes(dropped, Png(Picture.Solid(2, 2, new Color32(0, 255, 0, 255)).pixels, 2, 2));
        devices.cameras = new PictureCamera(folder);

        Assert.Equal([new CameraDevice(PictureCamera.DeviceName, false)], DeviceCamera.devices);
        var cam = new DeviceCamera(PictureCamera.DeviceName, 8, 2, 0);
        // Until the first frame after Play the size is 16 by 16, whatever was requested.
        Assert.Equal((16, 16), (cam.width, cam.height));
        cam.Play();
        host.RunFrame();
        // Index 12 is row 1, column 4 of the 8 wide frame, which lies inside both the 4 wide
        // pictures (columns 2 to 5) and the 2 wide dropped one (columns 3 and 4).
        Color32 Centre() => cam.GetPixels32()[1 * 8 + 4];
        Assert.Equal((8, 2, new Color32(255, 0, 0, 255)), (cam.width, cam.height, Centre()));
        // A 4 by 2 picture fits 8 by 2 at scale 1 and is centred: it starts at 2/8 = 0.25 and
        // spans 4/8 = 0.5, so pixel 0 is border.
        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 1f), cam.contentRect);
        Assert.Equal(FrameScaler.Border, cam.GetPixels32()[0]);

        Press(host, KeyCode.RightArrow);
        Assert.Equal(new Color32(0, 0, 255, 255), Centre());
        // With two pictures the arrows wrap round at either end, and notes.txt gets no turn.
        Press(host, KeyCode.RightArrow);
        Assert.Equal(new Color32(255, 0, 0, 255), Centre());
        Press(host, KeyCode.LeftArrow);
        Assert.Equal(new Color32(0, 0, 255, 255), Centre());

        WindowNotices.For(host.Context).RaiseFilesDropped([Path.Combine(folder, "notes.txt"), dropped]);
        host.RunFrame();
        Assert.Equal((new Color32(0, 255, 0, 255), Path.GetFullPath(dropped)), (Centre(), ((PictureCamera)devices.cameras).currentFile));
        Press(host, KeyCode.RightArrow);
        Assert.Equal(new Color32(255, 0, 0, 255), Centre());

        cam.Stop();
        // After Stop a key brings no new picture, but the last one stays readable.
        Press(host, KeyCode.RightArrow);
        Assert.False(cam.didUpdateThisFrame);
        Assert.Equal(new Color32(255, 0, 0, 255), Centre());
    }

    [Fact]
    public void Frames_come_at_the_requested_rate_and_the_background_keeps_its_picture_while_gated()
    {
        var (host, devices) = Host();
        using var _h = host;
        var source = new ScriptedCameraSource();
        devices.cameras = source;
        // The red channel numbers the pictures, so a pixel tells which one is on show.
        for (var i = 1; i <= 12; i++) source.Enqueue(Picture.Solid(4, 4, new Color32((byte)i, 0, 0, 255)));
        var session = new SceneObject("session");
        using (host.Context.DeferActivation())
        {
            var s = session.AddComponent<ArSession>();
            s.requestedWidth = 4;
            s.requestedHeight = 4;
            s.requestedFPS = 20;
        }
        var renderer = new SceneObject("ar camera").AddComponent<CameraImageRenderer>();
        renderer.transform.SetParent(session.transform);
        var open = true;
        renderer.gate = () => open;

        host.RunFrames(9);
        // Nine frames take three pictures, one in three, which fits 20 a second at 60 frames a
        // second.
        Assert.Equal(3, source.framesTaken);
        Assert.Equal(3, renderer.cameraImage!.GetPixels32()[0].r);
        open = false;
        host.RunFrames(6);
        // The closed gate holds back the background alone: the session goes on taking pictures 4
        // and 5, which are never shown.
        Assert.Equal(5, source.framesTaken);
        Assert.Equal(3, renderer.cameraImage.GetPixels32()[0].r);

        ArEngine.Pause();
        host.RunFrames(6);
        Assert.Equal(5, source.framesTaken);
        ArEngine.Resume();
        open = true;
        host.RunFrame();
        Assert.Equal(6, renderer.cameraImage.GetPixels32()[0].r);
        session.SetActive(false);
        host.RunFrames(6);
        Assert.Equal(6, source.framesTaken);
    }
}
