/*
 * Registers a material factory under a path and checks that one engine hands out a single cached
 * instance, named after the last path segment.
 */
using Engine.Rendering;

namespace Engine.Tests.Core;

/// <summary>Packaged materials by name.</summary>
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
        // The registration outlives the first host: a new engine can load the material without
        // registering it again.
        using (new HeadlessHost())
        {
            Assert.NotNull(Resources.Load<Material>("mattest/Metal"));
        }
    }
}
