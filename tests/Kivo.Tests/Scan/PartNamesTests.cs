/*
 * Checks how part names get from a dictionary to the screen. The first tests parse and look up
 * names directly; the others open the function view through the base class, press 部件名称 and inspect
 * the labels, leader lines and buttons it makes. Views are changed through button clicks and then
 * compared with the public state of Fs. Line positions and label rotations are updated per frame,
 * so a frame is run before they are read.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo.Func;
using Qorn_lookCamera;

namespace Kivo.Tests.Scan;

/// <summary>The part-name dictionary, the labels with leader lines, the part buttons and the labels' facing.</summary>
[Collection("App")]
public sealed class PartNamesTests : FunctionViewTestBase
{
    /// <summary>
    /// Goes through Parse and Load on a new controller, so a case cannot see entries from another
    /// or from the shared chdic.
    /// </summary>
    private static ChineseDictionaryController Dic(string json)
    {
        var d = new ChineseDictionaryController();
        d.Load(ChineseDictionaryController.Parse(json));
        return d;
    }

    /// <summary>
    /// Both strings are split at commas and paired by position. Spaces are kept, so "Gear, Shaft"
    /// holds the key " Shaft" and "Shaft" finds nothing, while an empty entry still takes up a
    /// place. A repeated key takes its later value, here 轴2. A shorter value list, a missing or
    /// extra field, a value that is not a string, or text that is no JSON object leads to null
    /// rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"EnglishName":"Gear,Shaft","ChineseName":"齿轮,轴"}""", "Shaft", "轴")]
    [InlineData("""{"EnglishName":"Shaft,Gear,Shaft","ChineseName":"轴1,齿轮,轴2"}""", "Shaft", "轴2")]
    [InlineData("""{"EnglishName":"Gear, Shaft","ChineseName":"齿轮,轴"}""", "Shaft", null)]
    [InlineData("""{"EnglishName":"Gear,,Shaft","ChineseName":"齿轮,,轴"}""", "Shaft", "轴")]
    [InlineData("""{"EnglishName":"Gear,Shaft","ChineseName":"齿轮"}""", "Shaft", null)]
    [InlineData("""{"EnglishName":"Gear,Shaft"}""", "Gear", null)]
    [InlineData("""{"EnglishName":"Gear","ChineseName":"齿轮","Other":"x"}""", "Gear", null)]
    [InlineData("""{"EnglishName":"Gear","ChineseName":3}""", "Gear", null)]
    [InlineData("""["Gear"]""", "Gear", null)]
    [InlineData("""not json""", "Gear", null)]
    public void LookupsMatchWholeKeysTheLastOneWinsAndAMissingValueIsNoMatch(string json, string node, string? expected) =>
        Assert.Equal(expected, Dic(json).Lookup(node));

    /// <summary>
    /// chdic is shared, so the order matters: a good load comes first, which lets the null after
    /// "valve" show that the old entries were dropped and not kept.
    /// </summary>
    [Fact]
    public void TheDictionaryLoadsFromThePackageAndDropsForAMissingFile()
    {
        Fs.cunrudic("gearbox");
        Assert.Equal("齿", ChineseDictionaryController.chdic.Lookup("tooth"));
        Fs.cunrudic("valve");
        Assert.Null(ChineseDictionaryController.chdic.dicKey);
        // A file that exists but has the wrong fields leaves no keys, just like a missing one.
        File.WriteAllText(Path.Combine(Mod, "dic", "bad.txt"), """{"EnglishName":"a","Extra":"b"}""");
        Fs.cunrudic("bad");
        Assert.Null(ChineseDictionaryController.chdic.dicKey);
    }

    [Fact]
    public void EachAnchorGetsALabelAndALeaderLineThatFollows()
    {
        Open();
        Press("部件名称");
        // The model has two anchors, yet the grid shows three entries: the last one has an empty
        // text.
        Assert.Equal(["齿", "轮毂", ""], Labels(Fs.partButtonSet));
        Assert.False(Fs.functionButtonSet!.activeSelf);
        Assert.True(Fs.partButtonSetting!.activeSelf && Fs.bujianfanhui!.activeSelf);
        var tooth = Node("L-names").transform.Find("anc_tooth")!;
        var label = tooth.GetChild(0);
        var text = label.GetComponent<TextMesh>()!;
        Assert.Equal("齿", text.text);
        Assert.Equal(0.002f, text.characterSize);
        Assert.Equal(700, text.fontSize);
        Assert.Equal(Engine.Text.TextAnchor.MiddleLeft, text.anchor);
        Assert.NotNull(label.GetComponent<FacingTheCamera>());
        var line = label.GetComponent<LineRenderer>()!;
        Assert.Equal(0.003f, line.startWidth);
        // The line takes its end points during a frame: point 0 at the anchor, point 1 at the
        // label.
        Host.RunFrame();
        Assert.True(Vector3.Distance(tooth.position, line.GetPosition(0)) < 1e-5f);
        Assert.True(Vector3.Distance(label.position, line.GetPosition(1)) < 1e-5f);
        // Moves the whole part rather than the anchor, so the line has to follow a change made
        // higher up in the hierarchy.
        Part.transform.position += new Vector3(0.5f, 0f, 0f);
        Host.RunFrame();
        Assert.True(Vector3.Distance(tooth.position, line.GetPosition(0)) < 1e-5f);
        // The label turns to the model camera.
        var cam = SceneObject.Find("ModelCamera")!.transform;
        // The absolute value is needed because q and -q are the same rotation. A dot product of
        // 0.9999 allows about 1.6 degrees between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(cam.rotation, label.rotation)) > 0.9999f);
    }

    /// <summary>
    /// The two lists run in parallel, anchor and label at the same index. Hiding takes the pair out
    /// and showing appends it, so tooth and hub end up as hub and tooth in both; removing from just
    /// one list would pair labels with the wrong anchors.
    /// </summary>
    [Fact]
    public void HidingAndShowingALabelMovesItsPairToTheEnd()
    {
        Open();
        Press("部件名称");
        var first = Fs.partButtonSet!.GetChild(0);
        first.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(["anc_hub"], Fs.locationStorageSet1.Select(t => t.name));
        Assert.Equal("椭形图标_浅", first.GetComponent<Image>()!.sprite!.name);
        Assert.False(Node("L-names").transform.Find("anc_tooth")!.GetChild(0).sceneObject.activeSelf);
        first.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(["anc_hub", "anc_tooth"], Fs.locationStorageSet1.Select(t => t.name));
        Assert.Equal(["hub", "tooth"], Fs.locationStorageSet2.Select(t => t.name));
        Assert.Equal("椭形图标_深", first.GetComponent<Image>()!.sprite!.name);

        // Going back must undo the whole view: the list is emptied, the switch cleared, the names
        // hidden, and the function buttons and housing shown again.
        Fs.bujianfanhui!.GetComponent<Button>()!.onClick.Invoke();
        Host.RunFrame();
        Assert.Empty(Fs.locationStorageSet1);
        Assert.False(Fs.positionAndNameSwitch);
        Assert.False(Node("L-names").activeSelf);
        Assert.True(Fs.functionButtonSet!.activeSelf);
        Assert.True(Node("A-housing").activeSelf);
    }

    [Fact]
    public void SevenAnchorsTurnThePartGridsFitterOn()
    {
        Open();
        var l = Node("L-names").transform;
        // Added after the view opens but before the press, which is when the buttons are made.
        // Each anchor gets a child, because the label is expected as the anchor's first child.
        for (var i = 0; i < 5; i++)
        {
            var anchor = new SceneObject("anc" + i);
            anchor.transform.SetParent(l, false);
            new SceneObject("label" + i).transform.SetParent(anchor.transform, false);
        }
        Press("部件名称");
        Assert.True(Fs.partButtonSet!.GetComponent<ContentSizeFitter>()!.enabled);
        // Two anchors of the model and five new ones make seven; the eighth child is the grid's
        // extra entry.
        Assert.Equal(8, Fs.partButtonSet.childCount);
        Assert.Equal("功能", Labels(Fs.partButtonSet)[2]);
    }

    [Fact]
    public void ALabelWithoutAModelCameraWaitsForOneAndThenFacesIt()
    {
        var cam = SceneObject.Find("ModelCamera")!;
        // Switched off before the label exists, so the component cannot pick the camera up when it
        // starts.
        cam.SetActive(false);
        var label = new SceneObject("label");
        var facing = label.AddComponent<FacingTheCamera>();
        Host.RunFrames(3);
        // Three frames without a camera must neither throw nor turn the label.
        Assert.Equal(Quaternion.Identity, label.transform.rotation);
        cam.SetActive(true);
        // A single frame is enough to find the camera and turn to it, so the search has to go on
        // while none is known.
        Host.RunFrame();
        Assert.Same(cam, facing.xiangji);
        Assert.True(MathF.Abs(Quaternion.Dot(cam.transform.rotation, label.transform.rotation)) > 0.9999f);
    }
}
