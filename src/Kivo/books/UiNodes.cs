using Engine;
using Engine.UI;
using Kivo.Extensions.SceneObject;
using Kivo.MyUtils;

namespace Kivo.Book;

/// <summary>Small operations on the catalogue's layout nodes: texts and pictures by child position, tab painting.</summary>
internal static class UiNodes
{
    /// <summary>The child at <paramref name="index"/>, or null.</summary>
    public static Transform? Child(Transform? node, int index) =>
        node is not null && !EngineObject.IsNull(node) && index >= 0 && index < node.childCount ? node.GetChild(index) : null;

    /// <summary>Sets the text of the text element on <paramref name="node"/>.</summary>
    public static void SetText(Transform? node, string text)
    {
        var label = node?.GetComponent<Text>();
        if (label is not null) label.text = text;
    }

    /// <summary>The text of the text element on <paramref name="node"/>.</summary>
    public static string GetText(Transform? node) => node?.GetComponent<Text>()?.text ?? "";

    /// <summary>The name of the sprite shown on the node's image element ("list1" for "lumo/list1").</summary>
    public static string SpriteName(Transform? node)
    {
        var sprite = node?.GetComponent<Image>()?.sprite;
        if (sprite is null) return "";
        return string.IsNullOrEmpty(sprite.name) ? sprite.texture?.name ?? "" : sprite.name;
    }

    /// <summary>Starts loading the picture at <paramref name="url"/> into the node (adding the loader when missing).</summary>
    public static void LoadPicture(Transform? node, string url)
    {
        if (node is null || EngineObject.IsNull(node)) return;
        var loader = node.GetComponent<AutoLoadImgFromNet>() ?? node.sceneObject.AddComponent<AutoLoadImgFromNet>();
        loader.url = url;
        loader.Load();
    }

    /// <summary>A tab: marker (child 1) shown or hidden, label (child 0) blue or black.</summary>
    public static void PaintTab(Transform? tab, bool current)
    {
        if (tab is null) return;
        Child(tab, 1).SetActive(current);
        var label = Child(tab, 0)?.GetComponent<Text>();
        if (label is not null) label.color = current ? ConfCore.blue : ConfCore.black;
    }

    /// <summary>Wires a button's click.</summary>
    public static void OnClick(Transform? node, Action action)
    {
        var button = node?.GetComponent<Button>();
        button?.onClick.AddListener(action);
    }

    /// <summary>Whether the check box on the node is ticked.</summary>
    public static bool IsTicked(Transform? node) => node?.GetComponent<Toggle>()?.isOn ?? false;

    /// <summary>Ticks or unticks the check box on the node.</summary>
    public static void Tick(Transform? node, bool on)
    {
        var toggle = node?.GetComponent<Toggle>();
        if (toggle is not null) toggle.isOn = on;
    }
}
