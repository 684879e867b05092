/*
 * Builds one screen in a headless engine host and times whole frames of it under three loads: a
 * hovering pointer, a dragged list and a title whose text changes. Run creates the host first,
 * then the scene, and lets some frames pass before any figure is taken. Each load is a callback
 * given a frame number, which Measure calls ahead of each frame. Host, input state and draw list
 * are shared, so a load starts from whatever state the one before it left. The figures are only
 * printed; nothing compares them with the goal.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using UIText = Engine.UI.Text;

namespace Kivo.Bench;

/// <summary>
/// "ui": a 750 × 1334 screen with about 1,000 UI elements: a header of icons and labels, a grid,
/// and a scroll list of 150 rows (background, icon, title, subtitle, button) under a vertical
/// layout group with a size fitter. Each measured frame runs the whole engine frame: input commit,
/// event routing (the pointer hovers, or drags the list; then a row title changes every frame), layout
/// checks and the draw list. Reports
/// CPU time per frame and bytes allocated per steady frame. Goal: under 2 ms, zero allocations.
/// </summary>
public static class UiBench
{
    private const int Rows = 150;
    private const int GridCells = 60;

    public static int Run(string[] args)
    {
        var frames = 2000;
        using var host = new HeadlessHost();
        var input = InputState.For(host.Context);
        var (elements, scroll) = Build();
        host.RunFrames(30);
        var list = UIDrawList.For(host.Context);
        // The pointer's y climbs from 300 to 699 by one a frame, then jumps back to 300. No button
        // is down, so this moves the hover without dragging.
        Measure(host, input, "idle, pointer hovering rows", frames, elements, list, f =>
            input.SetPointer(new Vector2(375, 300 + (f % 400))));
        Measure(host, input, "dragging the list", frames, elements, list, f =>
        {
            // Down, then up and down over the list, so the content moves every frame.
            if (f == 0)
            {
                // Frame 0 comes only in the warm-up of Measure, whose measured frames start at
                // 100. The press is therefore made once and the button stays down for the whole
                // run.
                input.SetPointer(new Vector2(375, 600));
                input.SetMouseButton(0, true);
                return;
            }
            // A triangle wave in steps of 3: phase 0 gives y = 600, 50 gives 750, 100 gives the
            // peak of 900 and 199 gives 603, so the wrap to 600 makes no jump.
            var phase = f % 200;
            input.SetPointer(new Vector2(375, 600 + (phase < 100 ? phase : 200 - phase) * 3));
        });
        // The button is still down when Measure returns. The release and the few frames after it
        // keep the next load from being measured as a drag.
        input.SetMouseButton(0, false);
        host.RunFrames(5);
        // A row title changes every frame: its row's text is laid out again and the list relayouts.
        var titles = scroll.content!.GetComponentsInChildren<UIText>().Where(t => t.name == "Title").ToArray();
        // Made beforehand, because strings built inside the callback would count as allocated
        // bytes. A title's turn returns after 150 frames, and 150 % 16 = 6, so it gets another
        // text each time: title 100 takes text 4 at frame 100 and text 10 at frame 250.
        var texts = Enumerable.Range(0, 16).Select(i => "义务教育教科书 数学 第" + i + "册（修订）").ToArray();
        Measure(host, input, "a title changing every frame", frames, elements, list, f => titles[f % titles.Length].text = texts[f % texts.Length]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui: list scrolled to {scroll.verticalNormalizedPosition:F3} (normalised y)"));
        return 0;
    }

    /// <summary>
    /// Passes feed the numbers 0 to 99 unmeasured, so that one-time costs such as JIT compilation
    /// fall outside the figures, then 100 to frames + 99. The averages divide by frames, which must
    /// be above zero. Quad and batch counts are read after the loop and describe the last frame
    /// only.
    /// </summary>
    private static void Measure(HeadlessHost host, InputState input, string label, int frames, int elements, UIDrawList list, Action<int> feed)
    {
        for (var f = 0; f < 100; f++)
        {
            feed(f);
            host.RunFrame();
        }
        var watch = new Stopwatch();
        // Counts this thread's allocations only, and includes those made by feed, whereas the
        // watch runs just around RunFrame. The watch is created before this reading so that it is
        // not counted itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            feed(f + 100);
            watch.Start();
            host.RunFrame();
            watch.Stop();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ui {label}: {elements} elements, {list.quads.Length} quads in {list.batches.Length} batches: " +
            $"{watch.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {allocated / (double)frames:F1} bytes/frame allocated"));
    }

    private static (int Elements, ScrollRect Scroll) Build()
    {
        // A tally kept by hand for the report: 41 for the header, 120 for the grid, 3 for the
        // scroll view and 900 for the rows, 1064 in all. Whoever adds a control must raise it too.
        var elements = 0;
        var canvas = DefaultControls.CreateUIObject("Canvas", null).sceneObject.AddComponent<Canvas>();
        var scaler = canvas.sceneObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(750, 1334);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var root = canvas.rectTransform;

        // Header: 20 icons with labels.
        var header = DefaultControls.CreateImage(root, "Header", new Vector2(750, 120));
        header.rectTransform.anchorMin = new Vector2(0, 1);
        header.rectTransform.anchorMax = new Vector2(1, 1);
        header.rectTransform.pivot = new Vector2(0.5f, 1);
        header.rectTransform.sizeDelta = new Vector2(0, 120);
        var row = header.sceneObject.AddComponent<HorizontalLayoutGroup>();
        // Leaves the icons at their own 36 × 36; twenty of them take 720 of the 750 width.
        row.childControlWidth = row.childControlHeight = false;
        elements++;
        for (var i = 0; i < 20; i++)
        {
            var icon = DefaultControls.CreateImage(header.transform, "Icon" + i, new Vector2(36, 36));
            DefaultControls.CreateText(icon.transform, "Label", "书架" + i, 16);
            elements += 2;
        }

        // A grid of labelled cells.
        var grid = DefaultControls.CreateUIObject("Grid", root, new Vector2(750, 300));
        grid.anchoredPosition = new Vector2(0, 400);
        var g = grid.sceneObject.AddComponent<GridLayoutGroup>();
        // Ten cells with their gaps take 10 × 70 + 9 × 4 = 736 of the 750 width, so 60 cells make
        // six lines, 260 high.
        g.cellSize = new Vector2(70, 40);
        g.spacing = new Vector2(4, 4);
        for (var i = 0; i < GridCells; i++)
        {
            var cell = DefaultControls.CreateImage(grid, "Cell" + i);
            DefaultControls.CreateText(cell.transform, "Text", "第" + i + "章", 18);
            elements += 2;
        }

        // The scroll list.
        var scroll = DefaultControls.CreateScrollView(root, "List", new Vector2(750, 700));
        scroll.rectTransform.anchoredPosition = new Vector2(0, -250);
        var content = scroll.content!;
        var v = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 8;
        v.childForceExpandHeight = false;
        v.padding = new RectOffset(10, 10, 10, 10);
        // Grows the content to fit its rows: 150 × 110, plus 149 gaps of 8 and 20 of padding, is
        // 17712 against a view 700 high, which leaves the drag plenty to scroll.
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        elements += 3;
        for (var i = 0; i < Rows; i++)
        {
            var bg = DefaultControls.CreateImage(content, "Row" + i, new Vector2(730, 110));
            bg.sceneObject.AddComponent<LayoutElement>().preferredHeight = 110;
            var icon = DefaultControls.CreateImage(bg.transform, "Cover", new Vector2(90, 90));
            icon.rectTransform.anchorMin = icon.rectTransform.anchorMax = new Vector2(0, 0.5f);
            icon.rectTransform.anchoredPosition = new Vector2(55, 0);
            var title = DefaultControls.CreateText(bg.transform, "Title", "义务教育教科书 数学 第" + i + "册", 26);
            title.rectTransform.anchorMin = title.rectTransform.anchorMax = new Vector2(0, 1);
            title.rectTransform.pivot = new Vector2(0, 1);
            title.rectTransform.sizeDelta = new Vector2(420, 40);
            title.rectTransform.anchoredPosition = new Vector2(110, -10);
            var sub = DefaultControls.CreateText(bg.transform, "Sub", "<color=#7D8895>AR 资源 12 个</color>", 20);
            sub.rectTransform.anchorMin = sub.rectTransform.anchorMax = new Vector2(0, 0);
            sub.rectTransform.pivot = Vector2.Zero;
            sub.rectTransform.sizeDelta = new Vector2(420, 30);
            sub.rectTransform.anchoredPosition = new Vector2(110, 10);
            var button = DefaultControls.CreateButton(bg.transform, "Open", "打开");
            button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(1, 0.5f);
            button.rectTransform.sizeDelta = new Vector2(120, 50);
            button.rectTransform.anchoredPosition = new Vector2(-75, 0);
            ((UIText)button.GetComponentInChildren<UIText>()!).alignment = TextAnchor.MiddleCenter;
            elements += 6;
        }
        _ = Texture2D.whiteTexture;
        return (elements, scroll);
    }
}
