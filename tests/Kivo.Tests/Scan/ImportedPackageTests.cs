/*
 * Takes a generated FBX text through the importer and runs the function view on the result.
 * Package builds the text, Import writes it with its dictionary into Mod and runs the host until
 * the importer is done, and the test hands a clone to the controller itself instead of going
 * through Demo.Open. The dictionary is loaded before the view opens, since the part's title is
 * read from it. The three presses run on one clone, in order.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ketro.Mevdo;
using Kivo.Api.Two;
using Kivo.FbxGen;
using Kivo.Func;
using Kivo.Tests.Fbx;

namespace Kivo.Tests.Scan;

/// <summary>
/// The function view on a model the importer made from a package written with the FBX fixture writer: a part
/// with geometry, a section-cut node, a disassembly group and a name anchor, beside the package's "dic" folder.
/// </summary>
[Collection("App")]
public sealed class ImportedPackageTests : FunctionViewTestBase
{
    /// <summary>gearbox.fbx: RootNode → kit_asm → lid (A-lid mesh, J-lidcut, K-lidparts → grp → s0 → piece mesh, s1; L-lidnames → anc → lidmark).</summary>
    private static string Package() => FbxWriter.Build(w => w
        .Model(100, "kit_asm", "Null")
        .Model(110, "lid", "Null")
        .Model(120, "A-lid", "Mesh")
        .Geometry(200, FbxFixtures.Cube())
        .Model(130, "J-lidcut", "Null")
        .Model(140, "K-lidparts", "Null")
        .Model(141, "grp", "Null")
        .Model(142, "s0", "Null")
        .Model(143, "piece", "Mesh", translation: new Vector3(0, 0, 0))
        .Geometry(201, FbxFixtures.Cube())
        .Model(144, "s1", "Null", translation: new Vector3(0, 300, 0))
        .Model(150, "L-lidnames", "Null")
        .Model(151, "anc", "Null", translation: new Vector3(40, 0, 0))
        .Model(152, "lidmark", "Null", translation: new Vector3(30, 30, 0))
        .Material(500, "Steel", new Vector3(0.7f, 0.7f, 0.75f))
        .Connect("Model::kit_asm", "Model::RootNode", 100, 0)
        .Connect("Model::lid", "Model::kit_asm", 110, 100)
        .Connect("Model::A-lid", "Model::lid", 120, 110)
        .Connect("Geometry::", "Model::A-lid", 200, 120)
        .Connect("Material::Steel", "Model::A-lid", 500, 120)
        .Connect("Model::J-lidcut", "Model::lid", 130, 110)
        .Connect("Model::K-lidparts", "Model::lid", 140, 110)
        .Connect("Model::grp", "Model::K-lidparts", 141, 140)
        .Connect("Model::s0", "Model::grp", 142, 141)
        .Connect("Model::piece", "Model::s0", 143, 142)
        .Connect("Geometry::", "Model::piece", 201, 143)
        .Connect("Material::Steel", "Model::piece", 500, 143)
        .Connect("Model::s1", "Model::grp", 144, 141)
        .Connect("Model::L-lidnames", "Model::lid", 150, 110)
        .Connect("Model::anc", "Model::L-lidnames", 151, 150)
        .Connect("Model::lidmark", "Model::anc", 152, 151));

    /// <summary>
    /// Mod and its "dic" folder must exist already, because File.WriteAllText creates no folders.
    /// The two dictionary strings pair up by position: lid with 盖, lidmark with 标记.
    /// </summary>
    private SceneObject Import()
    {
        File.WriteAllText(Path.Combine(Mod, "gearbox.fbx"), Package());
        File.WriteAllText(Path.Combine(Mod, "dic", "gearbox.json"), """{"EnglishName":"lid,lidmark","ChineseName":"盖,标记"}""");
        var importer = new SceneObject("Importer").AddComponent<MevdoImport>();
        importer.setting = FbxImportRun.Settings(Mod);
        importer.setting.paths!.filename = "gearbox";
        importer.Load();
        // The bound of 3000 turns an import that never finishes into a failure instead of a hang.
        Assert.True(Host.RunUntil(() => importer.IsDone, 3000), "the import did not end");
        return importer.GetObject()!;
    }

    /// <summary>
    /// Scene units per file unit: s1 is written 300 units above grp, so an imported distance of 3
    /// would give 0.01. It needs an opened part, as Node searches the shown clone.
    /// </summary>
    private float MevdoScale() => Node("K-lidparts").transform.Find("grp/s1")!.localPosition.Length() / 300f;

    /// <summary>
    /// Lists the subtree with two more spaces per level and marks hidden nodes, to show where a
    /// missing piece went.
    /// </summary>
    private static string Dump(Transform t, string indent) =>
        indent + t.name + (t.sceneObject.activeSelf ? "" : " (hidden)") + "\n" + string.Concat(Enumerable.Range(0, t.childCount).Select(i => Dump(t.GetChild(i), indent + "  ")));

    [Fact]
    public void TheFunctionsRunOnTheImportedHierarchy()
    {
        var root = Import();
        Fs.cunrudic("gearbox");
        var clone = EngineObject.Instantiate(root);
        var picked = clone.transform.GetChild(0).Find("lid")!.sceneObject;
        // The item comes in with favor 1, which is why the red icon is expected without a press.
        Fs.gongnengdiaoyong(picked, clone, new AuthBookDetailArListItemMB { favor = 1 });
        Host.RunFrame();
        Assert.Equal("盖", Fs.name!.text);
        // J, K and L each give a button; A-lid is the plain geometry and gives none.
        Assert.Equal(["断面", "拆卸", "部件名称", ""], Labels());
        Assert.Equal("收藏红", Fs.FavoriteAButton!.GetComponent<Engine.UI.Image>()!.sprite!.name);

        Press("断面");
        var j = Node("J-lidcut");
        Assert.Equal(6, j.transform.childCount);
        // J-lidcut is written without geometry, so its mesh can only come from the press, and it
        // must be the same object as A-lid's, not a copy.
        Assert.Same(Node("A-lid").GetComponent<MeshFilter>()!.sharedMesh, j.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.True(Fs.moxingCKG > 0f);

        Press("拆卸");
        // The file puts the piece under s0; finding it under s1 shows that the press has moved it
        // to the new parent before the glide ends.
        var piece = Node("K-lidparts").transform.Find("grp/s1/piece");
        Assert.True(piece is not null, Dump(Node("K-lidparts").transform, ""));
        // The slots lie 300 file units apart; the piece glides one unit a second.
        Host.Advance(1 + 300f * MevdoScale() + 0.5);
        // The position is relative to s1, so a length near zero means arrival. At a scale of 0.01
        // the wait above is 1 + 3 + 0.5 = 4.5 seconds.
        Assert.True(piece!.localPosition.Length() < 1e-3f, "the piece came to rest at its new slot");
        Assert.True(Fs.installAndRemoveSwitch);

        Press("部件名称");
        // Only lidmark gets a button; its parent anc does not appear in the list.
        Assert.Equal(["标记", ""], Labels(Fs.partButtonSet));
        Assert.Equal("标记", Node("L-lidnames").transform.Find("anc/lidmark")!.GetComponent<TextMesh>()!.text);
    }
}
