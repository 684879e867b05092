/*
 * Exercises a camera's conversions between world space, screen pixels and rays, and the lookup of
 * the main camera, without a window. xUnit makes a new instance for each test, so each gets its
 * own host, and Dispose ends it. MakeCamera puts its cameras at z -10, and the expected numbers in
 * the tests build on that place.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(string tag = "MainCamera")
    {
        var o = new SceneObject("cam") { tag = tag };
        var c = o.AddComponent<Camera>();
        o.transform.position = new Vector3(0, 0, -10);
        return c;
    }

    [Fact]
    public void ScreenPointsAndRaysRoundTrip()
    {
        var cam = MakeCamera();
        var screen = ScreenState.For(_host.Context);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(screen.width / 2f, centre.X, 2);
        Assert.Equal(screen.height / 2f, centre.Y, 2);
        // The third part of a screen point is the distance ahead of the camera: from z -10 to z 0
        // it is 10.
        Assert.Equal(10f, centre.Z, 4);
        var p = new Vector3(1.5f, -2f, 3f);
        var s = cam.WorldToScreenPoint(p);
        Assert.True(Vector3.Distance(p, cam.ScreenToWorldPoint(s)) < 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toP = Vector3.Normalize(p - ray.origin);
        Assert.True(Vector3.Dot(toP, ray.direction) > 0.99999f);
        // Rays start on the near plane, not at the camera itself.
        Assert.Equal(-10f + cam.nearClipPlane, ray.origin.Z, 3);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(right.X > centre.X, "x grows to the right on screen");
    }

    [Fact]
    public void OrthographicRaysRunAlongForward()
    {
        var cam = MakeCamera();
        cam.orthographic = true;
        cam.orthographicSize = 2;
        var top = cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0));
        // orthographicSize is half the view's height, so the top edge with size 2 lies 2 above the
        // camera's y of 0.
        Assert.Equal(2f, top.origin.Y, 4);
        Assert.Equal(Vector3.UnitZ, top.direction);
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCamera()
    {
        var other = MakeCamera("Untagged");
        var first = MakeCamera();
        var second = MakeCamera();
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        // Disabling the first camera took it out of the count, leaving the untagged one and the
        // second.
        Assert.Equal(2, Camera.allCamerasCount);
        Assert.Contains(other, Camera.allCameras);
    }
}
