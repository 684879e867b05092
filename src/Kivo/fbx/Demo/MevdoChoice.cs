using Engine.UI;

/// <summary>
/// A choice list for the demo panel: a click steps to the next option (wrapping), shows it on
/// <see cref="captionText"/> and raises <see cref="onValueChanged"/> with its index.
/// </summary>
public sealed class MevdoChoice : Selectable, IPointerClickHandler
{
    private int _value;

    public sealed class ChoiceEvent : EngineEvent<int>
    {
    }

    public List<string> options = [];

    public Text? captionText;

    public ChoiceEvent onValueChanged { get; set; } = new();

    public int value
    {
        get => _value;
        set
        {
            SetValueWithoutNotify(value);
            onValueChanged.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int index)
    {
        _value = options.Count == 0 ? 0 : ((index % options.Count) + options.Count) % options.Count;
        if (captionText != null)
            captionText.text = options.Count == 0 ? "" : options[_value];
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable() || options.Count == 0)
            return;
        value = _value + 1;
    }
}
