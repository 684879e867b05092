using System.Numerics;
using Engine.Device;
using Engine.Rendering;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// The quads a camera draws behind its objects for its <see cref="CameraImageRenderer"/>: the camera picture
/// covering the viewport (<see cref="BackgroundFit.Cover"/>: shape kept, overflow cut, no bars), or, while the
/// <see cref="VirtualDesk"/> is on, a desk and the picture as a page <see cref="VirtualDesk.pageWidth"/> wide lying
/// at the desk's pose before the camera, in world space. Either stands in for the camera picture, so it is drawn
/// without depth after the clear, desk first.
/// </summary>
internal sealed class BackgroundPass
{
    /// <summary>The desk's side in page widths.</summary>
    private const float DeskSize = 12f;

    /// <summary>Desk grid squares per page width.</summary>
    private const float TilesPerPage = 2f;

    private readonly UIQuad[] _quads = new UIQuad[2];
    private Texture2D? _desk;

    /// <summary>True when the last <see cref="Build"/> gave world-space quads (the desk), else viewport quads (0..1).</summary>
    public bool worldSpace { get; private set; }

    /// <summary>The quads to draw for <paramref name="background"/> on <paramref name="camera"/>; empty for none.</summary>
    public ReadOnlySpan<UIQuad> Build(CameraImageRenderer background, Camera camera, VirtualDesk desk)
    {
        var image = background.cameraImage;
        worldSpace = desk.enabled;
        if (!desk.enabled)
        {
            if (image is null) return default;
            var view = camera.pixelRect;
            var uv = BackgroundFit.Cover(background.contentRect, image.width, image.height, view.width, view.height);
            _quads[0] = Quad(Vector3.Zero, Vector3.UnitY, new Vector3(1f, 1f, 0f), Vector3.UnitX, uv, image);
            return _quads.AsSpan(0, 1);
        }
        var pose = TargetPose.ToWorld(desk.PoseRelativeToCamera(), camera.transform);
        var w = MathF.Max(desk.pageWidth, 1e-4f);
        var side = w * DeskSize;
        var tiles = DeskSize * TilesPerPage;
        _quads[0] = Corners(pose, side * 0.5f, side * 0.5f, new Rect(0f, 0f, tiles, tiles), DeskTexture());
        if (image is null) return _quads.AsSpan(0, 1);
        var content = background.contentRect;
        var shape = content.width * image.width > 0f ? content.height * image.height / (content.width * image.width) : 1f;
        _quads[1] = Corners(pose, w * 0.5f, w * shape * 0.5f, content, image);
        return _quads.AsSpan(0, 2);
    }

    /// <summary>A rectangle of half size (<paramref name="hx"/>, <paramref name="hy"/>) in the pose's xy plane, facing its -z.</summary>
    private static UIQuad Corners(in Matrix4x4 pose, float hx, float hy, Rect uv, Texture2D texture) => Quad(
        Vector3.Transform(new Vector3(-hx, -hy, 0f), pose),
        Vector3.Transform(new Vector3(-hx, hy, 0f), pose),
        Vector3.Transform(new Vector3(hx, hy, 0f), pose),
        Vector3.Transform(new Vector3(hx, -hy, 0f), pose),
        uv, texture);

    private static UIQuad Quad(Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Rect uv, Texture2D texture) => new()
    {
        p0 = bottomLeft,
        p1 = topLeft,
        p2 = topRight,
        p3 = bottomRight,
        uv0 = new Vector2(uv.xMin, uv.yMin),
        uv1 = new Vector2(uv.xMin, uv.yMax),
        uv2 = new Vector2(uv.xMax, uv.yMax),
        uv3 = new Vector2(uv.xMax, uv.yMin),
        color = new Color32(255, 255, 255, 255),
        texture = texture,
    };

    /// <summary>A wooden desk square with a faint grid, so the desk's tilt shows.</summary>
    private Texture2D DeskTexture()
    {
        if (_desk is not null && !_desk.IsDestroyed) return _desk;
        const int size = 64;
        _desk = new Texture2D(size, size, TextureFormat.RGBA32, true) { name = "virtual desk", wrapMode = TextureWrapMode.Repeat };
        var px = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var grain = (int)(8f * MathF.Sin((y + 3f * MathF.Sin(x * 0.2f)) * 0.9f));
                var line = x < 2 || y < 2;
                px[y * size + x] = line ? new Color32(112, 80, 52, 255) : new Color32((byte)(150 + grain), (byte)(110 + grain), (byte)(74 + grain), 255);
            }
        }
        _desk.SetPixels32(px);
        _desk.Apply(true);
        return _desk;
    }
}
