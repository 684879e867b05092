/*
 * Creates the function view's nodes under a canvas and hands them to a FuncSetsController by
 * filling its fields; nothing is kept here, so those fields are the link between the nodes and the
 * logic. Build calls a helper per control, and the helper returns the node, transform or component
 * that the field takes. The favourite and step buttons get their click handlers here, while the
 * back, lock and axis buttons are made without one. Build has to run before the controller uses
 * the fields. Helpers switch their node off before returning it, except the loading bar, which
 * starts with an empty fill instead.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Kivo.Func;

namespace Kivo.Scenes;

/// <summary>
/// The function view's controls on a landscape canvas, wired into its <see cref="FuncSetsController"/>: the
/// function and part-name button columns on the left, the back buttons and the title at the top, the lock and
/// the favourite at the top right, the section slider at the bottom with the axis buttons beside it, the picture
/// panels on the right, the step buttons, and the loading bar of the target pictures. All hidden until used.
/// </summary>
public static class FunctionViewUi
{
    private static readonly Color Ink = new Color32(40, 56, 84, 255);
    /// <summary>
    /// Alpha 36 of 255 is about 14 %, a faint white; the loading bar's track is painted with it.
    /// </summary>
    private static readonly Color Panel = new Color32(255, 255, 255, 36);

    /// <summary>
    /// The canvas and the controller must not be null, but the camera may be and is stored as it
    /// comes, so readers of fs.newCamera have to expect null. A second call would add a second set
    /// of nodes and point the fields at it, leaving the first set in the canvas.
    /// </summary>
    public static void Build(RectTransform canvas, FuncSetsController fs, Engine.Rendering.Camera? modelCamera)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(fs);
        fs.newCamera = modelCamera;
        (fs.functionButtonSet, fs.featureSet) = Column(canvas, "functionButtonSet", "featureSet");
        (fs.partButtonSetting, fs.partButtonSet) = Column(canvas, "partButtonSetting", "partButtonSet");
        fs.gongnengfanhui = Back(canvas, "gongnengfanhui");
        fs.bujianfanhui = Back(canvas, "bujianfanhui");
        fs.name = Title(canvas);
        fs.Lock = LockButton(canvas);
        fs.FavoriteAButton = Favourite(canvas, fs);
        fs.SectionControlStrip = SectionSlider(canvas);
        fs.TheSectionAxial = Axes(canvas);
        // The frame stays active and draws nothing; only the picture inside it is switched on and
        // off. The picture is centred, so its 460 of the frame's 520 height leaves 30 free above
        // and below.
        var frame = SceneUi.Placed("PictureFrame", canvas, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(460f, 520f));
        fs.sectionView = Picture(frame, "sectionView", new Vector2(460f, 460f));
        // Shares its anchor and offset with PictureFrame, so the two pictures cover the same part
        // of the screen if both are shown.
        fs.componentDrawing = Picture(SceneUi.Placed("DrawingFrame", canvas, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(420f, 420f)), "componentDrawing", new Vector2(420f, 420f));
        fs.TheProcessButton = Steps(canvas, fs);
        fs.jiazia = LoadingBar(canvas);
    }

    /// <summary>A scrolling column: the panel clips and scrolls its grid, which grows with its buttons while the fitter is on.</summary>
    private static (SceneObject Panel, Transform Grid) Column(RectTransform canvas, string panelName, string gridName)
    {
        var panel = SceneUi.Placed(panelName, canvas, new Vector2(0f, 1f), new Vector2(24f, -100f), new Vector2(200f, 630f));
        panel.sceneObject.AddComponent<RectMask2D>();
        var scroll = panel.sceneObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // The clear fill shows nothing but gives the panel a graphic, so a drag that starts in a
        // gap between two buttons can still reach the scroll view.
        SceneUi.Fill(panel, SceneUi.Clear);
        var grid = DefaultControls.CreateUIObject(gridName, panel, new Vector2(200f, 630f));
        // Hung from the panel's top edge with the pivot at the top, so added height grows
        // downwards. The width is stretched, so a sizeDelta.x of 0 means the panel's own 200; the
        // 200 given at creation would now be added on top of it.
        grid.anchorMin = new Vector2(0f, 1f);
        grid.anchorMax = Vector2.One;
        grid.pivot = new Vector2(0.5f, 1f);
        grid.anchoredPosition = Vector2.Zero;
        grid.sizeDelta = new Vector2(0f, 630f);
        var layout = grid.sceneObject.AddComponent<GridLayoutGroup>();
        // A button takes 48 plus a gap of 6, so n buttons need 54n - 6: eleven fit the 630 height
        // with 588, while twelve need 642 and have to scroll.
        layout.cellSize = new Vector2(200f, 48f);
        layout.spacing = new Vector2(0f, 6f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 1;
        var fitter = grid.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // While the fitter is off the grid keeps its height of 630 whatever it holds; code that
        // adds more buttons than fit has to switch it on.
        fitter.enabled = false;
        scroll.content = grid;
        panel.sceneObject.SetActive(false);
        return (panel.sceneObject, grid);
    }

    /// <summary>A way back, exactly over the screen's own back button (both lead out of the model view).</summary>
    private static SceneObject Back(RectTransform canvas, string name)
    {
        var back = SceneUi.BlueButton(name, canvas, "返回", new Vector2(0f, 1f), new Vector2(32f, -32f), new Vector2(160f, 72f));
        back.sceneObject.SetActive(false);
        return back.sceneObject;
    }

    private static Text Title(RectTransform canvas)
    {
        var rt = SceneUi.Placed("name", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(600f, 64f));
        var title = rt.sceneObject.AddComponent<Text>();
        title.fontSize = 38;
        title.color = new Color32(255, 255, 255, 255);
        title.alignment = TextAnchor.MiddleCenter;
        // Lets clicks in the title's 600-wide box pass to whatever lies beneath it.
        title.raycastTarget = false;
        rt.sceneObject.SetActive(false);
        return title;
    }

    private static Transform LockButton(RectTransform canvas)
    {
        var rt = SceneUi.Placed("Lock", canvas, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(64f, 64f));
        SceneUi.Fill(rt, SceneUi.White, FuncSetsController.FreeSprite);
        rt.sceneObject.AddComponent<Button>();
        // The label stands left of the icon.
        var label = SceneUi.Label("Text", rt, FuncSetsController.LockLabel, 26, SceneUi.White);
        // The offsets count from the edges of the 64-wide icon that the label is stretched over:
        // left at -84, right at 64 - 68 = -4. That gives an 80-wide label ending 4 short of the
        // icon.
        label.rectTransform.offsetMin = new Vector2(-84f, 0f);
        label.rectTransform.offsetMax = new Vector2(-68f, 0f);
        rt.sceneObject.SetActive(false);
        return rt;
    }

    private static Transform Favourite(RectTransform canvas, FuncSetsController fs)
    {
        var rt = SceneUi.Placed("FavoriteAButton", canvas, new Vector2(1f, 1f), new Vector2(-190f, -24f), new Vector2(64f, 64f));
        SceneUi.Fill(rt, SceneUi.White, FuncSetsController.NotFavouredSprite);
        rt.sceneObject.AddComponent<Button>().onClick.AddListener(fs.shoucang);
        rt.sceneObject.SetActive(false);
        return rt;
    }

    private static SceneObject SectionSlider(RectTransform canvas)
    {
        var strip = SceneUi.Placed("SectionControlStrip", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(560f, 56f));
        var slider = DefaultControls.CreateSlider(strip, "Slider");
        DefaultControls.Stretch(slider.rectTransform);
        // The range is set before the value, because a slider holds its value within its range;
        // 0.5 starts it halfway. The caller gets the strip and not the slider, which is a child of
        // it.
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 0.5f;
        strip.sceneObject.SetActive(false);
        return strip.sceneObject;
    }

    private static SceneObject Axes(RectTransform canvas)
    {
        var axes = SceneUi.Placed("TheSectionAxial", canvas, new Vector2(0.5f, 0f), new Vector2(380f, 36f), new Vector2(260f, 64f));
        // Four buttons of 60 and three gaps of 4 take 252 of the row's 260.
        var row = axes.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 4f;
        foreach (var n in new[] { "x", "y", "z", "fx" })
        {
            var b = DefaultControls.CreateUIObject(n, axes, new Vector2(60f, 60f));
            var image = SceneUi.Fill(b, SceneUi.White, FuncSetsController.AxisNormalSprite, sliced: true);
            image.preserveAspect = false;
            b.sceneObject.AddComponent<Button>();
            // The node keeps the short name, by which the four buttons can be told apart; only the
            // label differs, so "x" reads "X" and "fx" reads as the word for flipping.
            SceneUi.Label("Text", b, n == "fx" ? "翻转" : n.ToUpperInvariant(), 24, Ink);
        }
        axes.sceneObject.SetActive(false);
        return axes.sceneObject;
    }

    private static SceneObject Picture(RectTransform frame, string name, Vector2 size)
    {
        var rt = SceneUi.Placed(name, frame, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        rt.sceneObject.AddComponent<RawImage>().raycastTarget = false;
        rt.sceneObject.SetActive(false);
        return rt.sceneObject;
    }

    private static SceneObject Steps(RectTransform canvas, FuncSetsController fs)
    {
        var steps = SceneUi.Placed("TheProcessButton", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(420f, 64f));
        // Both handlers are bound to the controller passed in, so a different controller needs its
        // own built view.
        SceneUi.BlueButton("Last", steps, "上一步", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(180f, 64f)).onClick.AddListener(fs.Last);
        SceneUi.BlueButton("Next", steps, "下一步", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(180f, 64f)).onClick.AddListener(fs.Next);
        steps.sceneObject.SetActive(false);
        return steps.sceneObject;
    }

    /// <summary>The loading bar: its parent's width is the full length; child 1's child 0 is the fill.</summary>
    private static Transform LoadingBar(RectTransform canvas)
    {
        var track = SceneUi.Placed("LoadingTrack", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(600f, 8f));
        // The order of creation fixes the child indexes: Track becomes child 0 of this node and
        // Holder child 1, with Fill as Holder's only child. Swapping them would resize the wrong
        // node.
        var bar = DefaultControls.CreateUIObject("jiazia", track, new Vector2(600f, 8f));
        bar.anchorMin = bar.anchorMax = bar.pivot = new Vector2(0f, 0.5f);
        bar.anchoredPosition = Vector2.Zero;
        SceneUi.Fill(DefaultControls.CreateUIObject("Track", bar, new Vector2(600f, 8f)), Panel).raycastTarget = false;
        var holder = DefaultControls.CreateUIObject("Holder", bar, new Vector2(600f, 8f));
        var fill = DefaultControls.CreateUIObject("Fill", holder, new Vector2(0f, 8f));
        // Anchored and pivoted at the left end, so a growing width extends to the right. It starts
        // at 0; half loaded would be 300 of the parent's 600.
        fill.anchorMin = fill.anchorMax = fill.pivot = new Vector2(0f, 0.5f);
        fill.anchoredPosition = Vector2.Zero;
        SceneUi.Fill(fill, new Color32(74, 144, 226, 255)).raycastTarget = false;
        return bar;
    }
}
