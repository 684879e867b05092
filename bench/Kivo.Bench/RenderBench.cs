/*
 * Times how long the engine takes to build, and with a window also to submit, the draw lists of a
 * fixed scene. Run does the headless measurement first and opens windows only on request and when
 * a display is set. Build makes the 200-mesh scene for both Headless and Window, with Grid
 * supplying the geometry, while TestSceneWindow loads a separate scene. The two window
 * measurements share DrawFrames, which lets the host settle before it starts to count.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Kivo.Bench;

/// <summary>
/// "render": 200 meshes of 5,000 triangles each, 10 materials, two lights, one camera. Headless it times the
/// backend-neutral part of a frame (culling, sorting, draw lists) and counts its allocations; with
/// "--window" (and a display) it also times the window's whole draw (lists plus GL submission).
/// Goal: under 2 ms per frame and no steady allocations.
/// </summary>
public static class RenderBench
{
    private const int Objects = 200;
    private const int TrianglesEach = 5000;

    /// <summary>
    /// Returns 0 on each path, a skipped window included; the figures are printed and not compared
    /// with the goal.
    /// </summary>
    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        var frames = 2000;
        Headless(frames);
        if (window)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine("render window: skipped (no DISPLAY)");
                return 0;
            }
            Window(300, TrianglesEach);
            // The object count stays the same as in the call above, so the gap between the two
            // results comes from mesh size.
            Window(300, 12);
            TestSceneWindow(300);
        }
        return 0;
    }

    private static void Headless(int frames)
    {
        using var host = new HeadlessHost();
        host.RegisterScene("bench", _ => Build(TrianglesEach));
        host.LoadScene("bench");
        host.RunFrames(5);
        var world = RenderWorld.Current;
        var frame = new RenderFrame();
        // Builds untimed with the same RenderFrame that is measured below, which keeps first-use
        // costs such as JIT compilation out of the figures.
        for (var i = 0; i < 200; i++) frame.Build(world);
        // Collected once up front, so the query's own allocations fall before the byte count
        // starts.
        var roots = world.Renderers.Select(r => r.transform).ToArray();
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            // Turns each mesh to a new angle every frame, for example 10 * 0.5 + 3 = 8 for mesh 3
            // in frame 10. This stays outside the stopwatch, but its allocations, if any, are part
            // of the byte count.
            for (var i = 0; i < roots.Length; i++) roots[i].localRotation = Rotations.Euler(0f, f * 0.5f + i, 0f);
            // Start and Stop add up over the loop, so Elapsed is the sum of the Build calls alone
            // and is divided by the frame count.
            watch.Start();
            frame.Build(world);
            watch.Stop();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var items = frame.List(0).opaque.Length + frame.List(0).transparent.Length;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"render headless: {Objects} meshes x {TrianglesEach} triangles, {items} draw items: {watch.Elapsed.TotalMilliseconds / frames:F3} ms/frame (lists), {allocated / (double)frames:F1} bytes/frame allocated"));
    }

    /// <summary>The window's draw of the 200-mesh scene; with tiny meshes it shows the submission cost without the driver's vertex work.</summary>
    private static void Window(int frames, int trianglesEach)
    {
        using var host = NewWindow();
        host.RegisterScene("bench", _ => Build(trianglesEach));
        host.LoadScene("bench");
        var (total, allocated) = DrawFrames(host, frames);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"render window, {trianglesEach} triangles each: {host.drawCalls} draw calls: {total * 1000 / frames:F3} ms/frame CPU to build and submit, {allocated / (double)frames:F1} bytes/frame allocated by whole frames"));
    }

    /// <summary>The drawing test scene (line, world text, UI image and text included): steady allocations of whole frames.</summary>
    private static void TestSceneWindow(int frames)
    {
        using var host = NewWindow();
        TestScene.Register(host);
        host.LoadScene(TestScene.Name);
        var (total, allocated) = DrawFrames(host, frames);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"render test scene: {host.drawCalls} draw calls: {total * 1000 / frames:F3} ms/frame to draw, {allocated / (double)frames:F1} bytes/frame allocated by whole frames"));
    }

    /// <summary>
    /// Each call makes a separate host with a temporary data path; the caller owns it and disposes
    /// it before the next measurement opens another.
    /// </summary>
    private static RaylibHost NewWindow() =>
        new(new EngineSettings { ConsoleLog = false, DataPath = HeadlessHost.TemporaryDataPath(), IdleRedrawSeconds = 0 });

    /// <summary>Runs 30 frames to settle, then <paramref name="frames"/> more: their draw seconds summed and the bytes they allocated.</summary>
    private static (double DrawSeconds, long Allocated) DrawFrames(RaylibHost host, int frames)
    {
        host.Run(30);
        var total = 0.0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            host.RunFrame();
            // Read after each frame because the host gives only the last frame's time. The bytes,
            // in contrast, cover everything this thread does in RunFrame, not just drawing.
            total += host.lastDrawSeconds;
        }
        return (total, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Creates the scene's objects, and must give the same layout on each run for results to be
    /// comparable; nothing here is random.
    /// </summary>
    private static void Build(int trianglesEach)
    {
        var cam = new SceneObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Engine.Rendering.Camera>().farClipPlane = 500f;
        cam.transform.position = new Vector3(0f, 0f, -60f);
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Rotations.Euler(45f, 30f, 0f);
        new SceneObject("lamp").AddComponent<Light>().range = 40f;
        var materials = new Material[10];
        for (var i = 0; i < materials.Length; i++)
        {
            // Materials 8 and 9 use the transparent shader. Objects take the materials in turn, so
            // 160 of the 200 are drawn with Standard and 40 with the transparent one.
            materials[i] = new Material(Shader.Find(i < 8 ? "Standard" : "Transparent/Diffuse")!) { color = new Color(i / 10f, 0.5f, 1f - i / 10f, 0.7f) };
        }
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("m" + i);
            // Twenty columns by ten rows; the integer division picks the row. Object 45 is in
            // column 5, row 2, at x = -8, y = -4.4, z = 3.
            o.transform.position = new Vector3(i % 20 * 1.8f - 17f, i / 20 * 1.8f - 8f, i % 7);
            // A separate mesh for each object, so no geometry is shared between draws.
            o.AddComponent<MeshFilter>().sharedMesh = Grid(trianglesEach);
            o.AddComponent<MeshRenderer>().sharedMaterial = materials[i % materials.Length];
        }
    }

    /// <summary>A wavy grid of about <paramref name="triangles"/> triangles, one unit across.</summary>
    private static Mesh Grid(int triangles)
    {
        // A square of n by n cells has 2n² triangles, and rounding down can lose some: 5000 gives
        // n = 50 and exactly 5000, but 12 gives n = 2 and only 8. At least 2 triangles must be
        // asked for, or n becomes 0.
        var n = (int)MathF.Sqrt(triangles / 2f);
        var verts = new Vector3[(n + 1) * (n + 1)];
        for (var y = 0; y <= n; y++)
        {
            for (var x = 0; x <= n; x++)
            {
                verts[y * (n + 1) + x] = new Vector3(x / (float)n - 0.5f, y / (float)n - 0.5f, 0.1f * MathF.Sin(x * 0.5f) * MathF.Cos(y * 0.5f));
            }
        }
        var tris = new int[n * n * 6];
        var k = 0;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // The cell's first corner; its neighbour in the next row is n + 1 further on. With
                // n = 2, cell (1, 0) has a = 1 and yields triangles 1-4-5 and 1-5-2, which share
                // the diagonal and the same winding.
                var a = y * (n + 1) + x;
                tris[k++] = a;
                tris[k++] = a + n + 1;
                tris[k++] = a + n + 2;
                tris[k++] = a;
                tris[k++] = a + n + 2;
                tris[k++] = a + 1;
            }
        }
        var m = new Mesh { vertices = verts, triangles = tris, indexFormat = IndexFormat.UInt32 };
        // Needs the vertices and triangles already set, since normals are computed from them.
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
