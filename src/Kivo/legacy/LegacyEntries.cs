/*
 * Builds one list row from its root down to its label and wires the root's button to the caller's
 * handler.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;

namespace Kivo.Legacy;

/// <summary>The catalogue and content entries of the legacy shelf: a button whose child 0's child 0 is its text.</summary>
internal static class LegacyEntries
{
    public static readonly Vector2 Size = new(777f, 96f);

    public static SceneObject Make(Transform list, string text, Action<SceneObject?> click)
    {
        var entry = DefaultControls.CreateUIObject(text, list, Size);
        entry.sceneObject.AddComponent<Image>().color = new Color32(255, 255, 255, 255);
        var button = entry.sceneObject.AddComponent<Button>();
        var holder = DefaultControls.CreateUIObject("标签", entry);
        DefaultControls.Stretch(holder, new Vector2(32f, 0f), Vector2.Zero);
        var label = DefaultControls.CreateText(holder, "Text", text, 36);
        DefaultControls.Stretch(label.rectTransform);
        label.alignment = TextAnchor.MiddleLeft;
        label.color = new Color32(38, 43, 51, 255);
        // The label is stretched over the row, so it is kept out of raycasts to leave clicks to
        // the button's own graphic.
        label.raycastTarget = false;
        // The closure holds this row's object, so rows sharing one handler still each pass
        // themselves.
        button.onClick.AddListener(() => click(entry.sceneObject));
        return entry.sceneObject;
    }
}
