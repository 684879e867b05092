/*
 * Covers how renderers share or copy materials, what a copied material carries over, and how
 * shaders are found and registered by name. Reading a renderer's material gives it a private copy,
 * while sharedMaterial reads the slot as it is; the first two tests follow such copies from first
 * access to the renderer's destruction. The others work on materials and shaders directly. Each
 * test runs on its own headless host.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(EngineLogCollection.Name)]
public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both renderers hold the same material object, so a test can change one and see whether the
    /// other is touched.
    /// </summary>
    private static (MeshRenderer A, MeshRenderer B, Material Shared) TwoRenderers()
    {
        var shared = new Material(Shader.Find("Diffuse")!) { name = "Steel", color = Color.red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        return (a, b, shared);
    }

    [Fact]
    public void MaterialCopiesOnFirstAccessOnly()
    {
        var (a, b, shared) = TwoRenderers();
        // This read is what makes the copy; it also replaces the shared material in the renderer's
        // slot, as the sharedMaterial check below shows.
        var own = a.material!;
        Assert.NotSame(shared, own);
        Assert.Equal("Steel (Instance)", own.name);
        // A second read must give the same copy, or values set on the first one would be lost.
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        own.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        // The other renderer still points at the shared material, since the copy was made for one
        // renderer only.
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void AssignedMaterialsCountAsOwnedAndCopiesDieWithTheRenderer()
    {
        var (a, _, shared) = TwoRenderers();
        var mine = new Material(shared);
        a.material = mine;
        // A material assigned through the material property already counts as the renderer's own,
        // so reading it back makes no copy.
        Assert.Same(mine, a.material);
        // The same material sits in two slots on purpose: materials must make one copy per slot,
        // not one per distinct material.
        a.sharedMaterials = [shared, shared];
        var copies = a.materials;
        Assert.Equal(2, copies.Length);
        Assert.NotSame(copies[0], copies[1]);
        Assert.All(copies, m => Assert.NotSame(shared, m));
        EngineObject.DestroyImmediate(a.sceneObject);
        // The array still holds the objects, so the comparison is true through the engine's own
        // equality, which treats a destroyed object as null.
        Assert.True(copies[0] == null && copies[1] == null);
        // The shared material was only borrowed by the renderer and outlives it.
        Assert.False(shared == null);
    }

    [Fact]
    public void CopyConstructorTakesValuesTexturesKeywordsAndQueue()
    {
        var tex = new Texture2D(2, 2);
        var m = new Material(Shader.Find("Standard")!) { mainTexture = tex, renderQueue = 2100 };
        m.SetFloat("_Glossiness", 0.9f);
        m.SetVector("_Position", new Vector4(1, 2, 3, 1));
        m.mainTextureScale = new Vector2(2, 3);
        m.mainTextureOffset = new Vector2(0.5f, 0.25f);
        m.EnableKeyword("_NORMALMAP");
        var c = new Material(m);
        // Changing the source after the copy shows that the copy has its own values: it still
        // reads 0.9.
        m.SetFloat("_Glossiness", 0.1f);
        Assert.Equal(0.9f, c.GetFloat("_Glossiness"));
        Assert.Equal(new Vector4(1, 2, 3, 1), c.GetVector("_Position"));
        Assert.Same(tex, c.mainTexture);
        Assert.Equal(new Vector2(2, 3), c.GetTextureScale("_MainTex"));
        Assert.Equal(new Vector2(0.5f, 0.25f), c.mainTextureOffset);
        Assert.True(c.IsKeywordEnabled("_NORMALMAP"));
        Assert.Equal(2100, c.renderQueue);
    }

    [Theory]
    [InlineData("Standard", 2000, ShaderBlend.Opaque)]
    [InlineData("Diffuse", 2000, ShaderBlend.Opaque)]
    [InlineData("Legacy Shaders/Bumped Diffuse", 2000, ShaderBlend.Opaque)]
    [InlineData("Transparent/Diffuse", 3000, ShaderBlend.AlphaBlend)]
    [InlineData("Unlit/Texture", 2000, ShaderBlend.Opaque)]
    [InlineData("Unlit/Color", 2000, ShaderBlend.Opaque)]
    public void ShadersAreFoundByName(string name, int queue, ShaderBlend blend)
    {
        var s = Shader.Find(name)!;
        Assert.Equal(queue, s.renderQueue);
        Assert.Equal(blend, s.options.blend);
        var m = new Material(s);
        // A fresh material starts out white, whichever of the listed shaders it uses.
        Assert.Equal(Color.white, m.color);
        Assert.True(m.HasProperty("_Color"));
    }

    [Fact]
    public void UnknownShaderIsNullAndTheAppCanRegisterItsOwn()
    {
        Assert.Null(Shader.Find("No/Such"));
        var cut = Shader.Register("Test/CSection", new ShaderOptions
        {
            vectors = new Dictionary<string, Vector4> { ["_Position"] = Vector4.Zero, ["_Normal"] = Vector4.UnitY },
            vertexSource = "v",
            fragmentSource = "f",
        });
        Assert.Same(cut, Shader.Find("Test/CSection"));
        var m = new Material(cut);
        Assert.True(m.HasProperty("_Normal"));
        // The value was never set on the material; it comes from the defaults given at
        // registration.
        Assert.Equal(Vector4.UnitY, m.GetVector("_Normal"));
        Assert.False(m.HasProperty("_Glossiness"));
    }

    [Fact]
    public void DestroyedTextureReadsAsNone()
    {
        var tex = new Texture2D(2, 2);
        var m = new Material(Shader.Find("Diffuse")!) { mainTexture = tex };
        EngineObject.DestroyImmediate(tex);
        // Assert.Null checks the reference itself, so the getter must return a real null and not
        // the destroyed texture.
        Assert.Null(m.mainTexture);
    }
}
