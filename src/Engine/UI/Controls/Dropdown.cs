using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A choice of one option. The caption shows the chosen option. A click opens the list: the
/// <see cref="template"/> is cloned under the control as "Dropdown List", on its own canvas drawn
/// above everything (sorting order 30000), one row per option cloned from the template's item
/// (the first toggle below the template, with <see cref="itemText"/> and <see cref="itemImage"/>),
/// with a full-screen "Blocker" under it that closes the list when pressed outside. Choosing a row
/// sets <see cref="value"/> and closes the list.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private const int ListSortingOrder = 30000;

    [SerializeField] private List<OptionData> _options = new();
    [SerializeField] private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public sealed class OptionData
    {
        public OptionData()
        {
        }

        public OptionData(string text) => this.text = text;

        public OptionData(Sprite image) => this.image = image;

        public OptionData(string text, Sprite? image)
        {
            this.text = text;
            this.image = image;
        }

        public string text { get; set; } = "";

        public Sprite? image { get; set; }
    }

    public sealed class DropdownEvent : EngineEvent<int>
    {
    }

    /// <summary>The inactive list layout cloned when the list opens.</summary>
    public RectTransform? template;

    public Text? captionText;

    public Image? captionImage;

    /// <summary>The label of the template's item.</summary>
    public Text? itemText;

    public Image? itemImage;

    public DropdownEvent onValueChanged { get; set; } = new();

    public List<OptionData> options
    {
        get => _options;
        set
        {
            _options = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    /// <summary>The index of the chosen option (clamped to the options).</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => !EngineObject.IsNull(_list);

    public void SetValueWithoutNotify(int input) => Set(input, false);

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) _options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> list)
    {
        _options.AddRange(list);
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> images)
    {
        foreach (var s in images) _options.Add(new OptionData(s));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var data = _options.Count > 0 && _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (captionText is not null) captionText.text = data?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = data?.image;
            captionImage.enabled = data?.image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || IsExpanded || template is null) return;
        var rootCanvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (rootCanvas is null) return;
        var templateItem = SetupTemplate();
        if (templateItem is null) return;

        template.sceneObject.SetActive(true);
        _list = Instantiate(template.sceneObject, transform, false);
        _list.name = "Dropdown List";
        template.sceneObject.SetActive(false);
        var listCanvas = _list.GetComponent<Canvas>() ?? _list.AddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        listCanvas.sortingOrder = ListSortingOrder;

        var item = (DropdownItem)FindClone(_list.transform, templateItem)!;
        var itemRt = item.rectTransform;
        var content = (RectTransform)itemRt.parent!;
        var itemHeight = itemRt.rect.height;
        var around = content.rect.height - itemHeight;
        var grouped = content.sceneObject.GetComponent<LayoutGroup>() is not null;
        for (var i = 0; i < _options.Count; i++)
        {
            var row = Instantiate(item.sceneObject, content, false).GetComponent<DropdownItem>()!;
            row.name = $"Item {i}: {_options[i].text}";
            if (row.text is not null) row.text.text = _options[i].text;
            if (row.image is not null)
            {
                row.image.sprite = _options[i].image;
                row.image.enabled = _options[i].image is not null;
            }
            if (row.toggle is not null)
            {
                row.toggle.SetIsOnWithoutNotify(i == _value);
                var index = i;
                row.toggle.onValueChanged.AddListener(_ => OnSelectItem(index));
            }
            if (!grouped) row.rectTransform.anchoredPosition = itemRt.anchoredPosition - new Vector2(0, itemHeight * i);
        }
        item.sceneObject.SetActive(false);
        if (!grouped)
        {
            // The content holds every row; a list taller than its content shrinks to it.
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, itemHeight * _options.Count + around);
            var listRt = (RectTransform)_list.transform;
            var extra = listRt.rect.height - content.rect.height;
            if (extra > 0) listRt.sizeDelta -= new Vector2(0, extra);
        }
        _blocker = CreateBlocker(rootCanvas);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (!EngineObject.IsNull(_list)) DestroyImmediate(_list);
        if (!EngineObject.IsNull(_blocker)) DestroyImmediate(_blocker);
        _list = null;
        _blocker = null;
        if (IsActive()) Select();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        template?.sceneObject.SetActive(false);
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void Set(int input, bool sendCallback)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(input, 0, _options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (sendCallback) onValueChanged.Invoke(_value);
    }

    private void OnSelectItem(int index)
    {
        Set(index, true);
        Hide();
    }

    /// <summary>The template's item, given a <see cref="DropdownItem"/> wired to the item's toggle, label and picture.</summary>
    private DropdownItem? SetupTemplate()
    {
        var toggle = template!.sceneObject.GetComponentInChildren<Toggle>(true);
        if (toggle is null)
        {
            Debug.LogError($"The drop-down template of \"{name}\" has no item with a toggle.");
            return null;
        }
        var item = toggle.GetComponent<DropdownItem>() ?? toggle.sceneObject.AddComponent<DropdownItem>();
        item.toggle = toggle;
        item.text ??= itemText;
        item.image ??= itemImage;
        return item;
    }

    /// <summary>The clone under <paramref name="cloneRoot"/> of a component of the template, found by its path.</summary>
    private Component? FindClone(Transform cloneRoot, Component original)
    {
        var path = new Stack<int>();
        for (var t = original.transform; !ReferenceEquals(t, template); t = t.parent!) path.Push(t.GetSiblingIndex());
        var c = cloneRoot;
        while (path.Count > 0) c = c.GetChild(path.Pop());
        return c.sceneObject.GetComponent(original.GetType());
    }

    private SceneObject CreateBlocker(Canvas rootCanvas)
    {
        var blocker = new SceneObject("Blocker", typeof(RectTransform));
        var rt = (RectTransform)blocker.transform;
        rt.SetParent(rootCanvas.transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        var canvas = blocker.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ListSortingOrder - 1;
        blocker.AddComponent<Image>().color = Color.clear;
        blocker.AddComponent<Button>().onClick.AddListener(Hide);
        return blocker;
    }
}
