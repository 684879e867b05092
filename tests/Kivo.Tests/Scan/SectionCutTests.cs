/*
 * Checks the section cut from the bare plane table up to the buttons of the opened function view.
 * A scene test calls Open, then presses 断面 to create the planes, and only then uses the slider or
 * the axis buttons; results are read back from the shared view Fs and from the J-cut node. The
 * table test needs no scene, and the travel test builds a box node of its own. A direction is a
 * number from 0 to 5 that also indexes the plane list, and opposite directions lie three apart.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo.Func;
using Kivo.Scenes;
using tamsik;

namespace Kivo.Tests.Scan;

/// <summary>The section cut: plane positions and material vectors per direction, axis and flip buttons, travel, set-up checks.</summary>
[Collection("App")]
public sealed class SectionCutTests : FunctionViewTestBase
{
    private Slider Slider => Fs.SectionControlStrip!.GetComponentInChildren<Slider>()!;

    /// <summary>
    /// Fires the button's click handlers directly, then runs one frame so that the updates see the
    /// new direction. The name is an axis letter, or "fx" for the flip.
    /// </summary>
    private void PressAxis(string name)
    {
        Fs.TheSectionAxial!.transform.Find(name)!.GetComponent<Button>()!.onClick.Invoke();
        Host.RunFrame();
    }

    /// <summary>
    /// Columns are the direction, the plane's local place, its normal and its position vector.
    /// Directions d and d + 3 have opposite places and normals. The position vectors are opposite
    /// too, except for 2 and 5, where Y is 0.7 and 1.7.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 0f, 0f, 0f, 0f, -1f, 0f, 0f, -0.5f)]
    [InlineData(1, 0f, -5f, 0f, 1f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(2, 0f, 0f, 5f, 0f, -1f, 0f, 0f, 0.7f, 0f)]
    [InlineData(3, -5f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.5f)]
    [InlineData(4, 0f, 5f, 0f, -1f, 0f, 0f, -0.5f, 0f, 0f)]
    [InlineData(5, 0f, 0f, -5f, 0f, 1f, 0f, 0f, 1.7f, 0f)]
    public void EachDirectionHasItsPlacePlaneAndVectors(int d, float lx, float ly, float lz, float nx, float ny, float nz, float px, float py, float pz)
    {
        // Slider at 1 with a travel of 10: o = 5.
        var (local, normal, position) = FuncSetsController.SectionPlane(d, 10f * (1f - 0.5f));
        Assert.Equal(new Vector3(lx, ly, lz), local);
        Assert.Equal(new Vector4(nx, ny, nz, 0f), normal);
        // The position is compared part by part to four decimals, since it comes out of float
        // arithmetic; W must be 1, while the normal's W is 0.
        Assert.Equal(px, position.X, 4);
        Assert.Equal(py, position.Y, 4);
        Assert.Equal(pz, position.Z, 4);
        Assert.Equal(1f, position.W);
    }

    [Fact]
    public void SetUpPutsSixPlanesUnderTheCutNodeAndTheSliderMovesThem()
    {
        Open();
        Press("断面");
        var j = Node("J-cut");
        // Child order must equal direction order, because a direction is used as the index of its
        // plane.
        Assert.Equal(FuncSetsController.PlaneNames, Enumerable.Range(0, 6).Select(i => j.transform.GetChild(i).name));
        Assert.Equal([false, true, false, false, false, false], Enumerable.Range(0, 6).Select(i => j.transform.GetChild(i).sceneObject.activeSelf));
        Assert.Equal(1, Fs.DirectionOfSectionInterception);
        Assert.Equal(0.5f, Slider.value);
        var b = j.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size;
        // Travel is the mesh height plus a hundredth of it. The slider starts in the middle, so
        // the offset is travel * (0.5 - 0.5) = 0 and the six planes start at the origin.
        Assert.Equal(b.Y + b.Y / 100f, Fs.moxingCKG, 4);
        Assert.All(Fs.peiqian, p => Assert.Equal(Vector3.Zero, p.localPosition));
        Assert.Equal("CSection", j.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        Assert.True(Fs.SectionControlStrip!.activeSelf && Fs.TheSectionAxial!.activeSelf);
        Assert.Equal("方形图标_深", Fs.TheSectionAxial.transform.Find("y")!.GetComponent<Image>()!.sprite!.name);

        Slider.value = 1f;
        Host.RunFrame();
        // Slider 1 gives an offset of half the travel. Direction 1 goes down Y and direction 0
        // goes along +X; plane 0 is hidden here, yet it moves as well.
        Assert.Equal(new Vector3(0f, -Fs.moxingCKG / 2f, 0f), Fs.peiqian[1].localPosition);
        Assert.Equal(new Vector3(Fs.moxingCKG / 2f, 0f, 0f), Fs.peiqian[0].localPosition);
        // The shown plane writes its world pose into the J node's first material after the updates.
        var mat = j.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var plane = Fs.peiqian[1];
        Assert.True(Vector3.Distance(plane.position, AsPoint(mat.GetVector("_Position"))) < 1e-4f);
        // The plane looks along its local -Z. TransformNormal applies rotation and scale but not
        // translation, as a direction needs.
        var normal = Vector3.TransformNormal(-Vector3.UnitZ, plane.localToWorldMatrix);
        Assert.True(Vector3.Distance(normal, AsPoint(mat.GetVector("_Normal"))) < 1e-4f);
    }

    private static Vector3 AsPoint(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Opening starts at direction 1, so the flip goes 1 → 4 → 1. An axis button then selects its
    /// own direction and takes the dark picture, while the axis left behind goes back to the light
    /// one. 摆正 resets the direction to 0 and hides the slider strip.
    /// </summary>
    [Fact]
    public void FlipTwiceReturnsAndFlipFromYGivesMinusY()
    {
        Open();
        Press("断面");
        PressAxis("fx");
        Assert.Equal(4, Fs.DirectionOfSectionInterception);
        Assert.True(Fs.peiqian[4].sceneObject.activeSelf);
        Assert.Equal("-y", Fs.peiqian[4].name);
        Assert.False(Fs.peiqian[1].sceneObject.activeSelf);
        PressAxis("fx");
        Assert.Equal(1, Fs.DirectionOfSectionInterception);
        PressAxis("z");
        Assert.Equal(2, Fs.DirectionOfSectionInterception);
        Assert.Equal("方形图标_深", Fs.TheSectionAxial!.transform.Find("z")!.GetComponent<Image>()!.sprite!.name);
        Assert.Equal("方形图标_浅", Fs.TheSectionAxial.transform.Find("y")!.GetComponent<Image>()!.sprite!.name);
        Press("摆正");
        Assert.Equal(0, Fs.DirectionOfSectionInterception);
        Assert.False(Fs.SectionControlStrip!.activeSelf);
    }

    /// <summary>
    /// For the 2 × 4 × 6 box, x gives 2 + 4/100 = 2.04, y gives 4 + 4/100 = 4.04 and z gives 6 +
    /// 6/100 = 6.06. An unknown axis name leaves the last travel standing.
    /// </summary>
    [Fact]
    public void TravelTakesTheHeightsHundredthOnEveryAxisButZ()
    {
        var j = new SceneObject("J-test");
        j.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Box(new Vector3(2f, 4f, 6f));
        Fs.TruncatedDisplay(j.transform, 0, "x");
        Assert.Equal(2.04f, Fs.moxingCKG, 4);
        Fs.TruncatedDisplay(j.transform, 1, "y");
        Assert.Equal(4.04f, Fs.moxingCKG, 4);
        Fs.TruncatedDisplay(j.transform, 2, "z");
        Assert.Equal(6.06f, Fs.moxingCKG, 4);
        Fs.TruncatedDisplay(j.transform, 2, "w");
        Assert.Equal(6.06f, Fs.moxingCKG, 4);
    }

    /// <summary>
    /// The planes go under the single child, but the size is still read from the J-cut mesh: the
    /// child has no mesh here. The x travel is therefore that mesh's width plus a hundredth of its
    /// height.
    /// </summary>
    [Fact]
    public void ACutNodeWithOneChildTakesThePlanesUnderTheChildAndMeasuresItself()
    {
        Open();
        var inner = new SceneObject("inner");
        inner.transform.SetParent(Node("J-cut").transform, false);
        Press("断面");
        Assert.Equal(6, inner.transform.childCount);
        Assert.Same(inner.transform, Fs.sectionLevelRecord);
        Assert.True(inner.transform.GetChild(1).sceneObject.activeSelf);
        var b = Node("J-cut").GetComponent<MeshFilter>()!.sharedMesh!.bounds.size;
        PressAxis("x");
        Assert.Equal(b.X + b.Y / 100f, Fs.moxingCKG, 4);
    }

    [Fact]
    public void ACutNodeWithChildrenOfItsOwnIsRefusedAndTheFrameGoesOn()
    {
        Open();
        foreach (var n in new[] { "a", "b", "c" }) new SceneObject(n).transform.SetParent(Node("J-cut").transform, false);
        Press("断面");
        Assert.Empty(Fs.peiqian);
        // Frames must still run with an empty plane list, and the node must keep just its own
        // three children.
        Host.RunFrames(3);
        Assert.Equal(3, Node("J-cut").transform.childCount);
    }
}
