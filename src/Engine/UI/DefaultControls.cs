/*
 * Assembles ready-made UI controls as trees of scene objects, with their layout, colours and
 * component references filled in. CreateUIObject makes each node, CreateText and CreateImage add a
 * graphic to it, and the larger builders combine these and return the control's main component.
 * Stretch does the layout of parts that follow their parent's size, and replaces the size they
 * were created with. The drop-down reuses the scroll view as its template. The only shared state
 * is two read-only colours, so builders can be called in any order.
 */
using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>Builds the standard control hierarchies in code (sizes in canvas units), ready to be styled.</summary>
public static class DefaultControls
{
    private static readonly Color PanelColor = new(1f, 1f, 1f);
    /// <summary>
    /// Components run from 0 to 1, so 50/255 is about 0.196, a dark grey. Check marks, the
    /// drop-down arrow and the slider fill use it too, to stand out from the white panels.
    /// </summary>
    private static readonly Color TextColor = new(50f / 255f, 50f / 255f, 50f / 255f);

    public static RectTransform CreateUIObject(string name, Transform? parent, Vector2 size = default)
    {
        // Naming RectTransform as a component is what gives the object that kind of transform; the
        // cast relies on it.
        var rt = (RectTransform)new SceneObject(name, typeof(RectTransform)).transform;
        if (parent is not null) rt.SetParent(parent, false);
        // A zero size counts as not given and leaves the transform's own sizeDelta, so a caller
        // wanting exactly zero must set it afterwards, as Stretch does.
        if (size != default) rt.sizeDelta = size;
        return rt;
    }

    public static Engine.UI.Text CreateText(Transform? parent, string name = "Text", string text = "", int fontSize = 28)
    {
        var t = CreateUIObject(name, parent, new Vector2(160, 40)).sceneObject.AddComponent<Engine.UI.Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = TextColor;
        return t;
    }

    public static Image CreateImage(Transform? parent, string name = "Image", Vector2 size = default)
    {
        // Zero stands for "use 100 by 100" here. Callers that omit the size and then call Stretch,
        // such as the slider's "Fill", lose that value again.
        var img = CreateUIObject(name, parent, size == default ? new Vector2(100, 100) : size).sceneObject.AddComponent<Image>();
        img.color = PanelColor;
        return img;
    }

    /// <summary>A button (image and button on the root) with a stretched label child "Text".</summary>
    public static Button CreateButton(Transform? parent, string name = "Button", string label = "Button")
    {
        var root = CreateImage(parent, name, new Vector2(200, 60));
        var button = root.sceneObject.AddComponent<Button>();
        var text = CreateText(root.transform, "Text", label);
        text.alignment = TextAnchor.MiddleCenter;
        Stretch(text.rectTransform);
        return button;
    }

    /// <summary>A toggle with "Background" (its target graphic), "Checkmark" inside it, and "Label".</summary>
    public static Toggle CreateToggle(Transform? parent, string name = "Toggle", string label = "Toggle")
    {
        var root = CreateUIObject(name, parent, new Vector2(200, 40));
        var toggle = root.sceneObject.AddComponent<Toggle>();
        var bg = CreateImage(root, "Background", new Vector2(40, 40));
        // Equal anchors pin the box to the middle of the left edge at a fixed size. With a centred
        // pivot, x = 20 places its 40 units over 0 to 40, and the label's inset of 50 leaves a gap
        // of 10.
        bg.rectTransform.anchorMin = bg.rectTransform.anchorMax = new Vector2(0, 0.5f);
        bg.rectTransform.anchoredPosition = new Vector2(20, 0);
        var check = CreateImage(bg.transform, "Checkmark", new Vector2(28, 28));
        check.color = TextColor;
        var text = CreateText(root, "Label", label);
        Stretch(text.rectTransform, new Vector2(50, 0), Vector2.Zero);
        text.alignment = TextAnchor.MiddleLeft;
        toggle.targetGraphic = bg;
        toggle.graphic = check;
        // Set after graphic, so that the state change also fades in the check mark. The toggle is
        // new, so no listener hears this change.
        toggle.isOn = true;
        return toggle;
    }

    /// <summary>
    /// A scroll view: the root's scroll rect and image; "Viewport" (stretched, clipping) holds
    /// "Content", anchored to the top and stretched across, pivot at its top-left, growing downwards.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform? parent, string name = "Scroll View", Vector2 size = default)
    {
        var root = CreateImage(parent, name, size == default ? new Vector2(400, 600) : size);
        var scroll = root.sceneObject.AddComponent<ScrollRect>();
        var viewport = CreateUIObject("Viewport", root.transform);
        Stretch(viewport);
        // Has to follow Stretch, which resets the pivot to the centre.
        viewport.pivot = new Vector2(0, 1);
        viewport.sceneObject.AddComponent<RectMask2D>();
        var content = CreateUIObject("Content", viewport);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0, 1);
        // With the anchors spread across the top edge, x is a difference from the viewport's width
        // and y a plain height: 0 means equally wide, 300 means 300 units tall.
        content.sizeDelta = new Vector2(0, 300);
        content.anchoredPosition = Vector2.Zero;
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        return scroll;
    }

    /// <summary>An input field with "Placeholder" and "Text" children inset by 10 units.</summary>
    public static InputField CreateInputField(Transform? parent, string name = "InputField", string placeholder = "")
    {
        var root = CreateImage(parent, name, new Vector2(320, 60));
        var field = root.sceneObject.AddComponent<InputField>();
        var area = CreateUIObject("Text Area", root.transform);
        // In the 320 by 60 root this leaves an area of 300 by 48. Both texts fill it, and its mask
        // clips text that is too long.
        Stretch(area, new Vector2(10, 6), new Vector2(-10, -6));
        area.sceneObject.AddComponent<RectMask2D>();
        var hint = CreateText(area, "Placeholder", placeholder);
        hint.color = new Color(TextColor.r, TextColor.g, TextColor.b, 0.5f);
        hint.alignment = TextAnchor.MiddleLeft;
        // Neither text takes raycasts, so the pointer hits the root's image, on the same object as
        // the field.
        hint.raycastTarget = false;
        Stretch(hint.rectTransform);
        var text = CreateText(area, "Text");
        text.alignment = TextAnchor.MiddleLeft;
        // Typed markup is to appear as the characters entered, not as formatting.
        text.supportRichText = false;
        text.raycastTarget = false;
        Stretch(text.rectTransform);
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    /// <summary>
    /// A drop-down: "Label" (the caption), "Arrow", and the inactive "Template": a scroll view whose
    /// content holds "Item" (a toggle with "Item Background", "Item Checkmark" and "Item Label").
    /// </summary>
    public static Dropdown CreateDropdown(Transform? parent, string name = "Dropdown")
    {
        var root = CreateImage(parent, name, new Vector2(320, 60));
        var dropdown = root.sceneObject.AddComponent<Dropdown>();
        var label = CreateText(root.transform, "Label");
        label.alignment = TextAnchor.MiddleLeft;
        // The right inset of 50 keeps the caption clear of the arrow: 30 units wide and centred 25
        // from the right edge, the arrow covers the span from 40 to 10 units before that edge.
        Stretch(label.rectTransform, new Vector2(10, 6), new Vector2(-50, -6));
        var arrow = CreateImage(root.transform, "Arrow", new Vector2(30, 30));
        arrow.rectTransform.anchorMin = arrow.rectTransform.anchorMax = new Vector2(1, 0.5f);
        arrow.rectTransform.anchoredPosition = new Vector2(-25, 0);
        arrow.color = TextColor;

        var templateScroll = CreateScrollView(root.transform, "Template");
        var template = templateScroll.rectTransform;
        // Anchored along the root's bottom edge with its pivot at the top, the list hangs below
        // the control, as wide as it and 300 tall. The offset of 2 lifts it to overlap the root
        // slightly. These values replace the size given by CreateScrollView.
        template.anchorMin = new Vector2(0, 0);
        template.anchorMax = new Vector2(1, 0);
        template.pivot = new Vector2(0.5f, 1);
        template.anchoredPosition = new Vector2(0, 2);
        template.sizeDelta = new Vector2(0, 300);
        templateScroll.movementType = ScrollRect.MovementType.Clamped;
        var content = templateScroll.content!;
        // Exactly one item high, matching the 56 of "Item" below; change the two together.
        content.sizeDelta = new Vector2(0, 56);
        var item = CreateUIObject("Item", content);
        item.anchorMin = new Vector2(0, 1);
        item.anchorMax = new Vector2(1, 1);
        item.pivot = new Vector2(0.5f, 1);
        item.sizeDelta = new Vector2(0, 56);
        item.anchoredPosition = Vector2.Zero;
        var toggle = item.sceneObject.AddComponent<Toggle>();
        var itemBg = CreateImage(item, "Item Background");
        Stretch(itemBg.rectTransform);
        var check = CreateImage(item, "Item Checkmark", new Vector2(20, 20));
        check.color = TextColor;
        check.rectTransform.anchorMin = check.rectTransform.anchorMax = new Vector2(0, 0.5f);
        check.rectTransform.anchoredPosition = new Vector2(20, 0);
        var itemLabel = CreateText(item, "Item Label");
        itemLabel.alignment = TextAnchor.MiddleLeft;
        // The check mark, 20 wide and centred at x = 20, ends at 30, so text starting at 40 stays
        // clear of it.
        Stretch(itemLabel.rectTransform, new Vector2(40, 2), new Vector2(-10, -2));
        toggle.targetGraphic = itemBg;
        toggle.graphic = check;
        toggle.isOn = true;

        dropdown.template = template;
        dropdown.captionText = label;
        dropdown.itemText = itemLabel;
        // Hides the whole template subtree, and comes last, once the item toggle has been given
        // its state and graphics.
        template.sceneObject.SetActive(false);
        return dropdown;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area"/"Fill", "Handle Slide Area"/"Handle".</summary>
    public static Slider CreateSlider(Transform? parent, string name = "Slider")
    {
        var root = CreateUIObject(name, parent, new Vector2(320, 40));
        var slider = root.sceneObject.AddComponent<Slider>();
        var bg = CreateImage(root, "Background");
        // Insets of 12 above and below leave a bar 16 high in the 40-high root. "Fill Area" has
        // the same vertical insets, so the fill lines up with the bar.
        Stretch(bg.rectTransform, new Vector2(0, 12), new Vector2(0, -12));
        var fillArea = CreateUIObject("Fill Area", root);
        Stretch(fillArea, new Vector2(10, 12), new Vector2(-10, -12));
        var fill = CreateImage(fillArea, "Fill");
        fill.color = TextColor;
        Stretch(fill.rectTransform);
        var handleArea = CreateUIObject("Handle Slide Area", root);
        Stretch(handleArea, new Vector2(10, 0), new Vector2(-10, 0));
        var handle = CreateImage(handleArea, "Handle", new Vector2(30, 0));
        // The height of 0 is relative to the handle area when the vertical anchors are spread, and
        // literal when they coincide.
        handle.rectTransform.sizeDelta = new Vector2(30, 0);
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        return slider;
    }

    /// <summary>Fills the parent, inset by the given offsets.</summary>
    public static void Stretch(RectTransform rt, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        // Offsets are measured from the parent's lower-left and upper-right corners, so an inset
        // takes a positive offsetMin and a negative offsetMax. They are written last because they
        // redefine sizeDelta and anchoredPosition; zeroing those afterwards would undo the inset.
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
    }
}
