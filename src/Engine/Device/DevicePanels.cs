using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Device;

/// <summary>
/// The desktop panels of the device layer that are not a web view: the open text field (the "scanned text" or one a
/// platform class added) as a box with an input field, "OK" and "Cancel" over a shaded screen, and the tracker
/// overlay (targets, keys and states) in the top-left corner. Built with the UI controls when first needed,
/// kept across scene loads, brought up to date once per frame.
/// </summary>
public sealed class DevicePanels
{
    /// <summary>Canvas orders: the text-field box over everything, the web view, then the tracker overlay below it.</summary>
    public const int PromptSortingOrder = 1000;
    public const int OverlaySortingOrder = 850;

    public const string OverlayHeading = "tracker — 1-9 found, 0 lost";

    private readonly EngineContext _ctx;
    private readonly Devices _devices;
    private RectTransform? _promptRoot;
    private Engine.UI.Text? _promptTitle;
    private InputField? _field;
    private TextPrompt? _shownPrompt;
    private RectTransform? _overlayRoot;
    private Engine.UI.Text? _overlayText;

    internal DevicePanels(EngineContext ctx, Devices devices)
    {
        _ctx = ctx;
        _devices = devices;
        ctx.AddSystem(FramePhase.Update, Sync);
    }

    /// <summary>The input field of the open text field's box (null while none is shown).</summary>
    public InputField? promptField => _shownPrompt is null ? null : _field;

    public Button? okButton { get; private set; }

    public Button? cancelButton { get; private set; }

    /// <summary>The overlay's text while it is shown; null otherwise.</summary>
    public string? overlayText => _overlayRoot is not null && _overlayRoot.sceneObject.activeSelf ? _overlayText!.text : null;

    private void Sync()
    {
        if (!_devices.settings.Panels) return;
        SyncPrompt();
        SyncOverlay();
    }

    private void SyncPrompt()
    {
        var open = _devices.openPrompt;
        if (ReferenceEquals(open, _shownPrompt)) return;
        if (_shownPrompt is not null) _shownPrompt.viewEdits = false;
        _shownPrompt = open;
        if (open is null)
        {
            _promptRoot?.sceneObject.SetActive(false);
            return;
        }
        if (_promptRoot is null || _promptRoot.IsDestroyed) BuildPrompt();
        _promptRoot!.sceneObject.SetActive(true);
        _promptTitle!.text = open.title;
        _field!.text = open.text;
        open.viewEdits = true;
        EventSystem.current?.SetSelectedGameObject(_field.sceneObject);
        _field.ActivateInputField();
    }

    private void BuildPrompt()
    {
        var u = Unit();
        _promptRoot = PanelKit.Root("Device Prompt", PromptSortingOrder);
        var shade = DefaultControls.CreateImage(_promptRoot, "Shade");
        shade.color = PanelKit.Shade;
        DefaultControls.Stretch(shade.rectTransform);
        var box = DefaultControls.CreateImage(_promptRoot, "Box").rectTransform;
        box.GetComponent<Image>()!.color = PanelKit.Page;
        box.sizeDelta = new Vector2(u * 22f, u * 9f);
        _promptTitle = PanelKit.Label(box, "Title", "", u, PanelKit.Ink, TextAnchor.MiddleCenter);
        PanelKit.Top(_promptTitle.rectTransform, u * 2.4f, u * 0.5f);
        _field = DefaultControls.CreateInputField(box, "Field");
        var fieldRect = _field.rectTransform;
        PanelKit.Top(fieldRect, u * 2.4f, u * 3.2f);
        fieldRect.offsetMin = new Vector2(u, fieldRect.offsetMin.Y);
        fieldRect.offsetMax = new Vector2(-u, fieldRect.offsetMax.Y);
        _field.GetComponent<Image>()!.color = PanelKit.Light;
        _field.textComponent!.fontSize = u;
        _field.onValueChanged.AddListener(t =>
        {
            if (_shownPrompt is not null) _shownPrompt.text = t;
        });
        var row = DefaultControls.CreateUIObject("Buttons", box);
        row.anchorMin = Vector2.Zero;
        row.anchorMax = new Vector2(1f, 0f);
        row.pivot = new Vector2(0.5f, 0f);
        row.sizeDelta = new Vector2(0f, u * 3f);
        row.anchoredPosition = new Vector2(0f, u * 0.4f);
        var layout = PanelKit.Row(row, u / 2, u);
        layout.childAlignment = TextAnchor.MiddleCenter;
        cancelButton = PanelKit.Button(row, "Cancel", _devices.texts.Cancel, u, u * 7f, PanelKit.Light, PanelKit.Ink, () => _shownPrompt?.Cancel());
        okButton = PanelKit.Button(row, "OK", _devices.texts.Ok, u, u * 7f, PanelKit.Bar, PanelKit.Light, () => _shownPrompt?.Submit());
    }

    private void SyncOverlay()
    {
        var trackers = TrackerSystem.For(_ctx);
        var show = _devices.settings.DebugKeys && trackers.overlayVisible;
        if (!show)
        {
            if (_overlayRoot is not null && !_overlayRoot.IsDestroyed && _overlayRoot.sceneObject.activeSelf) _overlayRoot.sceneObject.SetActive(false);
            return;
        }
        if (_overlayRoot is null || _overlayRoot.IsDestroyed) BuildOverlay();
        if (!_overlayRoot!.sceneObject.activeSelf) _overlayRoot.sceneObject.SetActive(true);
        var lines = trackers.overlay;
        var text = OverlayHeading + "\n" + string.Join("\n", lines);
        if (_overlayText!.text == text) return;
        _overlayText.text = text;
        var u = Unit();
        var box = (RectTransform)_overlayText.transform.parent!;
        box.sizeDelta = new Vector2(u * 18f, (lines.Count + 1) * u * 0.75f * 1.3f + u * 0.8f);
    }

    private void BuildOverlay()
    {
        var u = Unit();
        // Below the web view (900): a developer overlay never covers the page a reader looks at.
        _overlayRoot = PanelKit.Root("Tracker Overlay", OverlaySortingOrder);
        var back = DefaultControls.CreateImage(_overlayRoot, "Back");
        back.color = PanelKit.Shade;
        back.raycastTarget = false;
        var rt = back.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(u * 0.5f, -u * 3f);
        rt.sizeDelta = new Vector2(u * 18f, u * 11f);
        _overlayText = PanelKit.Label(rt, "Lines", "", (int)(u * 0.75f), PanelKit.Light, TextAnchor.UpperLeft);
        DefaultControls.Stretch(_overlayText.rectTransform, new Vector2(u * 0.4f, u * 0.3f), new Vector2(-u * 0.4f, -u * 0.3f));
        _overlayText.horizontalOverflow = HorizontalWrapMode.Overflow;
    }

    private int Unit()
    {
        var s = ScreenState.For(_ctx);
        return (int)Math.Clamp(Math.Min(s.width, s.height) / 26f, 14f, 40f);
    }
}
