using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Device;

/// <summary>Builds the desktop device panels from the UI controls: plain colours, sizes in screen pixels.</summary>
internal static class PanelKit
{
    public static readonly Color Bar = new(0.17f, 0.18f, 0.2f);
    public static readonly Color Page = new(1f, 1f, 1f);
    public static readonly Color Ink = new(0.13f, 0.13f, 0.13f);
    public static readonly Color Light = new(0.95f, 0.95f, 0.95f);
    public static readonly Color Link = new(0.1f, 0.36f, 0.8f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>A screen-space root canvas (kept across scene loads), with an event system when the engine has none.</summary>
    public static RectTransform Root(string name, int sortingOrder)
    {
        var root = DefaultControls.CreateUIObject(name, null);
        var canvas = root.sceneObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (EventSystem.current is null) root.sceneObject.AddComponent<EventSystem>();
        EngineObject.DontDestroyOnLoad(root.sceneObject);
        return root;
    }

    /// <summary>A rectangle with its lower-left corner at <paramref name="position"/> (parent pixels from the lower-left).</summary>
    public static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    /// <summary>Stretched across the parent's top, <paramref name="height"/> high.</summary>
    public static void Top(RectTransform rt, float height, float inset = 0f)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, height);
        rt.anchoredPosition = new Vector2(0f, -inset);
    }

    public static Engine.UI.Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var t = DefaultControls.CreateText(parent, name, text, size);
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        t.supportRichText = false;
        return t;
    }

    /// <summary>A flat button with a centred label, taking <paramref name="width"/> in a row layout (0: as laid out).</summary>
    public static Button Button(Transform parent, string name, string label, int size, float width, Color back, Color ink, Action onClick)
    {
        var b = DefaultControls.CreateButton(parent, name, label);
        b.GetComponent<Image>()!.color = back;
        var text = b.GetComponentInChildren<Engine.UI.Text>()!;
        text.fontSize = size;
        text.color = ink;
        text.supportRichText = false;
        var le = b.sceneObject.AddComponent<LayoutElement>();
        if (width > 0f)
        {
            le.preferredWidth = width;
            le.minWidth = width;
        }
        b.onClick.AddListener(onClick);
        return b;
    }

    public static HorizontalLayoutGroup Row(RectTransform rt, int padding, float spacing)
    {
        var row = rt.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(padding, padding, padding, padding);
        row.spacing = spacing;
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = true;
        row.childAlignment = TextAnchor.MiddleLeft;
        return row;
    }
}
