/*
 * Checks that a text mesh turns characters into quads placed by its anchor. The mesh comes from
 * TryGetDrawData, which is called again after each step to see whether it was rebuilt. It draws on
 * the default font, so that font's glyphs must be present.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Rendering;

[Collection(EngineLogCollection.Name)]
public sealed class TextMeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ChineseGlyphsBecomeQuadsAroundTheAnchor()
    {
        Assert.NotNull(Engine.UI.Font.GetDefault().glyphs);
        var t = new SceneObject("label").AddComponent<TextMesh>();
        t.text = "齿轮";
        t.fontSize = 100;
        t.characterSize = 0.1f;
        t.anchor = TextAnchor.MiddleCenter;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        Assert.True(t.TryGetDrawData(cam, out var mesh, out _));
        // Two characters with four corners each.
        Assert.Equal(8, mesh.vertexCount);
        var b = mesh.bounds;
        Assert.True(MathF.Abs(b.center.X) < 0.15f && MathF.Abs(b.center.Y) < 0.15f, $"centred: {b.center}");
        Assert.InRange(b.size.X, 1.2f, 2.2f);
        Assert.Equal("GUI/Text Shader", t.sharedMaterial!.shader.name);
        Assert.NotNull(t.sharedMaterial.mainTexture);
        var version = mesh.version;
        t.TryGetDrawData(cam, out mesh, out _);
        // Asking again with nothing changed must not touch the mesh, or its data would count as
        // new each frame.
        Assert.Equal(version, mesh.version);
        t.anchor = TextAnchor.UpperLeft;
        t.TryGetDrawData(cam, out mesh, out _);
        // With the upper left corner at the origin, the text extends to the right and downwards.
        Assert.True(mesh.bounds.min.X >= -0.01f && mesh.bounds.max.Y <= 0.01f, $"upper left: {mesh.bounds}");
    }
}
