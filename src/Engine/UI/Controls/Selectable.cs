/*
 * Turns pointer and selection events into one of five states and tints a graphic to match. The
 * event handlers record flags and call UpdateState, which derives the state from the flags and
 * IsInteractable and calls DoStateTransition when it differs from the one shown. Scrollbar and
 * Slider build on this: they test IsInteractable before dragging, and their OnEnable overrides
 * call the base so the tint is applied.
 */
namespace Engine.UI;

/// <summary>
/// Base of the controls: interactable flag (also off when a canvas group above is not
/// interactable), a target graphic tinted by state (normal, highlighted, pressed, selected,
/// disabled), and selection on press.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    /// <summary>
    /// The state last applied. The value -1 matches no state, so storing it forces the next
    /// UpdateState to apply the transition again.
    /// </summary>
    private SelectionState _shownState = (SelectionState)(-1);

    public enum Transition
    {
        None = 0,
        ColorTint = 1,
    }

    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control that is switched off gives up the selection, if it holds it, before its
            // state is worked out again.
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, sceneObject))
            {
                es.SetSelectedGameObject(null);
            }
            UpdateState();
        }
    }

    /// <summary>The graphic the transition tints (by default the graphic on the same object).</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            // The state itself may be unchanged, in which case UpdateState would return early and
            // leave the new graphic without its tint.
            _shownState = (SelectionState)(-1);
            UpdateState();
        }
    }

    public Transition transition
    {
        get => _transition;
        set
        {
            _transition = value;
            _shownState = (SelectionState)(-1);
            UpdateState();
        }
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _shownState = (SelectionState)(-1);
            UpdateState();
        }
    }

    public Image? image
    {
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    /// <summary>The interactable flag, and every canvas group above allows interaction.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        // Walks from this object up to the root. One enabled group that forbids interaction is
        // enough to refuse; a group that ignores its parents ends the walk after its own flag has
        // been checked, so groups above it have no say.
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        // A request made while the event system is already changing the selection is dropped, so
        // selection changes do not nest.
        if (es is null || es.alreadySelecting) return;
        es.SetSelectedGameObject(sceneObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && EventSystem.current is { } es) es.SetSelectedGameObject(sceneObject, eventData);
        // Recorded even when the control is not interactable. Disabled outranks Pressed, so
        // nothing shows, but if interaction returns while the button is held the control appears
        // pressed.
        isPointerDown = true;
        UpdateState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        UpdateState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        UpdateState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        UpdateState();
    }

    protected override void Awake()
    {
        // A graphic assigned beforehand is kept; the one on the same object is just the fallback.
        if (_targetGraphic is null) _targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        // OnDisable has reset the tint to white, so the state's color must be applied again even
        // if the state is the same as before.
        _shownState = (SelectionState)(-1);
        UpdateState();
    }

    protected override void OnDisable()
    {
        // The matching up, exit and deselect events may not arrive while the control is disabled,
        // and a flag left set would show a wrong state on the next enable.
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
        if (_transition == Transition.ColorTint && _targetGraphic is not null) _targetGraphic.tint = Color.white;
    }

    /// <summary>Canvas groups can change interactability without telling the control, so the state is checked every frame.</summary>
    protected override void Update() => UpdateState();

    /// <summary>
    /// The order is the priority: a selected control under the pointer shows Selected, not
    /// Highlighted, and a press shows over both.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Applies the state's transition.</summary>
    protected virtual void DoStateTransition(SelectionState state)
    {
        if (_transition != Transition.ColorTint || _targetGraphic is null) return;
        var c = state switch
        {
            SelectionState.Highlighted => _colors.highlightedColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Selected => _colors.selectedColor,
            SelectionState.Disabled => _colors.disabledColor,
            _ => _colors.normalColor,
        };
        _targetGraphic.CrossFadeColor(c * _colors.colorMultiplier, _colors.fadeDuration, true, true);
    }

    private void UpdateState()
    {
        // Changes made while the control is inactive are not shown now; OnEnable catches up with
        // them.
        if (!isActiveAndEnabled) return;
        var state = currentSelectionState;
        if (state == _shownState) return;
        // Stored before the transition runs, so an UpdateState call made from within it finds the
        // state already shown and does not repeat it.
        _shownState = state;
        DoStateTransition(state);
    }
}
