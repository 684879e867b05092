/*
 * Builds in-memory zip packages of 3D models that serve as test content. Each builder follows the
 * same path: a tree of nodes under a scaled root, a material list, SampleFbx.Write to turn both
 * into bytes, then a ModelPackage that collects those bytes with any textures, dictionary or
 * animation. The pieces are joined by plain strings, so a node, material or picture name changed
 * in one place has to change in the others too. Small label pictures come from a shared helper
 * that paints on a Canvas. No state is kept between calls.
 */
using System.Numerics;
using SampleServer.Drawing;

namespace SampleServer.Content;

/// <summary>
/// The model packages of the sample AR book: a gearbox of seven parts whose housing carries a node of every
/// function letter (A–M), a valve of three parts with a dictionary that repeats one key and leaves one part
/// out, a pin of one part without a dictionary, and a one-part seat. Sizes are in centimetres (the importer scales by 0.01).
/// </summary>
internal static class SampleModels
{
    /// <summary>
    /// Runs the builders on every access, drawing the PNGs and writing the FBX data anew, so a
    /// caller that needs the list repeatedly should hold on to it.
    /// </summary>
    public static IReadOnlyList<ModelPackage> All() => [Gearbox(), Valve(), Pin(), Seat()];

    public static ModelPackage Gearbox()
    {
        // The function nodes hang under the housing instead of the root, which keeps the root's
        // direct children equal to the seven parts. The cut boxes halve one dimension of the 16 x
        // 14 x 14 housing: B takes 8 of the width, C takes 7 of the height and D takes 7 of the
        // depth. The steps under F grow in height from 4 to 9 to 14, so the last one is as large
        // as the finished housing. In K, the first node of each group holds the piece, while its
        // later siblings have no box and carry only an offset and, here, a rotation.
        var housing = new ModelNode("housing", new(-26, 0, 0)).Add(
            new ModelNode("A-housing", default, new(16, 14, 14), "Steel"),
            new ModelNode("B-partcut", new(0, 0, 0), new(8, 14, 14), "Cut"),
            new ModelNode("C-cut", new(0, 0, 0), new(16, 7, 14), "Cut"),
            new ModelNode("D-AA", new(0, 0, 0), new(16, 14, 7), "Cut"),
            new ModelNode("E-halfcut", new(4, 0, 0), new(8, 14, 14), "Cut"),
            new ModelNode("F-process").Add(
                new ModelNode("step1", default, new(16, 4, 14), "Steel"),
                new ModelNode("step2", default, new(16, 9, 14), "Steel"),
                new ModelNode("step3", default, new(16, 14, 14), "Steel")),
            new ModelNode("G-anim"),
            new ModelNode("M-rotate", new(0, 20, 0), new(4, 4, 4), "Brass"),
            new ModelNode("H-section").Add(new ModelNode("bore", new(-6, 0, 0)), new ModelNode("rim", new(6, 0, 0))),
            new ModelNode("I-straight"),
            new ModelNode("J-cut"),
            new ModelNode("K-explode").Add(
                new ModelNode("grp1").Add(
                    new ModelNode("g1s0", new(0, 0, 0)).Add(new ModelNode("g1piece", default, new(3, 3, 3), "Brass")),
                    new ModelNode("g1s1", new(0, 20, 0)) { Rotation = new(0, 0, 45) },
                    new ModelNode("g1s2", new(0, 40, 0)) { Rotation = new(0, 0, 90) }),
                new ModelNode("grp2").Add(
                    new ModelNode("g2s0", new(10, 0, 0)).Add(new ModelNode("g2piece", default, new(2, 5, 2), "Brass")),
                    new ModelNode("g2s1", new(30, 0, 0)) { Rotation = new(45, 0, 0) })),
            new ModelNode("L-names").Add(
                new ModelNode("anc_tooth", new(10, 10, 0)).Add(new ModelNode("tooth", new(12, 8, 0))),
                new ModelNode("anc_hub", new(-10, -10, 0)).Add(new ModelNode("hub", new(-12, -8, 0)))));
        // The root scale multiplies every size below it: the 16 wide housing becomes 22.4 cm, or
        // 0.224 after the importer's factor of 0.01. Changing the scale therefore resizes and
        // spreads all seven parts together.
        var top = new ModelNode("gearbox_asm") { Scaling = new(1.4f, 1.4f, 1.4f) }.Add(
            housing,
            new ModelNode("gear", new(-4, 10, 0)).Add(
                new ModelNode("A-gear", default, new(9, 9, 3), "Gear"),
                new ModelNode("C-gearcut", default, new(9, 4.5f, 3), "Cut")),
            new ModelNode("shaft", new(-4, -10, 0)).Add(new ModelNode("A-shaft", default, new(12, 2, 2), "Shaft")),
            new ModelNode("bearing", new(12, 10, 0)).Add(new ModelNode("A-bearing", default, new(4, 4, 4), "Shaft")),
            new ModelNode("cover", new(12, -10, 0)).Add(new ModelNode("A-cover", default, new(5, 7, 1), "Gear")),
            new ModelNode("bolt", new(26, 10, 0)).Add(new ModelNode("A-bolt", default, new(1.5f, 5, 1.5f), "Brass")),
            new ModelNode("seal", new(26, -10, 0)).Add(new ModelNode("A-seal", default, new(4, 4, 0.8f), "Rubber")));
        // Each material name used in the tree above has an entry here, and the two are matched by
        // spelling. Colour channels run from 0 to 1, unlike the 0xRRGGBB values given to Picture.
        // Only Steel names a texture, and that file is packed below as tex/steel.png.
        var fbx = SampleFbx.Write(top,
        [
            new("Steel", new(0.7f, 0.72f, 0.75f), "steel.png"),
            new("Cut", new(0.9f, 0.35f, 0.3f)),
            new("Gear", new(0.95f, 0.6f, 0.15f)),
            new("Shaft", new(0.35f, 0.5f, 0.8f)),
            new("Brass", new(0.85f, 0.7f, 0.3f)),
            new("Rubber", new(0.15f, 0.15f, 0.15f)),
        ]);
        // The entry names repeat node names: the three A-housing textures belong to the node
        // A-housing, and the pictures under fun/ are called after H-section, bore, rim and the
        // three steps. The dictionary holds two comma-separated lists of eleven entries that
        // correspond by position, so the second entry pairs gear with 齿轮; adding a word to one
        // list alone would shift the pairs after it. The clip's path is the node M-rotate, and its
        // angle goes from 0 to 360 in two seconds, so the loop restarts at the same orientation.
        return new ModelPackage("gearbox-1.zip")
            .Add("gearbox.fbx", fbx)
            .Add("tex/steel.png", Picture("steel", 0x90A4AE, 0x607D8B))
            .Add("tex/A-housing_A.png", Picture("A", 0xB0BEC5, 0x546E7A))
            .Add("tex/A-housing_M.png", Picture("M", 0x404040, 0x808080))
            .Add("tex/A-housing_N.png", Picture("N", 0x8080FF, 0x7070F0))
            .Add("fun/H-section.png", Picture("剖视", 0xFFF3E0, 0xE65100))
            .Add("fun/bore.png", Picture("孔", 0xE3F2FD, 0x1565C0))
            .Add("fun/rim.png", Picture("轮缘", 0xE8F5E9, 0x2E7D32))
            .Add("fun/step1.png", Picture("1", 0xF3E5F5, 0x6A1B9A))
            .Add("fun/step2.png", Picture("2", 0xF3E5F5, 0x6A1B9A))
            .Add("fun/step3.png", Picture("3", 0xF3E5F5, 0x6A1B9A))
            .Add("dic/gearbox.json",
                "{\"EnglishName\":\"housing,gear,shaft,bearing,cover,bolt,seal,bore,rim,tooth,hub\","
                + "\"ChineseName\":\"箱体,齿轮,轴,轴承,端盖,螺栓,密封圈,孔,轮缘,齿,轮毂\"}")
            .Add("anim/M-rotate.clip",
                "{\"name\":\"M-rotate\",\"length\":2.0,\"wrap\":\"Loop\",\"curves\":[{\"path\":\"M-rotate\","
                + "\"property\":\"localEulerAngles.z\",\"keys\":[{\"t\":0,\"v\":0,\"in\":0,\"out\":0},"
                + "{\"t\":2,\"v\":360,\"in\":0,\"out\":0}]}]}");
    }

    /// <summary>
    /// Supplies the awkward dictionary case next to a smaller set of function nodes, with J under
    /// the body, K under the stem and C under the disc.
    /// </summary>
    public static ModelPackage Valve()
    {
        // With the root scale of 2, the 10 cm body becomes 20 cm, or 0.2 after import. Under K,
        // ss0 holds the piece and ss1 is an empty node 24 higher in the same group.
        var top = new ModelNode("valve_asm") { Scaling = new(2f, 2f, 2f) }.Add(
            new ModelNode("body", new(-12, 0, 0)).Add(
                new ModelNode("A-body", default, new(10, 10, 10), "Iron"),
                new ModelNode("J-valvecut")),
            new ModelNode("stem", new(6, 0, 0)).Add(
                new ModelNode("A-stem", default, new(2, 14, 2), "Steel"),
                new ModelNode("K-stemparts").Add(
                    new ModelNode("sgrp").Add(
                        new ModelNode("ss0").Add(new ModelNode("spiece", default, new(3, 1, 3), "Steel")),
                        new ModelNode("ss1", new(0, 24, 0))))),
            new ModelNode("disc", new(18, 0, 0)).Add(
                new ModelNode("A-disc", default, new(6, 6, 1), "Brass"),
                new ModelNode("C-disccut", default, new(6, 3, 1), "Brass")));
        var fbx = SampleFbx.Write(top,
        [
            new("Iron", new(0.3f, 0.55f, 0.35f)),
            new("Steel", new(0.7f, 0.72f, 0.75f)),
            new("Brass", new(0.85f, 0.7f, 0.3f)),
        ]);
        // The key body stands first and third, with 阀身 and then 阀体, so a reader has to settle
        // which one counts. The part disc has no entry and leaves the reader without a
        // translation. Both gaps are the point of this package; tidying the lists would remove the
        // cases.
        return new ModelPackage("valve-1.zip")
            .Add("valve.fbx", fbx)
            .Add("dic/valve.json", "{\"EnglishName\":\"body,stem,body\",\"ChineseName\":\"阀身,阀杆,阀体\"}");
    }

    /// <summary>
    /// Covers a package that holds nothing but the FBX file, so names can come only from the nodes
    /// themselves.
    /// </summary>
    public static ModelPackage Pin()
    {
        var top = new ModelNode("pin_asm") { Scaling = new(2f, 2f, 2f) }.Add(
            new ModelNode("pin_body").Add(
                new ModelNode("A-pin", default, new(3, 20, 3), "Steel"),
                new ModelNode("I-straight2")));
        var fbx = SampleFbx.Write(top, [new("Steel", new(0.7f, 0.72f, 0.75f))]);
        return new ModelPackage("pin.zip").Add("pin.fbx", fbx);
    }

    /// <summary>The package of the page whose picture fails: one part, no dictionary.</summary>
    public static ModelPackage Seat()
    {
        // The tree has one box and no function node besides A, which makes it the plainest model
        // here. Scaled by 2, its 12 cm width becomes 24 cm.
        var top = new ModelNode("seat_asm") { Scaling = new(2f, 2f, 2f) }.Add(
            new ModelNode("seat_body").Add(new ModelNode("A-seat", default, new(12, 6, 8), "Iron")));
        var fbx = SampleFbx.Write(top, [new("Iron", new(0.3f, 0.55f, 0.35f))]);
        return new ModelPackage("seat.zip").Add("seat.fbx", fbx);
    }

    /// <summary>
    /// Paints a 128 x 128 label and returns it as PNG bytes. The two bars leave a margin of 8 on
    /// each side, since 8 + 112 = 120. When no font is available the label is missing, and pictures
    /// that share both colours, such as the three step pictures, come out identical.
    /// </summary>
    private static byte[] Picture(string label, uint background, uint ink)
    {
        var c = new Canvas(128, 128, background);
        c.FillRect(8, 8, 112, 6, ink);
        c.FillRect(8, 114, 112, 6, ink);
        c.Text(label, 16, 40, 40, ink);
        return c.ToPng();
    }
}
