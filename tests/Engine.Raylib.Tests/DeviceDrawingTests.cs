/*
 * Renders small scenes through a real RaylibHost and judges them by the colours of captured
 * pixels. Each test builds a host for one platform, registers a scene whose callback creates the
 * objects, loads it, runs frames and captures the window, then changes settings and captures
 * again. Is checks single points, Picture.Count checks areas and Silhouette measures the ring
 * around a cube. Captures have their top row first, while the camera picture made by Bands starts
 * at its bottom row.
 */
using System.Numerics;
using Engine.Device;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>What the window draws for the device layer: camera background, virtual desk, status strip, outlines.</summary>
[Collection("window")]
public sealed class DeviceDrawingTests
{
    /// <summary>
    /// Band, Side and Sky differ from each other by 255 in at least two channels, so the tolerance
    /// in Is cannot mistake one for another.
    /// </summary>
    private static readonly Color32 Band = new(255, 0, 255, 255);
    private static readonly Color32 Side = new(0, 255, 0, 255);
    private static readonly Color32 Sky = new(0, 0, 255, 255);

    /// <summary>
    /// The platform decides whether a status strip can take rows from the view: the Linux player
    /// gets none, Android does.
    /// </summary>
    private static RaylibHost Host(RuntimePlatform platform) =>
        new(new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath(), Platform = platform });

    /// <summary>
    /// Nothing else is placed at z = -6, so objects left at the origin appear in the middle of the
    /// view. The component is returned so that a test can add more to the same scene object.
    /// </summary>
    private static Camera MainCamera(Color background)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        cam.transform.position = new Vector3(0f, 0f, -6f);
        return camera;
    }

    /// <summary>
    /// An unlit material gives all faces the same flat colour, which lets a test compare pixels
    /// with one value although the cube is turned.
    /// </summary>
    private static SceneObject Cube(Color color, float size)
    {
        var cube = new SceneObject("Cube");
        cube.AddComponent<MeshFilter>().sharedMesh = Shapes.Cube();
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = color };
        cube.transform.rotation = Rotations.Euler(20f, 30f, 0f);
        cube.transform.localScale = new Vector3(size);
        return cube;
    }

    /// <summary>
    /// A 2:1 camera picture: a magenta band over the middle fifth of its width, green sides, its top quarter blue.
    /// Covering a portrait view it shows its middle 28 %, so the band spans most of the window's width.
    /// </summary>
    private static Engine.Device.Picture Bands()
    {
        const int w = 200, h = 100;
        var px = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            // The sky test comes first, so it wins over the band: rows 75 to 99 are blue across
            // the full width, and columns 80 to 119 are magenta only in rows 0 to 74.
            for (var x = 0; x < w; x++) px[y * w + x] = y >= h * 3 / 4 ? Sky : x >= w * 2 / 5 && x < w * 3 / 5 ? Band : Side;
        }
        // The qualified name is needed because plain Picture means this namespace's own screenshot
        // class.
        return new Engine.Device.Picture(w, h, px);
    }

    /// <summary>
    /// Capturing also steps one frame, so a setting changed just before the call is already part of
    /// the frame that is measured.
    /// </summary>
    private static Picture Capture(RaylibHost host)
    {
        var (w, h, rgba) = host.RunFrameAndCapture();
        return new Picture(w, h, rgba);
    }

    /// <summary>
    /// Each channel may be off by at most 11, which absorbs rounding such as 0.1 × 255 = 25.5.
    /// Alpha is not compared.
    /// </summary>
    private static bool Is(Picture p, int x, int y, Color32 c)
    {
        var (r, g, b) = p.At(x, y);
        return Math.Abs(r - c.r) < 12 && Math.Abs(g - c.g) < 12 && Math.Abs(b - c.b) < 12;
    }

    [WindowFact]
    public void The_camera_picture_covers_the_view_behind_the_objects_or_lies_as_a_page_on_the_virtual_desk()
    {
        using var host = Host(RuntimePlatform.LinuxPlayer);
        var devices = Devices.Install(host.Context, new DeviceSettings { PictureFolder = HeadlessHost.TemporaryDataPath(), Panels = false, DebugKeys = false });
        var source = new ScriptedCameraSource();
        devices.cameras = source;
        source.Enqueue(Bands());
        // Assigned inside the scene callback, so it is usable only after LoadScene and the frames
        // that follow.
        CameraImageRenderer background = null!;
        host.RegisterScene("background", _ =>
        {
            var camera = MainCamera(new Color(0.1f, 0.1f, 0.12f));
            var session = camera.sceneObject.AddComponent<ArSession>();
            session.requestedWidth = 200;
            session.requestedHeight = 100;
            session.requestedFPS = 0;
            background = camera.sceneObject.AddComponent<CameraImageRenderer>();
            Cube(new Color(0.5f, 0.5f, 0.5f), 1.5f);
        });
        host.LoadScene("background");
        // The picture may take several frames to arrive. The loop stops at the first frame that
        // has one and gives up after 30, leaving the assertion below to report it.
        for (var i = 0; i < 30 && background.cameraImage is null; i++) host.RunFrame();
        Assert.NotNull(background.cameraImage);

        var p = Capture(host);
        var (w, h) = (p.Width, p.Height);
        var grey = new Color32(128, 128, 128, 255);
        Assert.True(Is(p, w / 2, h / 2, grey), $"the cube in front: {p.At(w / 2, h / 2)}");
        // Cover: the 2:1 picture keeps its shape on the portrait view, so its middle fifth reaches most of the way out.
        Assert.True(Is(p, w / 5, h * 3 / 5, Band) && Is(p, w * 4 / 5, h * 3 / 5, Band), $"band: {p.At(w / 5, h * 3 / 5)} {p.At(w * 4 / 5, h * 3 / 5)}");
        // On a 540 × 960 window the visible share is 0.5625 / 2 = 28 % of the picture's width, so
        // the band covers about 0.2 / 0.28 = 71 % of the window, from 14 % to 86 %. The points at
        // 20 % and 80 % are therefore magenta, while those 8 pixels from the borders are green.
        Assert.True(Is(p, 8, h * 3 / 5, Side) && Is(p, w - 8, h * 3 / 5, Side), $"sides: {p.At(8, h * 3 / 5)} {p.At(w - 8, h * 3 / 5)}");
        // The blue quarter was written to the highest rows of the picture, so finding it at the
        // top of the window proves that row 0 is drawn at the bottom.
        Assert.True(Is(p, w / 2, 8, Sky) && Is(p, w / 2, h - 8, Band), $"row 0 at the bottom: top {p.At(w / 2, 8)}, bottom {p.At(w / 2, h - 8)}");

        background.drawBackground = false;
        p = Capture(host);
        // No magenta may remain once the background is off; the camera's own clear colour is
        // nearly black.
        Assert.Equal(0, p.Count(0, 0, w, h, (r, g, b) => r > 200 && g < 40 && b > 200));

        background.drawBackground = true;
        var desk = VirtualDesk.For(host.Context);
        desk.enabled = true;
        desk.pageWidth = 1f;
        p = Capture(host);
        // Wood is counted as a range of browns with red above green above blue, since the desk is
        // not one flat colour. The cube's grey has equal channels and so is not counted.
        var wood = p.Count(0, 0, w, h, (r, g, b) => r is > 100 and < 180 && g is > 70 and < 130 && b is > 40 and < 95 && r > g && g > b);
        var band = p.Count(0, 0, w, h, (r, g, b) => r > 200 && g < 40 && b > 200);
        var sky = p.Count(0, 0, w, h, (r, g, b) => r < 40 && g < 40 && b > 200);
        Assert.True(wood > w * h / 4, $"desk: {wood} wood pixels");
        // The lower limits show that the page is there with both of its colours. The upper limit
        // on the band shows that it has shrunk to a page and no longer fills the view.
        Assert.True(band > 1000 && sky > 500 && band < w * h / 4, $"page: {band} band and {sky} sky pixels");
        Assert.True(Is(p, w / 2, h / 2, grey), $"the cube stays in front of the page: {p.At(w / 2, h / 2)}");
    }

    [WindowFact]
    public void The_status_strip_shows_above_or_over_the_app_while_the_bar_is_visible()
    {
        using var host = Host(RuntimePlatform.Android);
        host.RegisterScene("bar", _ =>
        {
            MainCamera(new Color(0.1f, 0.1f, 0.12f));
            var canvas = DefaultControls.CreateUIObject("Canvas", null);
            canvas.sceneObject.AddComponent<Canvas>();
            var marker = DefaultControls.CreateImage(canvas, "Top");
            marker.color = Color.yellow;
            var rt = marker.rectTransform;
            // With both anchors and the pivot at the top-left corner, the marker's 60 × 60 square
            // begins exactly where the app's area begins, which makes it a gauge for the content's
            // top edge.
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = new Vector2(60f, 60f);
        });
        host.LoadScene("bar");
        var bar = StatusBar.For(host.Context);
        // The colour is packed as alpha, red, green, blue. With alpha FF the constant is larger
        // than int.MaxValue, so the cast needs unchecked to compile.
        bar.SetStatusBarColor(unchecked((int)0xFF20C040));
        host.Run(2);
        var strip = new Color32(0x20, 0xC0, 0x40, 255);
        var yellow = new Color32(255, 235, 4, 255);

        var p = Capture(host);
        var (w, h) = (p.Width, p.Height);
        // Measured on the whole window, as the phone's bar is.
        var n = Math.Max(16, (int)MathF.Round(0.025f * Math.Max(w, h)));
        // A strip above the app takes its rows away from it: 960 - 24 leaves a screen height of
        // 936.
        Assert.Equal(h - n, Screen.height);
        Assert.True(Is(p, w / 2, 0, strip) && Is(p, 10, n - 1, strip) && Is(p, w - 1, n / 2, strip), $"strip: {p.At(w / 2, 0)} {p.At(10, n - 1)}");
        Assert.True(Is(p, w / 2, n + 2, new Color32(25, 25, 31, 255)), $"below the strip: {p.At(w / 2, n + 2)}");
        // The marker fills rows n to n + 59, so n + 58 is still yellow and n + 62 is past its end.
        Assert.True(Is(p, 10, n, yellow) && Is(p, 10, n + 58, yellow) && !Is(p, 10, n + 62, yellow), $"the app's top starts below the strip: {p.At(10, n)}");

        bar.SetFlags(StatusBar.FlagLayoutInScreen, StatusBar.FlagLayoutInScreen);
        host.Run(2);
        p = Capture(host);
        // With the layout flag the app gets the full height back, and the strip is drawn on top of
        // its first n rows.
        Assert.Equal(h, Screen.height);
        Assert.True(Is(p, 10, 2, strip) && Is(p, w / 2, n - 1, strip), $"strip over the app: {p.At(10, 2)}");
        // The marker now starts at row 0 and ends at 59. With n = 24, row 26 shows it below the
        // strip, and row 62 would be yellow only if the app were still pushed down.
        Assert.True(Is(p, 10, n + 2, yellow) && !Is(p, 10, 62, yellow), $"the app reaches the window's top: {p.At(10, n + 2)}");

        bar.SetFlags(StatusBar.FlagFullscreen, StatusBar.FlagFullscreen);
        host.Run(2);
        p = Capture(host);
        Assert.Equal(h, Screen.height);
        // The whole width of the former strip is searched, so even a few leftover strip pixels
        // would fail.
        Assert.Equal(0, p.Count(0, 0, w, n, (r, g, b) => Math.Abs(r - 0x20) < 12 && Math.Abs(g - 0xC0) < 12 && Math.Abs(b - 0x40) < 12));
        Assert.True(Is(p, 10, 2, yellow), $"hidden bar: {p.At(10, 2)}");
    }

    [WindowFact]
    public void An_outlined_cube_is_ringed_in_the_outline_colour()
    {
        using var host = Host(RuntimePlatform.LinuxPlayer);
        Outline outline = null!;
        host.RegisterScene("outline", _ =>
        {
            MainCamera(Color.black);
            var cube = Cube(new Color(0f, 0f, 1f), 2f);
            outline = cube.AddComponent<Outline>();
            outline.color = Color.red;
            outline.width = 0.1f;
        });
        host.LoadScene("outline");
        host.Run(1);
        var p = Capture(host);
        var (w, h) = (p.Width, p.Height);
        Assert.True(Is(p, w / 2, h / 2, new Color32(0, 0, 255, 255)), $"the cube over its hull: {p.At(w / 2, h / 2)}");
        var (blue, ringed, outside) = Silhouette(p);
        Assert.True(blue > 10000, $"{blue} cube pixels");
        // The ring may be missing on up to 5 % of the edge pixels.
        Assert.True(ringed > 0.95f, $"{ringed:P0} of the cube's edge pixels have red just outside");
        // Red far from the cube would mean that the hull is drawn too wide or in the wrong place.
        Assert.Equal(0, outside);

        outline.enabled = false;
        p = Capture(host);
        // Only the outline is red in this scene, so disabling it must leave no red pixel at all.
        Assert.Equal(0, p.Count(0, 0, w, h, (r, g, b) => r > 200 && g < 40 && b < 40));
    }

    /// <summary>
    /// Cube pixels, the share of the cube's left and right edge pixels (per row) with red within four pixels outside
    /// them, and red pixels more than 16 pixels outside the cube's box.
    /// </summary>
    private static (int Blue, float Ringed, int Outside) Silhouette(Picture p)
    {
        static bool Blue((int R, int G, int B) c) => c.B > 200 && c.R < 40 && c.G < 40;
        static bool Red((int R, int G, int B) c) => c.R > 200 && c.G < 40 && c.B < 40;
        int blue = 0, edges = 0, ringed = 0;
        // The box starts inverted, so the first row with a cube pixel sets all four bounds.
        int x0 = p.Width, x1 = -1, y0 = p.Height, y1 = -1;
        for (var y = 0; y < p.Height; y++)
        {
            // Only the outermost blue pixels of a row count as its edges; -1 marks a row without
            // any, which is skipped.
            int first = -1, last = -1;
            for (var x = 0; x < p.Width; x++)
            {
                if (!Blue(p.At(x, y))) continue;
                blue++;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            (x0, x1, y0, y1) = (Math.Min(x0, first), Math.Max(x1, last), Math.Min(y0, y), Math.Max(y1, y));
            edges += 2;
            // With first = 100 this looks at columns 96 to 99, and the right side likewise looks
            // at last + 1 to last + 4. The range checks keep At inside the row when the cube is
            // near the window's border.
            if (Enumerable.Range(first - 4, 4).Any(x => x >= 0 && Red(p.At(x, y)))) ringed++;
            if (Enumerable.Range(last + 1, 4).Any(x => x < p.Width && Red(p.At(x, y)))) ringed++;
        }
        var red = p.Count(0, 0, p.Width, p.Height, (r, g, b) => Red((r, g, b)));
        // Count excludes its upper bounds, so + 17 on the right and bottom matches - 16 on the
        // left and top. It also clips the box to the picture.
        var near = p.Count(x0 - 16, y0 - 16, x1 + 17, y1 + 17, (r, g, b) => Red((r, g, b)));
        // Without any cube pixels the share is 0 instead of a division by zero.
        return (blue, edges == 0 ? 0f : ringed / (float)edges, red - near);
    }
}
