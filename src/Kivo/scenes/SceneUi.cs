using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Kivo.Scenes;

/// <summary>The small building steps and the colours of the app's scenes.</summary>
internal static class SceneUi
{
    public static readonly Color Page = new Color32(244, 245, 248, 255);
    public static readonly Color White = new Color32(255, 255, 255, 255);
    public static readonly Color Line = new Color32(226, 229, 235, 255);
    public static readonly Color Title = new Color32(38, 43, 51, 255);
    public static readonly Color Muted = new Color32(150, 157, 168, 255);
    public static readonly Color Dark = new Color32(24, 27, 33, 255);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The camera that clears the screen to <paramref name="background"/>.</summary>
    public static void MainCamera(Color background)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Engine.Rendering.Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        cam.transform.position = new Vector3(0f, 0f, -10f);
    }

    /// <summary>A screen-space canvas scaled from the reference resolution, matched on its width.</summary>
    public static RectTransform Canvas(string name, Vector2 reference, int sortingOrder = 0)
    {
        var rt = DefaultControls.CreateUIObject(name, null);
        var canvas = rt.sceneObject.AddComponent<Engine.UI.Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = rt.sceneObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = reference;
        scaler.matchWidthOrHeight = 0f;
        return rt;
    }

    /// <summary>An empty node filling its parent, inset by the offsets.</summary>
    public static RectTransform Stretched(string name, Transform parent, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = DefaultControls.CreateUIObject(name, parent);
        DefaultControls.Stretch(rt, offsetMin, offsetMax);
        return rt;
    }

    /// <summary>A node of the given size anchored at <paramref name="anchor"/> of its parent (pivot there too).</summary>
    public static RectTransform Placed(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = DefaultControls.CreateUIObject(name, parent, size);
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A plain colour (or a packaged sprite) drawn over the node.</summary>
    public static Image Fill(Transform node, Color color, string? sprite = null, bool sliced = false)
    {
        var image = node.sceneObject.AddComponent<Image>();
        image.color = color;
        if (sprite is not null) image.sprite = Resources.Load<Sprite>(sprite);
        if (sliced) image.type = Image.Type.Sliced;
        return image;
    }

    /// <summary>A text filling the node.</summary>
    public static Text Label(string name, Transform parent, string content, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = DefaultControls.CreateText(parent, name, content, size);
        DefaultControls.Stretch(text.rectTransform);
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A top bar of the given height with a centred title and a hairline under it.</summary>
    public static RectTransform Header(Transform parent, string title, float height)
    {
        var bar = DefaultControls.CreateUIObject("Header", parent, new Vector2(0f, height));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.One;
        bar.pivot = new Vector2(0.5f, 1f);
        bar.anchoredPosition = Vector2.Zero;
        Fill(bar, White);
        Label("Title", bar, title, 34, Title);
        var line = DefaultControls.CreateUIObject("Line", bar, new Vector2(0f, 2f));
        line.anchorMin = Vector2.Zero;
        line.anchorMax = new Vector2(1f, 0f);
        line.pivot = new Vector2(0.5f, 0f);
        line.anchoredPosition = Vector2.Zero;
        Fill(line, Line).raycastTarget = false;
        return bar;
    }

    /// <summary>A rounded blue button with a white label.</summary>
    public static Button BlueButton(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Placed(name, parent, anchor, position, size);
        Fill(rt, White, "lumo/btn_blue", sliced: true);
        var button = rt.sceneObject.AddComponent<Button>();
        Label("Text", rt, label, 30, White);
        return button;
    }
}
