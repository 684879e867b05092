/*
 * Keeps an on/off state in step with a check mark and an optional group. Clicks and submits pass
 * through InternalToggle, which ignores them while inactive or not interactable, to isOn; code
 * uses isOn or SetIsOnWithoutNotify. Both end in Set, which stores the state, settles it with the
 * group, redraws the mark and may raise the event. Registration with the group follows OnEnable
 * and OnDisable, and the group setter handles a swap while enabled.
 */
namespace Engine.UI;

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one toggle is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private ToggleGroup? _group;

    public sealed class ToggleEvent : EngineEvent<bool>
    {
    }

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic;

    public ToggleEvent onValueChanged { get; set; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null && isActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
            PlayEffect();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            // Registering must come first: each toggle the group then switches off asks whether a
            // registered one is on, and would turn itself back on if this one were missing.
            _group.RegisterToggle(this);
            if (_isOn) _group.NotifyToggleOn(this);
        }
        PlayEffect();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    internal void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        // Stored before the group is consulted, because AnyTogglesOn reads this toggle too.
        // Switching off the only one on, with allowSwitchOff false, finds none on, so the state
        // returns to true and listeners receive true.
        _isOn = value;
        if (_group is not null && _group.isActiveAndEnabled && IsActive())
        {
            // A group that may not be all off keeps this one on.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect();
        if (sendCallback) onValueChanged.Invoke(_isOn);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void PlayEffect()
    {
        if (graphic is not null) graphic.CrossFadeAlpha(_isOn ? 1f : 0f, 0f, true);
    }
}
