/*
 * Opens the function view on a sample part and presses its buttons to check the section picture,
 * production steps, principle animation and straightening. Open, Press, Node and the Fs view come
 * from the base class. A test calls Open first, may then change the part's nodes or files, and
 * presses the button afterwards, since the views are built from what is there at that moment.
 * Results are read from the scene objects and from the state of Fs.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Func;
using EngineAnimation = Engine.Animation.Animation;

namespace Kivo.Tests.Scan;

/// <summary>The views of a part: section picture with labels and drawings, production steps, principle animation, straighten.</summary>
[Collection("App")]
public sealed class PartViewsTests : FunctionViewTestBase
{
    /// <summary>The name of the picture the part-drawing panel shows.</summary>
    private string? Drawing => Fs.componentDrawing!.GetComponent<RawImage>()!.texture?.name;

    /// <summary>
    /// Opens and closes the picture with the same button. The child count is checked again after
    /// closing, because labels added on each press would pile up under the leaf.
    /// </summary>
    [Fact]
    public void TheSectionPictureTogglesAndItsLabelsAreMadeOnce()
    {
        Open();
        Press("剖视图");
        Assert.True(Fs.sectionView!.activeSelf);
        Assert.True(Fs.kaiguan);
        Assert.Equal("H-section", Fs.sectionView.GetComponent<RawImage>()!.texture!.name);
        var bore = Node("H-section").transform.Find("bore")!;
        Assert.Equal(1, bore.childCount);
        // The label is a small tree below the leaf: a world-space canvas, then the button, then
        // its text. The scale of 0.003 brings the canvas down to the size of the model.
        var label = bore.GetChild(0);
        Assert.Equal(new Vector3(0.003f, 0.003f, 0f), label.localScale);
        Assert.Equal(new Vector3(0f, 0f, 0.1f), label.localPosition);
        Assert.Equal("孔", label.GetChild(0).GetChild(0).GetComponent<Text>()!.text);
        // The canvas needs the camera that draws the model, as presses on a world-space canvas are
        // located through it.
        Assert.Same(Fs.newCamera, label.GetComponent<Canvas>()!.worldCamera);
        var side = Fs.sectionView.transform is RectTransform rt ? rt.sizeDelta : default;
        Assert.Equal(side.X, side.Y);
        Press("剖视图");
        Assert.False(Fs.sectionView.activeSelf);
        Assert.Equal(1, bore.childCount);
    }

    [Fact]
    public void ALabelPressTogglesItsDrawingAndAnotherLabelSwitchesIt()
    {
        Open();
        Press("剖视图");
        // Follows leaf, canvas, button, so it works only after 剖视图 has made the labels.
        Button LabelButton(string leaf) => Node("H-section").transform.Find(leaf)!.GetChild(0).GetChild(0).GetComponent<Button>()!;
        LabelButton("bore").onClick.Invoke();
        Assert.True(Fs.componentDrawing!.activeSelf);
        Assert.Equal("bore", Drawing);
        // The same label closes its drawing, whereas another label opens its own; so the view has
        // to remember which drawing is showing.
        LabelButton("bore").onClick.Invoke();
        Assert.False(Fs.componentDrawing.activeSelf);
        LabelButton("rim").onClick.Invoke();
        Assert.True(Fs.componentDrawing.activeSelf);
        Assert.Equal("rim", Drawing);
    }

    [Fact]
    public void AnHNodeWhoseChildrenAllHaveChildrenGetsNoLabels()
    {
        Open();
        // Gives both leaves a child before the press, so neither is a leaf any longer. "inner"
        // must remain the only child, which shows that no label was added beside it.
        foreach (var leaf in new[] { "bore", "rim" }) new SceneObject("inner").transform.SetParent(Node("H-section").transform.Find(leaf), false);
        Press("剖视图");
        Assert.All(new[] { "bore", "rim" }, leaf => Assert.Equal("inner", Node("H-section").transform.Find(leaf)!.GetChild(0).name));
        Assert.Equal(1, Node("H-section").transform.Find("bore")!.childCount);
    }

    /// <summary>
    /// With three steps the index runs from 0 to 2: Last on step 0 gives 2, and Next on step 2
    /// gives 0. The housing is visible at step 2 and hidden again at 0, so moving on has to undo
    /// what the last step showed.
    /// </summary>
    [Fact]
    public void StepsWrapAtBothEndsAndTheWholeModelShowsWithTheLastStep()
    {
        Open();
        Press("制作流程");
        var steps = Node("F-process").transform;
        Assert.Equal(["step1", "step2", "step3"], Fs.liuchegn);
        // One step is visible at a time, and the drawing panel follows it by name.
        Assert.True(steps.GetChild(0).sceneObject.activeSelf && !steps.GetChild(1).sceneObject.activeSelf);
        Assert.Equal("step1", Drawing);
        Assert.True(Fs.TheProcessButton!.activeSelf);
        Fs.Last();
        Assert.Equal(2, Fs.sum);
        Assert.True(steps.GetChild(2).sceneObject.activeSelf && !steps.GetChild(0).sceneObject.activeSelf);
        Assert.True(Node("A-housing").activeSelf, "the finished state shows the geometry");
        Assert.Equal("step3", Drawing);
        Fs.Next();
        Assert.Equal(0, Fs.sum);
        Assert.False(Node("A-housing").activeSelf);
        Fs.Next();
        Assert.Equal(1, Fs.sum);
    }

    [Fact]
    public void AStepNodeWithoutStepsShowsNothingAndTheButtonsDoNothing()
    {
        Open();
        // DestroyImmediate removes the child at once, so childCount falls on each turn; a
        // destruction put off to the end of the frame would keep this loop running for ever.
        var steps = Node("F-process").transform;
        while (steps.childCount > 0) EngineObject.DestroyImmediate(steps.GetChild(0).sceneObject);
        Press("制作流程");
        Assert.Empty(Fs.liuchegn);
        // With no steps, wrapping by the count would divide by zero or index an empty list, so
        // both calls must leave sum at 0.
        Fs.Next();
        Fs.Last();
        Assert.Equal(0, Fs.sum);
    }

    [Fact]
    public void ThePrincipleAnimationPlaysTheClipOnThePartAddingTheComponent()
    {
        Open();
        // Makes sure the part has no animation component yet, so the one found after the press was
        // added by it.
        Assert.Null(Part.GetComponent<EngineAnimation>());
        Press("原理动画");
        var anim = Part.GetComponent<EngineAnimation>();
        Assert.NotNull(anim);
        Assert.True(anim!.IsPlaying("M-rotate"));
        Host.Advance(0.5);
        // A wide band around 90 degrees allows for frame stepping, while a node that never turned
        // would read 0 and fail.
        Assert.InRange(Node("M-rotate").transform.localEulerAngles.Z, 60f, 120f);
    }

    [Fact]
    public void AMissingClipDoesNothing()
    {
        Open();
        // Deleted after the view has opened, so the clip is missing just when the press looks for
        // it. No component may be left behind on the part.
        File.Delete(Path.Combine(Mod, "anim", "M-rotate.clip"));
        Press("原理动画");
        Assert.Null(Part.GetComponent<EngineAnimation>());
        Assert.Null(Fs.shiyong);
    }

    [Fact]
    public void StraightenShowsTheWholePartUpright()
    {
        Open();
        // Puts the part into another view first, so that 摆正 has to bring back the whole part and
        // not merely leave it alone.
        Press("剖切");
        Press("摆正");
        Assert.True(Node("A-housing").activeSelf);
        var e = Part.transform.localEulerAngles;
        // Compares rotations and not angles: at -90 degrees about x, different Euler triples
        // describe the same rotation. The angles appear only in the failure message.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(-90f, 0f, 0f), Part.transform.localRotation)) > 0.9999f, $"local Euler {e}");
        Assert.False(Fs.sectionView!.activeSelf);
    }
}
