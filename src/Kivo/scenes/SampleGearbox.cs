using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kivo.Scenes;

/// <summary>
/// The sample model of the model view's demo, built in code in the layout an imported package has: the import
/// root "gearbox", its parts container "gearbox_asm" and seven parts. The part "housing" holds every kind of
/// function node (A geometry; B–E cut views; F steps; G and M animation; H section picture; I straighten;
/// J section cut; K disassembly groups and slots; L name anchors); "gear" has a cut view; the others only geometry.
/// Part space has +z up, as in exported files, so straightening (−90° about x) stands the parts up.
/// </summary>
public static class SampleGearbox
{
    public const string ModelName = "gearbox";

    /// <summary>The node names of the dictionary and their display names.</summary>
    public const string DictionaryJson = "{\"EnglishName\":\"housing,gear,shaft,bearing,cover,bolt,seal,bore,rim,tooth,hub\"," +
        "\"ChineseName\":\"箱体,齿轮,轴,轴承,端盖,螺栓,密封圈,孔,轮缘,齿,轮毂\"}";

    /// <summary>The principle-animation clip of the node "M-rotate": one turn about z in 2 s, looping.</summary>
    public const string RotateClipJson = "{\"name\":\"M-rotate\",\"length\":2,\"wrap\":\"Loop\",\"curves\":[{\"path\":\"M-rotate\"," +
        "\"property\":\"localEulerAngles.z\",\"keys\":[{\"t\":0,\"v\":0,\"in\":180,\"out\":180},{\"t\":2,\"v\":360,\"in\":180,\"out\":180}]}]}";

    public static SceneObject Build()
    {
        var root = new SceneObject(ModelName);
        var asm = Node("gearbox_asm", root.transform);
        var steel = Lit(new Color32(150, 158, 170, 255));
        var brass = Lit(new Color32(196, 160, 82, 255));
        var dark = Lit(new Color32(80, 88, 100, 255));
        var red = Lit(new Color32(198, 84, 70, 255));

        var housing = Node("housing", asm);
        Mesh(housing, "A-housing", MeshShapes.Box(new Vector3(0.6f, 0.4f, 0.36f)), steel);
        Mesh(housing, "B-partcut", MeshShapes.Box(new Vector3(0.3f, 0.4f, 0.36f), new Vector3(-0.15f, 0f, 0f)), steel);
        Mesh(housing, "C-cut", MeshShapes.Box(new Vector3(0.6f, 0.2f, 0.36f), new Vector3(0f, -0.1f, 0f)), steel);
        Mesh(housing, "D-AA", MeshShapes.Box(new Vector3(0.6f, 0.04f, 0.36f)), red);
        Mesh(housing, "E-halfcut", MeshShapes.Box(new Vector3(0.6f, 0.4f, 0.18f), new Vector3(0f, 0f, -0.09f)), steel);
        var steps = Node("F-process", housing);
        Mesh(steps, "step1", MeshShapes.Box(new Vector3(0.6f, 0.4f, 0.06f), new Vector3(0f, 0f, -0.15f)), steel);
        Mesh(steps, "step2", MeshShapes.Box(new Vector3(0.6f, 0.4f, 0.2f), new Vector3(0f, 0f, -0.08f)), steel);
        Mesh(steps, "step3", MeshShapes.Box(new Vector3(0.56f, 0.36f, 0.34f)), steel);
        Node("G-anim", housing);
        var rotor = Mesh(housing, "M-rotate", MeshShapes.Box(new Vector3(0.34f, 0.06f, 0.06f)), brass);
        rotor.localPosition = new Vector3(0f, 0.26f, 0.1f);
        var section = Node("H-section", housing);
        // The section view turns the H node back to the world axes: the leaves sit before its front face (−z).
        Node("bore", section).localPosition = new Vector3(-0.34f, 0.08f, -0.34f);
        Node("rim", section).localPosition = new Vector3(0.1f, -0.1f, -0.34f);
        Node("I-straight", housing);
        Node("J-cut", housing);
        var k = Node("K-explode", housing);
        var g1 = Node("grp1", k);
        var s0 = Node("g1s0", g1);
        Mesh(s0, "g1piece", MeshShapes.Box(new Vector3(0.6f, 0.4f, 0.08f)), brass);
        s0.localPosition = new Vector3(0f, 0f, 0.22f);
        Node("g1s1", g1).localPosition = new Vector3(0f, 0f, 0.4f);
        var g1s2 = Node("g1s2", g1);
        g1s2.localPosition = new Vector3(0f, 0f, 0.58f);
        g1s2.localRotation = Rotations.Euler(0f, 0f, 30f);
        var g2 = Node("grp2", k);
        var t0 = Node("g2s0", g2);
        Mesh(t0, "g2piece", ModelShapes.Cylinder(0.05f, 0.3f), dark);
        t0.localPosition = new Vector3(0.2f, 0f, 0f);
        var t1 = Node("g2s1", g2);
        t1.localPosition = new Vector3(0.55f, 0f, 0f);
        t1.localRotation = Rotations.Euler(0f, 0f, 90f);
        var l = Node("L-names", housing);
        var tooth = Node("anc_tooth", l);
        tooth.localPosition = new Vector3(0.3f, 0f, 0.18f);
        Node("tooth", tooth).localPosition = new Vector3(0.12f, 0.3f, 0.14f);
        var hub = Node("anc_hub", l);
        hub.localPosition = new Vector3(-0.3f, 0f, 0f);
        Node("hub", hub).localPosition = new Vector3(-0.25f, 0.3f, 0.2f);

        var gear = Node("gear", asm);
        gear.localPosition = new Vector3(0f, 0f, 0.32f);
        Mesh(gear, "A-gear", ModelShapes.Cylinder(0.18f, 0.06f, sides: 16), brass).localRotation = Rotations.Euler(90f, 0f, 0f);
        Mesh(gear, "C-gearcut", MeshShapes.Box(new Vector3(0.36f, 0.06f, 0.18f), new Vector3(0f, 0f, -0.09f)), brass);
        foreach (var (name, x, color) in new[] { ("shaft", -0.45f, dark), ("bearing", -0.3f, steel), ("cover", 0.45f, steel), ("bolt", 0.3f, dark), ("seal", 0f, red) })
        {
            var p = Node(name, asm);
            p.localPosition = new Vector3(x, 0.35f, 0f);
            Mesh(p, "A-" + name, ModelShapes.Cylinder(0.05f, 0.12f, sides: 12), color).localRotation = Rotations.Euler(90f, 0f, 0f);
        }
        return root;
    }

    private static Material Lit(Color color) => new(Shader.Find("Standard")!) { color = color };

    private static Transform Node(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        return o.transform;
    }

    private static Transform Mesh(Transform parent, string name, Mesh mesh, Material material)
    {
        var t = Node(name, parent);
        t.sceneObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        t.sceneObject.AddComponent<MeshRenderer>().sharedMaterial = material;
        return t;
    }

    /// <summary>
    /// Writes the package folders of the sample under <paramref name="mod"/>: "dic/gearbox.json", "anim/M-rotate.clip",
    /// the function pictures in "fun" (section picture, part drawings, step pictures) and the housing's maps in "tex".
    /// </summary>
    public static void WritePackage(string mod)
    {
        Directory.CreateDirectory(Path.Combine(mod, "dic"));
        Directory.CreateDirectory(Path.Combine(mod, "anim"));
        Directory.CreateDirectory(Path.Combine(mod, "fun"));
        Directory.CreateDirectory(Path.Combine(mod, "tex"));
        File.WriteAllText(Path.Combine(mod, "dic", ModelName + ".json"), DictionaryJson);
        File.WriteAllText(Path.Combine(mod, "anim", "M-rotate.clip"), RotateClipJson);
        WritePicture(Path.Combine(mod, "fun", "H-section.png"), new Color32(60, 96, 160, 255), 4);
        WritePicture(Path.Combine(mod, "fun", "bore.png"), new Color32(200, 120, 40, 255), 2);
        WritePicture(Path.Combine(mod, "fun", "rim.png"), new Color32(40, 150, 90, 255), 3);
        for (var i = 1; i <= 3; i++) WritePicture(Path.Combine(mod, "fun", "step" + i + ".png"), new Color32((byte)(60 * i), 110, 180, 255), i + 1);
        WritePicture(Path.Combine(mod, "tex", "A-housing_A.png"), new Color32(170, 176, 186, 255), 8);
    }

    /// <summary>A 128 × 128 picture: a light frame, a coloured field and <paramref name="bars"/> bars, so pictures differ.</summary>
    public static void WritePicture(string file, Color32 color, int bars)
    {
        const int size = 128;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = x < 6 || y < 6 || x >= size - 6 || y >= size - 6;
                var bar = !edge && (x / (size / (2 * bars + 1))) % 2 == 1 && y > 30 && y < 98;
                var c = edge ? new Color32(240, 240, 240, 255) : bar ? new Color32(250, 250, 250, 255) : color;
                var i = (y * size + x) * 4;
                px[i] = c.r;
                px[i + 1] = c.g;
                px[i + 2] = c.b;
                px[i + 3] = 255;
            }
        }
        File.WriteAllBytes(file, Engine.Imaging.PngEncoder.Encode(px, size, size));
    }
}
