using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

/// <summary>
/// Builds the demo overlays: a screen-space canvas and nodes placed in screen pixels measured from the
/// top-left corner, as the overlays lay themselves out.
/// </summary>
internal static class MevdoOverlay
{
    /// <summary>A canvas drawn over the scene, one canvas unit per screen pixel.</summary>
    public static Canvas Canvas(string name, int order)
    {
        var canvas = new SceneObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.overrideSorting = true;
        return canvas;
    }

    /// <summary>A node under <paramref name="parent"/>.</summary>
    public static RectTransform Node(string name, Transform parent)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.transform.SetParent(parent, false);
        return (RectTransform)o.transform;
    }

    /// <summary>Places the node at (x, y) from the top-left corner with the given size, in pixels.</summary>
    public static void Place(RectTransform rt, float x, float y, float width, float height)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(width, height);
    }

    /// <summary>Stretches the node over its parent.</summary>
    public static RectTransform Fill(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>A text of the default font filling its node.</summary>
    public static Text Label(RectTransform node, string text, int size, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = node.sceneObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = Color.white;
        return label;
    }
}
