using Engine.Rendering;

namespace Engine.Tests.Core;

/// <summary>Packaged materials by name and a folder of templates loaded together in their order.</summary>
public sealed class PackagedMaterialTests
{
    [Fact]
    public void A_packaged_material_is_made_once_per_engine_under_its_name()
    {
        Resources.RegisterMaterial("mattest/Metal", () => new Material(Shader.Find("Standard")!) { color = Color.red });
        using (var host = new HeadlessHost())
        {
            var metal = Resources.Load<Material>("mattest/Metal")!;
            Assert.Equal("Metal", metal.name);
            Assert.Equal(Color.red, metal.color);
            Assert.Same(metal, Resources.Load<Material>("mattest/Metal"));
            Assert.Null(Resources.Load<Material>("mattest/None"));
        }
        using (new HeadlessHost())
        {
            Assert.NotNull(Resources.Load<Material>("mattest/Metal"));
        }
    }

    [Fact]
    public void A_folder_of_templates_loads_in_registration_order_without_its_subfolders()
    {
        using var host = new HeadlessHost();
        foreach (var name in new[] { "tile", "spare", "button", "x", "-x" }) Resources.RegisterTemplate("预制件测试/" + name, () => new SceneObject(name));
        Resources.RegisterTemplate("预制件测试/deeper/label", () => new SceneObject("label"));
        Resources.RegisterMaterial("预制件测试/CSection", () => new Material(Shader.Find("Unlit/Color")!));

        var all = Resources.LoadAll<SceneObject>("预制件测试");

        Assert.Equal(["tile", "spare", "button", "x", "-x"], all.Select(o => o.name));
        Assert.Equal(["CSection"], Resources.LoadAll<Material>("预制件测试").Select(m => m.name));
        Assert.Empty(Resources.LoadAll<SceneObject>("nothing-here"));
    }
}
