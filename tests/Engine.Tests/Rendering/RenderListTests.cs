/*
 * Checks what a render frame lists for each camera: which renderers survive culling, in what order
 * they and the lights come, and which material an empty slot gets. The tests fill the scene
 * through Box, build a RenderFrame from the current world and read its lists, so nothing is drawn.
 * The last test asks a line renderer for its mesh directly, as that mesh depends on where the
 * viewer stands.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Box(string name, Vector3 at, string shader, int layer = 0)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = at;
        o.AddComponent<MeshFilter>().sharedMesh = CubeMesh();
        var r = o.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find(shader)!);
        return r;
    }

    /// <summary>
    /// A single triangle in the plane z 0 is enough, since the tests look at the lists and not at
    /// pixels.
    /// </summary>
    private static Mesh CubeMesh()
    {
        var m = new Mesh { vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)], triangles = [0, 1, 2] };
        m.RecalculateBounds();
        return m;
    }

    [Fact]
    public void CullsAndSortsOpaqueFrontToBackAndTransparentBackToFront()
    {
        var camObj = new SceneObject("cam");
        var cam = camObj.AddComponent<Camera>();
        camObj.transform.position = new Vector3(0, 0, -10);
        // Seen from z -10 the distances are 30 for far, 10 for near, 25 for glassFar and 12 for
        // glassNear. The far one of each pair is made first, so creation order alone would fail
        // the opaque check.
        var far = Box("far", new Vector3(0, 0, 20), "Diffuse");
        var near = Box("near", new Vector3(0, 0, 0), "Diffuse");
        Box("behind", new Vector3(0, 0, -20), "Diffuse");
        Box("aside", new Vector3(500, 0, 0), "Diffuse");
        // Stands in full view, so that only the culling mask can keep it out.
        var hidden = Box("layer", new Vector3(0, 0, 1), "Diffuse", layer: 5);
        var glassFar = Box("glassFar", new Vector3(0, 0, 15), "Transparent/Diffuse");
        var glassNear = Box("glassNear", new Vector3(0, 0, 2), "Transparent/Diffuse");
        // With one material for both opaque boxes, distance is what is left to order them.
        near.sharedMaterial = far.sharedMaterial;
        // All layers except layer 5.
        cam.cullingMask = ~(1 << 5);
        // Made before the sun, yet the list must begin with the directional light.
        new SceneObject("off").AddComponent<Light>().type = LightType.Point;
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;

        var frame = new RenderFrame();
        frame.Build(RenderWorld.Current);
        var list = frame.List(0);
        Assert.Equal(["near", "far"], list.opaque.ToArray().Select(i => i.renderer.name));
        // Transparent surfaces blend over what is already there, so the farther one has to come
        // first.
        Assert.Equal(["glassFar", "glassNear"], list.transparent.ToArray().Select(i => i.renderer.name));
        Assert.False(hidden.isVisible);
        Assert.Equal(LightType.Directional, list.lights[0].type);
        Assert.Equal(2, list.lights.Length);
    }

    [Fact]
    public void CamerasDrawInDepthOrderAndEmptySlotsUseTheFallback()
    {
        var a = new SceneObject("a").AddComponent<Camera>();
        var b = new SceneObject("b").AddComponent<Camera>();
        // Lower depth draws first: b with -1 comes before a with 2, although a was made earlier.
        a.depth = 2;
        b.depth = -1;
        a.transform.position = b.transform.position = new Vector3(0, 0, -5);
        var r = Box("box", Vector3.Zero, "Diffuse");
        // The renderer is still listed with an empty slot and gets the frame's own fallback
        // material.
        r.sharedMaterial = null;
        var frame = new RenderFrame();
        frame.Build(RenderWorld.Current);
        Assert.Same(b, frame.Camera(0));
        Assert.Same(a, frame.Camera(1));
        Assert.Same(frame.fallbackMaterial, frame.List(0).opaque[0].material);
    }

    [Fact]
    public void LineFacesTheCamera()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        line.startWidth = line.endWidth = 0.5f;
        // The argument is the viewer's position; the strip is turned so that its width lies across
        // both the line and the view direction.
        var mesh = line.BuildMesh(new Vector3(0, 0, -10));
        var v = mesh.vertices;
        // Two points with a vertex on each side of the line.
        Assert.Equal(4, v.Length);
        Assert.All(v, p => Assert.Equal(0f, p.Z, 4));
        // Seen along z, a line on x gets its width of 0.5 in y.
        Assert.Equal(0.5f, MathF.Abs(v[0].Y - v[1].Y), 4);
        var fromAbove = line.BuildMesh(new Vector3(0, 10, 0));
        // Seen from above, the width runs along z instead, so y stays 0.
        Assert.All(fromAbove.vertices, p => Assert.Equal(0f, p.Y, 4));
        Assert.Equal("Sprites/Default", line.sharedMaterial!.shader.name);
    }
}
